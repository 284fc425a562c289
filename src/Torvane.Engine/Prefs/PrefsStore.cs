using System.Diagnostics;
using Torvane.Engine.Logging;

namespace Torvane.Engine.Prefs;

/// <summary>
/// The persistent key-value store: string keys to int, float or string values, with a default on read, in one
/// SQLite file (WAL, synchronous=NORMAL). Every set is committed at once, so a killed process loses nothing
/// written before. Main thread only.
/// </summary>
/// <remarks>
/// Only a file that is really damaged (no database, corrupt, failing its integrity check) is moved aside, after
/// the rows that can still be read are copied into the fresh store. A file that is locked, on a full disk,
/// read-only or unreachable is left untouched: the values are read where that is possible, the game goes on with
/// its progress in memory (<see cref="SaveProblem"/> says why), and the changes are written as soon as the file
/// takes them (<see cref="Pump"/>, every <see cref="RetrySeconds"/>). A write never waits longer than
/// <see cref="BusyTimeoutMs"/> for a lock, and a write that fails is kept, never dropped.
/// </remarks>
public sealed partial class PrefsStore : IDisposable
{
    /// <summary>Longest a write waits for a lock held by another program before it is kept for later (retries do not wait).</summary>
    public const int BusyTimeoutMs = 50;

    /// <summary>Pause between attempts to write kept changes.</summary>
    public const double RetrySeconds = 2.0;

    private enum Mode
    {
        /// <summary>No file: a store for tests and tools.</summary>
        Memory,
        /// <summary>Connected, or waiting to reconnect, to the file; changes are written or kept for a retry.</summary>
        File,
        /// <summary>The file could not be read at all: this run's changes stay in memory and the file is never touched.</summary>
        Blind,
    }

    private readonly Log _log;
    private readonly Func<double> _seconds;
    private readonly Services.IClock _clock;
    private readonly Dictionary<string, PrefValue> _cache = new(StringComparer.Ordinal);
    private readonly HashSet<string> _pending = new(StringComparer.Ordinal);
    private Mode _mode;
    private SqliteDb? _db;
    private SqliteStatement? _upsert;
    private bool _failing;
    private double _retryAt;
    /// <summary>Why the file at <see cref="Path"/> is damaged, while it still waits to be moved aside.</summary>
    private string? _damage;

    /// <summary>Opens (or creates) the store at <paramref name="path"/>; null keeps it in memory only.</summary>
    /// <param name="seconds">Monotonic clock for the retry pause, seconds (default: the process's stopwatch).</param>
    /// <param name="clock">Dates the name a damaged file is moved aside under (the machine's clock when not given).</param>
    public PrefsStore(string? path, Log log, Func<double>? seconds = null, Services.IClock? clock = null)
    {
        Path = path;
        _log = log;
        _clock = clock ?? Services.SystemClock.Instance;
        _seconds = seconds ?? (() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
        if (path == null)
        {
            _mode = Mode.Memory;
            return;
        }
        _mode = Mode.File;
        OpenAtStart(path);
    }

    /// <summary>File path of the store, or null when it lives in memory.</summary>
    public string? Path { get; }

    /// <summary>
    /// Why progress cannot be saved right now, in words for the player ("the disk is full"), or null while every
    /// change reaches the file.
    /// </summary>
    public string? SaveProblem { get; private set; }

    /// <summary>
    /// True while <see cref="SaveProblem"/> is set and kept changes will still be written once the file takes them;
    /// false when this run's progress stays in memory only (a file that cannot even be read is never written).
    /// </summary>
    public bool RetriesSaving => _mode == Mode.File && SaveProblem != null;

    /// <summary>Changes held in memory that the file has not taken yet.</summary>
    public int PendingChanges => _pending.Count;

    public int GetInt(string key, int defaultValue = 0) =>
        _cache.TryGetValue(key, out var v) ? v.Kind switch
        {
            PrefKind.Int => v.Int,
            PrefKind.Float => float.IsFinite(v.Float) ? (int)Math.Clamp(v.Float, int.MinValue, int.MaxValue) : defaultValue,
            _ => int.TryParse(v.Text, out var i) ? i : defaultValue,
        } : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _cache.TryGetValue(key, out var v) ? v.Kind switch
        {
            PrefKind.Float => v.Float,
            PrefKind.Int => v.Int,
            _ => float.TryParse(v.Text, System.Globalization.CultureInfo.InvariantCulture, out var f) ? f : defaultValue,
        } : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _cache.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.Text ?? "" : defaultValue;

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));
    public void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? ""));

    public bool HasKey(string key) => _cache.ContainsKey(key);

    /// <summary>Every key with its value (int, float or string), sorted by key.</summary>
    public IEnumerable<KeyValuePair<string, object>> Entries() =>
        _cache.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => new KeyValuePair<string, object>(kv.Key, kv.Value.Boxed));

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_cache.TryGetValue(key, out var old) && old.SameAs(value)) return;
        _cache[key] = value;
        if (_mode == Mode.Memory) return;
        _pending.Add(key);
        // While writes fail, new changes wait for the next retry instead of each paying the busy timeout.
        if (_mode == Mode.File && _db != null && !_failing) WritePending();
    }

    /// <summary>
    /// Writes kept changes when the pause since the last failed attempt is over. The engine calls this once a
    /// frame; with nothing kept it costs a comparison.
    /// </summary>
    public void Pump()
    {
        if (_pending.Count == 0 || _mode != Mode.File) return;
        if (_seconds() < _retryAt) return;
        SaveNow();
    }

    /// <summary>Tries to write every kept change now; true when nothing is left unsaved.</summary>
    public bool SaveNow()
    {
        if (_pending.Count == 0) return true;
        if (_mode != Mode.File) return false;
        if (_db == null && !Reconnect()) return false;
        return WritePending();
    }

    private bool WritePending()
    {
        var db = _db!;
        // A retry does not wait for a lock at all: it comes again after the pause, and a frame stays short.
        bool retry = _failing;
        if (retry) db.SetBusyTimeout(0);
        try
        {
            bool batch = _pending.Count > 1;
            if (batch) db.Exec("BEGIN IMMEDIATE;");
            foreach (var key in _pending)
            {
                var st = _upsert!;
                st.Reset();
                PrefRows.Bind(st, key, _cache[key]);
                st.Step();
            }
            if (batch) db.Exec("COMMIT;");
            int written = _pending.Count;
            _pending.Clear();
            if (_failing)
            {
                _failing = false;
                db.SetBusyTimeout(BusyTimeoutMs);
                SaveProblem = null;
                _log.Info($"Preference store {Path}: saving again; {written} kept change(s) written.");
            }
            return true;
        }
        catch (SqliteFault e)
        {
            if (!db.InAutocommit)
            {
                try { db.Exec("ROLLBACK;"); }
                catch (SqliteFault) { }
            }
            WriteFailed(e);
            // A lock passes by itself; anything else may need a fresh file handle (a remount, a new permission).
            if (!e.IsBusy) Disconnect();
            return false;
        }
    }

    private void WriteFailed(Exception e)
    {
        var reason = StoreProblem.Describe(e, Path!);
        if (!_failing || SaveProblem != reason)
            _log.Warn($"Preference store {Path}: changes cannot be written ({reason}: {FirstLine(e.Message)}); {_pending.Count} change(s) kept in memory, retrying every {RetrySeconds:0} s.");
        _failing = true;
        SaveProblem = reason;
        _retryAt = _seconds() + RetrySeconds;
    }

    /// <summary>Opens the file again after a failure, without reading it: what is in memory is newer.</summary>
    private bool Reconnect()
    {
        try
        {
            if (_damage != null && File.Exists(Path!) && !MoveDamagedAside(Path!)) return false;
            _damage = null;
            Connect(Path!);
            if (_db!.IsReadOnly) throw new SqliteFault(SQLitePCL.raw.SQLITE_READONLY, SQLitePCL.raw.SQLITE_READONLY, "the database is read-only");
            return true;
        }
        catch (Exception e) when (e is SqliteFault or IOException or UnauthorizedAccessException)
        {
            Disconnect();
            WriteFailed(e);
            return false;
        }
    }

    /// <summary>Opens the file read-write with the store's settings and prepares the write.</summary>
    private void Connect(string path)
    {
        if (Directory.Exists(path)) throw new IOException($"{path} is a folder");
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        _db = SqliteDb.Open(path, SqliteDb.ReadWriteCreate, BusyTimeoutMs);
        _db.Exec("PRAGMA journal_mode=WAL;");
        _db.Exec("PRAGMA synchronous=NORMAL;");
        _db.Exec(PrefRows.CreateTable);
        _upsert = _db.Prepare(PrefRows.Upsert);
    }

    private void Disconnect()
    {
        _upsert?.Dispose();
        _upsert = null;
        _db?.Dispose();
        _db = null;
    }

    private static string FirstLine(string s) => s.Split('\n')[0];

    public void Dispose()
    {
        if (_pending.Count > 0 && (_mode == Mode.Blind || !SaveNow()))
            _log.Error($"Preference store {Path}: {_pending.Count} change(s) could not be saved before closing ({SaveProblem}): {string.Join(", ", _pending.Order(StringComparer.Ordinal))}.");
        Disconnect();
    }
}
