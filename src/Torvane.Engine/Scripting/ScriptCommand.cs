/*
 * Keeps the raw text beside the split words, so errors can quote it.
 */
namespace Torvane.Engine.Scripting;

/// <summary>One parsed script line.</summary>
public sealed record ScriptCommand(int LineNumber, string Line, string Verb, string[] Args)
{
    public ScriptException Error(string message) => new(LineNumber, Line, message);
}
