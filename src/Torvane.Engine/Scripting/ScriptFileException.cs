using Torvane.Engine.Logging;

namespace Torvane.Engine.Scripting;

/// <summary>A script file the runner refuses to read; the message is one printable line.</summary>
public sealed class ScriptFileException(string message) : Exception(LogText.Escape(message));
