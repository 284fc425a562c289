namespace Torvane.Engine.Scripting;

/// <summary>A script line that cannot run; the runner stops with exit code 2.</summary>
public sealed class ScriptException(int lineNumber, string line, string message)
    : Exception($"script line {lineNumber}: {message}: {line.Trim()}")
{
    public int LineNumber { get; } = lineNumber;
    public string Line { get; } = line;
}
