using Torvane.Engine.Logging;

namespace Torvane.Engine.Scripting;

/// <summary>A script line that cannot run; the runner stops with exit code 2. The message is one printable line.</summary>
public sealed class ScriptException(int lineNumber, string line, string message)
    : Exception(LogText.Escape($"script line {lineNumber}: {message}: {line.Trim()}"))
{
    public int LineNumber { get; } = lineNumber;
    public string Line { get; } = line;
}
