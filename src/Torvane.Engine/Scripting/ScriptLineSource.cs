using System.Collections.Concurrent;

namespace Torvane.Engine.Scripting;

/// <summary>
/// Script lines that arrive while the game runs (the runner's <c>--script -</c>): a reader thread takes lines from
/// a text stream as they come, and the runner takes them between frames, waiting for the next one or not.
/// </summary>
public sealed class ScriptLineSource : IDisposable
{
    private readonly BlockingCollection<string> _lines = new();
    private readonly Thread _reader;
    private int _lineNumber;

    /// <param name="input">The stream of script lines; its end ends the script.</param>
    /// <param name="waitForLines">
    /// True to hold the game until the next line arrives once every line so far has run (headless runs: game time
    /// stands still while a harness reads a dump and answers); false to keep running frames meanwhile (a window).
    /// </param>
    public ScriptLineSource(TextReader input, bool waitForLines)
    {
        WaitForLines = waitForLines;
        _reader = new Thread(() =>
        {
            try
            {
                while (input.ReadLine() is { } line) _lines.Add(line);
            }
            catch (IOException) { }
            catch (ObjectDisposedException) { }
            finally { _lines.CompleteAdding(); }
        })
        { IsBackground = true, Name = "script lines" };
        _reader.Start();
    }

    public bool WaitForLines { get; }

    /// <summary>True once the stream ended and every line was taken.</summary>
    public bool Ended => _lines.IsCompleted;

    /// <summary>
    /// The next command, skipping blank and comment lines; null when none is there yet (and the source does not wait)
    /// or the stream ended. A line that does not parse throws <see cref="ScriptException"/> naming its number.
    /// </summary>
    public ScriptCommand? Next()
    {
        while (true)
        {
            string? line;
            if (WaitForLines)
            {
                if (!_lines.TryTake(out line, Timeout.Infinite)) return null;
            }
            else if (!_lines.TryTake(out line)) return null;
            var cmd = ScriptParser.ParseLine(++_lineNumber, line);
            if (cmd != null) return cmd;
        }
    }

    public void Dispose() => _lines.Dispose();
}
