using System.Globalization;
using System.Text;
using SQLitePCL;

namespace Torvane.Engine.Prefs;

// Opening at start: a healthy file is read, a damaged one salvaged and moved aside, anything else left untouched.
public sealed partial class PrefsStore
{
    /// <summary>Skipped rows logged one line each up to this many; the rest are counted in one more line.</summary>
    private const int SkippedRowsLogged = 20;

    private void OpenAtStart(string path)
    {
        try
        {
            Connect(path);
            var rows = ReadRows(_db!, out var damage);
            if (damage != null) throw new SqliteFault(raw.SQLITE_CORRUPT, raw.SQLITE_CORRUPT, damage);
            foreach (var (key, value) in rows) _cache[key] = value;
            if (_db!.IsReadOnly)
            {
                // Read, but not writable: the same as a write that failed, found before the first one.
                Disconnect();
                WriteFailed(new SqliteFault(raw.SQLITE_READONLY, raw.SQLITE_READONLY, "the database is read-only"));
            }
        }
        catch (SqliteFault e) when (e.MeansDamaged || e.Code == raw.SQLITE_ERROR)
        {
            // SQLITE_ERROR here means a table that is not the store's: no later run could read it either.
            Recover(path, FirstLine(e.Message));
        }
        catch (Exception e) when (e is SqliteFault or IOException or UnauthorizedAccessException)
        {
            Defer(path, e);
        }
    }

    /// <summary>Every row of a store that passes its integrity check; otherwise <paramref name="damage"/> says why and nothing is read.</summary>
    private List<KeyValuePair<string, PrefValue>> ReadRows(SqliteDb db, out string? damage)
    {
        var problems = new List<string>();
        using (var check = db.Prepare("PRAGMA quick_check(3);"))
            while (check.Step()) problems.Add(check.Text(0) ?? "?");
        if (problems is not ["ok"])
        {
            // The first line only names the database; the next ones say what is wrong.
            damage = "integrity check: " + string.Join("; ", problems.Where(p => !p.StartsWith("***", StringComparison.Ordinal)).DefaultIfEmpty(string.Join("; ", problems)));
            return [];
        }
        damage = null;
        var rows = new List<KeyValuePair<string, PrefValue>>();
        var skipped = SkippedRowLog();
        using var all = db.Prepare($"SELECT {PrefRows.Columns} FROM prefs;");
        while (all.Step())
        {
            if (PrefRows.TryRead(all, out var key, out var value, out var problem)) rows.Add(new(key, value));
            else skipped(problem!);
        }
        return rows;
    }

    private Action<string> SkippedRowLog()
    {
        int count = 0;
        return problem =>
        {
            count++;
            if (count <= SkippedRowsLogged) _log.Warn($"Preference store {Path}: skipped a row that cannot be read: {problem}.");
            else if (count == SkippedRowsLogged + 1) _log.Warn($"Preference store {Path}: more unreadable rows skipped; not listing them.");
        };
    }

    /// <summary>A damaged file: copy out what can be read, move the file aside, and start a fresh store with it.</summary>
    private void Recover(string path, string why)
    {
        Disconnect();
        List<KeyValuePair<string, PrefValue>> salvaged = [];
        try
        {
            using var damaged = SqliteDb.Open(path, raw.SQLITE_OPEN_READWRITE, BusyTimeoutMs);
            salvaged = PrefsSalvage.Read(damaged, SkippedRowLog());
        }
        catch (SqliteFault) { }
        foreach (var (key, value) in salvaged) _cache[key] = value;
        _damage = why;
        _log.Warn($"Preference store {path} is damaged ({why}); {salvaged.Count} row(s) can still be read.");
        foreach (var key in _cache.Keys) _pending.Add(key);
        if (Reconnect()) WritePending();
        else if (_damage != null) _log.Error($"Preference store {path}: the damaged file is left as it is for now; progress is kept in memory and saved once it can be moved aside.");
    }

    /// <summary>
    /// Moves the damaged file aside so that a fresh store can take its place. False (with the problem set) when
    /// the move fails: then the file stays exactly where and as it was.
    /// </summary>
    private bool MoveDamagedAside(string path)
    {
        var aside = PrefsAside.Move(path, _clock.UtcNow, out var failure);
        if (aside == null)
        {
            if (SaveProblem != DamagedProblem)
                _log.Warn($"Preference store {path} cannot be moved aside ({failure}).");
            _failing = true;
            SaveProblem = DamagedProblem;
            _retryAt = _seconds() + RetrySeconds;
            return false;
        }
        _log.Warn($"Preference store {path}: moved the damaged file ({_damage}) to {aside}; a fresh store holds the {_cache.Count} value(s) read from it and since.");
        _damage = null;
        foreach (var key in _cache.Keys) _pending.Add(key);
        return true;
    }

    private const string DamagedProblem = "the save file is damaged and cannot be moved aside";

    /// <summary>A file that cannot be opened for writing: read it without touching it, and keep changes for later.</summary>
    private void Defer(string path, Exception e)
    {
        Disconnect();
        var reason = StoreProblem.Describe(e, path);
        SaveProblem = reason;
        if (ReadUntouched(path, out var damage) is { } rows)
        {
            foreach (var (key, value) in rows) _cache[key] = value;
            // Once the file can be written again it is moved aside before anything is written to it.
            _damage = damage;
            _failing = true;
            _retryAt = _seconds() + RetrySeconds;
            _log.Warn($"Preference store {path} cannot be opened for writing ({reason}: {FirstLine(e.Message)}); the file is left untouched, " +
                      $"{rows.Count} value(s) read from it, and changes are kept in memory until they can be saved (retrying every {RetrySeconds:0} s).");
            return;
        }
        _mode = Mode.Blind;
        _log.Error($"Preference store {path} cannot be read ({reason}: {FirstLine(e.Message)}); the file is left untouched, and this run's progress stays in memory only.");
    }

    /// <summary>
    /// The file's rows, read without writing anything beside it; null when it cannot be read at all. An empty list
    /// when there is no file (or a folder stands in its place): then there is nothing to read.
    /// </summary>
    private List<KeyValuePair<string, PrefValue>>? ReadUntouched(string path, out string? damage)
    {
        damage = null;
        if (!File.Exists(path)) return [];
        // A copy reads the newest changes in the "-wal" file too, whatever lock or write protection holds the original.
        var copyDir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "torvane-prefs-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(copyDir);
            var copy = System.IO.Path.Combine(copyDir, "prefs.db");
            File.Copy(path, copy);
            if (File.Exists(path + "-wal")) File.Copy(path + "-wal", copy + "-wal");
            using var db = SqliteDb.Open(copy, SqliteDb.ReadWriteCreate, BusyTimeoutMs);
            return ReadOrSalvage(db, out damage);
        }
        catch (Exception e) when (e is SqliteFault or IOException or UnauthorizedAccessException) { }
        finally
        {
            try { Directory.Delete(copyDir, true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        // The file alone, when no "-wal" holds changes newer than it.
        var wal = new FileInfo(path + "-wal");
        if (wal.Exists && wal.Length > 0) return null;
        try
        {
            using var db = SqliteDb.Open(ImmutableUri(path), SqliteDb.ReadOnly | SqliteDb.Uri, BusyTimeoutMs);
            return ReadOrSalvage(db, out damage);
        }
        catch (SqliteFault) { return null; }
    }

    private List<KeyValuePair<string, PrefValue>> ReadOrSalvage(SqliteDb db, out string? damage)
    {
        try
        {
            var rows = ReadRows(db, out damage);
            if (damage == null) return rows;
        }
        catch (SqliteFault e) when (e.MeansDamaged)
        {
            damage = FirstLine(e.Message);
        }
        return PrefsSalvage.Read(db, SkippedRowLog());
    }

    /// <summary>A "file:" name that opens <paramref name="path"/> with no locks and no "-shm" file.</summary>
    private static string ImmutableUri(string path)
    {
        var sb = new StringBuilder("file:");
        foreach (char c in System.IO.Path.GetFullPath(path))
        {
            if (c is '?' or '#' or '%') sb.Append('%').Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.Append("?immutable=1").ToString();
    }
}
