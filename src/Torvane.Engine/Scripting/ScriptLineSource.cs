using System.Collections.Concurrent;

namespace Torvane.Engine.Scripting;

/// <summary>
/// Script lines that arrive while the game runs (the runner's <c>--script -</c>): a reader thread takes lines from
/// a text stream as they come, and the runner takes them between frames, waiting for the next one or not.
/// </summary>
public sealed class ScriptLineSource : IDisposable
{
    /// <summary>The longest line taken (characters); a longer one ends the script with an error naming it.</summary>
    public const int MaxLineLength = 64 * 1024;

    // Bounded, so a harness that writes faster than the game runs waits instead of filling memory.
    private readonly BlockingCollection<string> _lines = new(boundedCapacity: 4096);
    private const string TooLong = "\0too long";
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
                var line = new System.Text.StringBuilder();
                while (ReadLine(input, line))
                {
                    if (line.Length > MaxLineLength)
                    {
                        _lines.Add(TooLong);
                        break;
                    }
                    _lines.Add(line.ToString());
                }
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
            ++_lineNumber;
            if (ReferenceEquals(line, TooLong))
                throw new ScriptException(_lineNumber, "", $"longer than {MaxLineLength} characters");
            var cmd = ScriptParser.ParseLine(_lineNumber, line);
            if (cmd != null) return cmd;
        }
    }

    /// <summary>Reads one line into <paramref name="line"/>, stopping one character past the cap; false at the end.</summary>
    private static bool ReadLine(TextReader input, System.Text.StringBuilder line)
    {
        line.Clear();
        int c = input.Read();
        if (c < 0) return false;
        while (c >= 0 && c != '\n')
        {
            if (c != '\r') line.Append((char)c);
            if (line.Length > MaxLineLength) return true;
            c = input.Read();
        }
        return true;
    }

    public void Dispose() => _lines.Dispose();
}
