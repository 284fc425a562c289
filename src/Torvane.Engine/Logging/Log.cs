using System.Globalization;
using Torvane.Engine.Services;

namespace Torvane.Engine.Logging;

/// <summary>
/// Plain log lines with level and time, to the console and to a bounded file in the data folder.
/// When the file passes <see cref="MaxFileBytes"/> it is moved to "torvane.log.1" and a new one begun.
/// Control characters in messages are escaped (<see cref="LogText.Escape"/>), so text from files, settings or
/// addresses can never start a line of its own. Thread-safe.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly object _gate = new();
    private readonly string? _path;
    private StreamWriter? _file;
    private readonly Queue<string> _recent = new();
    private readonly Func<DateTime> _now;

    /// <param name="now">Local time for the lines (the machine's clock when not given).</param>
    public Log(string? filePath, bool toConsole = true, Func<DateTime>? now = null)
    {
        _path = filePath;
        ToConsole = toConsole;
        _now = now ?? (() => SystemClock.Instance.LocalNow);
        if (_path != null) OpenFile();
    }

    public const long MaxFileBytes = 2 * 1024 * 1024;
    public const int RecentCapacity = 500;

    public bool ToConsole { get; set; }

    /// <summary>Lines that printed to standard error instead of standard output (the runner keeps stdout for dumps).</summary>
    public bool ConsoleToStdErr { get; set; }

    public void Info(string message) => Write("INFO", message);
    public void Warn(string message) => Write("WARN", message);
    public void Error(string message) => Write("ERROR", message);

    /// <summary>The last lines written, oldest first (for tests and the runner).</summary>
    public IReadOnlyList<string> RecentLines
    {
        get { lock (_gate) return _recent.ToArray(); }
    }

    /// <summary>Messages (without level and time) of the recent lines.</summary>
    public bool Contains(string text)
    {
        lock (_gate) return _recent.Any(l => l.Contains(text, StringComparison.Ordinal));
    }

    private void Write(string level, string message)
    {
        var line = $"{_now().ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} {level} {LogText.Escape(message)}";
        lock (_gate)
        {
            _recent.Enqueue(line);
            while (_recent.Count > RecentCapacity) _recent.Dequeue();
            if (ToConsole)
            {
#pragma warning disable RS0030 // The log is the console's one writer.
                if (ConsoleToStdErr || level == "ERROR") Console.Error.WriteLine(line);
                else Console.WriteLine(line);
#pragma warning restore RS0030
            }
            if (_file != null)
            {
                try
                {
                    _file.WriteLine(line);
                    _file.Flush();
                    if (_file.BaseStream.Length > MaxFileBytes) Rotate();
                }
                catch (IOException)
                {
                    // A full or vanished disk must not take the game down; keep logging to the console.
                    _file = null;
                }
            }
        }
    }

    private void OpenFile()
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(_path!)!);
            _file = new StreamWriter(new FileStream(_path!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            Error($"Log file {_path} cannot be opened: {e.Message}");
        }
    }

    private void Rotate()
    {
        _file?.Dispose();
        try { File.Move(_path!, _path + ".1", overwrite: true); }
        catch (IOException) { }
        OpenFile();
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
