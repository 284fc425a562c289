using Microsoft.Data.Sqlite;
using Torvane.Engine.Logging;

namespace Torvane.Engine.Prefs;

/// <summary>
/// The persistent key-value store: string keys to int, float or string values, with a default on read.
/// Every set is one committed transaction (SQLite, WAL, synchronous=NORMAL), so a killed process loses
/// nothing written before. A corrupt or unreadable file is moved aside with one log line and a fresh
/// store is started. Main thread only.
/// </summary>
public sealed class PrefsStore : IDisposable
{
    private enum ValueKind { Int = 0, Float = 1, String = 2 }

    private readonly Log _log;
    private SqliteConnection _db = null!;
    private SqliteCommand _upsert = null!;
    private SqliteCommand _select = null!;
    private readonly Dictionary<string, (ValueKind Kind, object Value)> _cache = new();

    /// <summary>Opens (or creates) the store at <paramref name="path"/>; null keeps it in memory only.</summary>
    public PrefsStore(string? path, Log log)
    {
        Path = path;
        _log = log;
        if (path == null)
        {
            OpenMemory();
            return;
        }
        try
        {
            Open(path);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            _db?.Dispose();
            SqliteConnection.ClearAllPools();
            var aside = MoveAside(path);
            _log.Warn($"Preference store {path} could not be read ({e.Message.Split('\n')[0]}); moved to {aside} and started a fresh store.");
            try { Open(path); }
            catch (Exception e2) when (e2 is SqliteException or IOException or UnauthorizedAccessException)
            {
                _log.Error($"Preference store {path} cannot be created ({e2.Message}); keeping preferences in memory for this run.");
                OpenMemory();
            }
        }
    }

    /// <summary>File path of the store, or null when it lives in memory.</summary>
    public string? Path { get; }

    public int GetInt(string key, int defaultValue = 0) =>
        _cache.TryGetValue(key, out var v) ? v.Kind switch
        {
            ValueKind.Int => (int)v.Value,
            ValueKind.Float => (int)(float)v.Value,
            _ => int.TryParse((string)v.Value, out var i) ? i : defaultValue,
        } : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _cache.TryGetValue(key, out var v) ? v.Kind switch
        {
            ValueKind.Float => (float)v.Value,
            ValueKind.Int => (int)v.Value,
            _ => float.TryParse((string)v.Value, System.Globalization.CultureInfo.InvariantCulture, out var f) ? f : defaultValue,
        } : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _cache.TryGetValue(key, out var v) ? v.Kind == ValueKind.String ? (string)v.Value : defaultValue : defaultValue;

    public void SetInt(string key, int value) => Set(key, ValueKind.Int, value);
    public void SetFloat(string key, float value) => Set(key, ValueKind.Float, value);
    public void SetString(string key, string value) => Set(key, ValueKind.String, value ?? "");

    public bool HasKey(string key) => _cache.ContainsKey(key);

    /// <summary>Every key with its value (int, float or string), sorted by key.</summary>
    public IEnumerable<KeyValuePair<string, object>> Entries() =>
        _cache.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => new KeyValuePair<string, object>(kv.Key, kv.Value.Value));

    private void Set(string key, ValueKind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_cache.TryGetValue(key, out var old) && old.Kind == kind && Equals(old.Value, value)) return;
        _cache[key] = (kind, value);
        try
        {
            _upsert.Parameters[0].Value = key;
            _upsert.Parameters[1].Value = (int)kind;
            _upsert.Parameters[2].Value = kind == ValueKind.Int ? value : DBNull.Value;
            _upsert.Parameters[3].Value = kind == ValueKind.Float ? (double)(float)value : DBNull.Value;
            _upsert.Parameters[4].Value = kind == ValueKind.String ? value : DBNull.Value;
            _upsert.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            // The value stays in memory for this run; the game goes on.
            _log.Error($"Preference '{key}' could not be written: {e.Message}");
        }
    }

    private void Open(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        _db = new SqliteConnection(cs);
        _db.Open();
        Exec("PRAGMA journal_mode=WAL;");
        Exec("PRAGMA synchronous=NORMAL;");
        using (var check = _db.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check;";
            var result = check.ExecuteScalar() as string;
            if (result != "ok") throw new InvalidDataException($"integrity check: {result}");
        }
        Prepare();
        Load();
    }

    private void OpenMemory()
    {
        _db = new SqliteConnection("Data Source=:memory:");
        _db.Open();
        Prepare();
    }

    private void Prepare()
    {
        Exec("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, fval REAL, sval TEXT);");
        _upsert = _db.CreateCommand();
        _upsert.CommandText = "INSERT INTO prefs(key, kind, ival, fval, sval) VALUES ($k, $t, $i, $f, $s) " +
                              "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, ival = excluded.ival, fval = excluded.fval, sval = excluded.sval;";
        _upsert.Parameters.Add("$k", SqliteType.Text);
        _upsert.Parameters.Add("$t", SqliteType.Integer);
        _upsert.Parameters.Add("$i", SqliteType.Integer);
        _upsert.Parameters.Add("$f", SqliteType.Real);
        _upsert.Parameters.Add("$s", SqliteType.Text);
        _upsert.Prepare();
        _select = _db.CreateCommand();
        _select.CommandText = "SELECT key, kind, ival, fval, sval FROM prefs;";
    }

    private void Load()
    {
        _cache.Clear();
        using var r = _select.ExecuteReader();
        while (r.Read())
        {
            var key = r.GetString(0);
            var kind = (ValueKind)r.GetInt32(1);
            object value = kind switch
            {
                ValueKind.Int => r.IsDBNull(2) ? 0 : r.GetInt32(2),
                ValueKind.Float => r.IsDBNull(3) ? 0f : (float)r.GetDouble(3),
                ValueKind.String => r.IsDBNull(4) ? "" : r.GetString(4),
                _ => throw new InvalidDataException($"unknown value kind {(int)kind} for key '{key}'"),
            };
            _cache[key] = (kind, value);
        }
    }

    private void Exec(string sql)
    {
        using var c = _db.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    private static string MoveAside(string path)
    {
        var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
        foreach (var suffix in new[] { "", "-wal", "-shm" })
        {
            var f = path + suffix;
            if (!File.Exists(f)) continue;
            try { File.Move(f, aside + suffix, overwrite: true); }
            catch (IOException) { try { File.Delete(f); } catch (IOException) { } }
        }
        return aside;
    }

    public void Dispose()
    {
        _upsert?.Dispose();
        _select?.Dispose();
        _db?.Dispose();
    }
}
