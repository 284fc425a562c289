using System.Buffers;
using System.Text.Json;
using Torvane.Engine;

namespace Torvane.Game.Services.Analytics;

/// <summary>
/// The analytics service: each event is appended as one JSON line, <c>{"time":…,"name":…,"parameters":{…}}</c>,
/// to <see cref="FileName"/> in the data folder, which is moved to "analytics.jsonl.1" once it passes
/// <see cref="DefaultMaxFileBytes"/> (as the log is). A file that cannot be written is reported once and the events
/// are kept in memory only; the game never stops for it. Events are logged on the main thread; the dependency
/// check and the collection switch may run on any thread.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsService, IAnalyticsStartup
{
    public const string FileName = "analytics.jsonl";
    public const long DefaultMaxFileBytes = 2 * 1024 * 1024;
    public const int RecentCapacity = 200;
    public const string DefaultAppName = "[DEFAULT]";

    private readonly EngineHost _host;
    private readonly string? _path;
    private readonly object _gate = new();
    private readonly Queue<AnalyticsEvent> _recent = new();
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private volatile bool _collecting = true;
    private bool _writeFailed;

    public JsonLinesAnalytics(EngineHost host)
    {
        _host = host;
        _path = host.DataFolderPath == null ? null : Path.Combine(host.DataFolderPath, FileName);
        DefaultInstance = new AnalyticsApp(DefaultAppName, _path);
    }

    public AnalyticsApp DefaultInstance { get; }

    /// <summary>Size past which the event file is moved aside and a new one begun.</summary>
    public long MaxFileBytes { get; set; } = DefaultMaxFileBytes;

    public bool CollectionEnabled => _collecting;

    /// <summary>Events recorded since start.</summary>
    public int EventsLogged { get; private set; }

    /// <summary>The last events recorded, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Recent
    {
        get { lock (_gate) return _recent.ToArray(); }
    }

    /// <summary>Raised on the main thread after each recorded event.</summary>
    public event Action<AnalyticsEvent>? Logged;

    public void LogEvent(string name, (string Name, string Value)[] parameters)
    {
        if (!_collecting) return;
        var e = new AnalyticsEvent(_host.Clock.UtcNow, name ?? "", [.. parameters]);
        lock (_gate)
        {
            _recent.Enqueue(e);
            while (_recent.Count > RecentCapacity) _recent.Dequeue();
            EventsLogged++;
            Append(e);
        }
        Logged?.Invoke(e);
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => _collecting = enabled;

    public Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync()
    {
        // Settings are read here, on the main thread; the check itself runs on a worker.
        string setting = _host.Settings.GetString(AnalyticsSettings.DependencyCheck);
        bool forced = Enum.TryParse<AnalyticsDependencyStatus>(setting.Replace("_", ""), true, out var status) && !int.TryParse(setting, out _);
        return Task.Run(() => forced ? status : CheckFile());
    }

    private AnalyticsDependencyStatus CheckFile()
    {
        if (_path == null) return AnalyticsDependencyStatus.Available;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            using (new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { }
            return AnalyticsDependencyStatus.Available;
        }
        catch (UnauthorizedAccessException) { return AnalyticsDependencyStatus.Permission; }
        catch (DirectoryNotFoundException) { return AnalyticsDependencyStatus.Missing; }
        catch (IOException) { return AnalyticsDependencyStatus.Other; }
    }

    private void Append(AnalyticsEvent e)
    {
        if (_path == null) return;
        _line.Clear();
        using (var w = new Utf8JsonWriter(_line))
        {
            w.WriteStartObject();
            w.WriteString("time", e.Time.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("name", e.Name);
            w.WriteStartObject("parameters");
            foreach (var (k, v) in e.Parameters) w.WriteString(k ?? "", v ?? "");
            w.WriteEndObject();
            w.WriteEndObject();
        }
        try
        {
            long length;
            using (var file = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
                file.Write(_line.WrittenSpan);
                file.WriteByte((byte)'\n');
                length = file.Length;
            }
            if (length > MaxFileBytes) File.Move(_path, _path + ".1", overwrite: true);
            _writeFailed = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailed) _host.Log.Warn($"Analytics: {_path} cannot be written ({ex.Message}); events are kept in memory only.");
            _writeFailed = true;
        }
    }
}
