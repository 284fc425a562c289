using SQLitePCL;

namespace Torvane.Engine.Prefs;

/// <summary>
/// A thin connection over SQLite's C interface. The store talks to SQLite directly so that a lock held by
/// another program costs one short busy timeout and then an error, never a retry loop with a multi-second floor.
/// </summary>
internal sealed class SqliteDb : IDisposable
{
    private sqlite3? _handle;

    static SqliteDb() => Batteries_V2.Init();

    private SqliteDb(sqlite3 handle) => _handle = handle;

    /// <summary>Opens or creates a read-write database.</summary>
    public const int ReadWriteCreate = raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE;
    public const int ReadOnly = raw.SQLITE_OPEN_READONLY;
    /// <summary>Allows a "file:" name with query parameters (immutable=1).</summary>
    public const int Uri = raw.SQLITE_OPEN_URI;

    public static SqliteDb Open(string filename, int flags, int busyTimeoutMs)
    {
        int rc = raw.sqlite3_open_v2(filename, out var handle, flags | raw.SQLITE_OPEN_NOMUTEX, null);
        if (rc != raw.SQLITE_OK)
        {
            var fault = handle == null || handle.IsInvalid
                ? new SqliteFault(rc, rc, raw.sqlite3_errstr(rc).utf8_to_string())
                : new SqliteFault(rc, raw.sqlite3_extended_errcode(handle), raw.sqlite3_errmsg(handle).utf8_to_string());
            if (handle != null && !handle.IsInvalid) raw.sqlite3_close_v2(handle);
            throw fault;
        }
        raw.sqlite3_extended_result_codes(handle, 1);
        raw.sqlite3_busy_timeout(handle, busyTimeoutMs);
        return new SqliteDb(handle);
    }

    private sqlite3 Handle => _handle ?? throw new ObjectDisposedException(nameof(SqliteDb));

    /// <summary>Sets how long a statement waits for another connection's lock before it fails with SQLITE_BUSY.</summary>
    public void SetBusyTimeout(int milliseconds) => raw.sqlite3_busy_timeout(Handle, milliseconds);

    /// <summary>True when SQLite opened the main database read-only (a write-protected file).</summary>
    public bool IsReadOnly => raw.sqlite3_db_readonly(Handle, "main") == 1;

    /// <summary>True outside an open transaction.</summary>
    public bool InAutocommit => raw.sqlite3_get_autocommit(Handle) != 0;

    /// <summary>Runs statements that return nothing the caller needs.</summary>
    public void Exec(string sql)
    {
        int rc = raw.sqlite3_exec(Handle, sql, out string? message);
        if (rc != raw.SQLITE_OK) throw new SqliteFault(rc, raw.sqlite3_extended_errcode(Handle), message ?? raw.sqlite3_errstr(rc).utf8_to_string());
    }

    /// <summary>The first column of the first row as text, or null when there is no row.</summary>
    public string? Scalar(string sql)
    {
        using var st = Prepare(sql);
        return st.Step() ? st.Text(0) : null;
    }

    public SqliteStatement Prepare(string sql)
    {
        int rc = raw.sqlite3_prepare_v2(Handle, sql, out var stmt);
        if (rc != raw.SQLITE_OK) throw Fault(rc);
        return new SqliteStatement(this, stmt);
    }

    internal SqliteFault Fault(int rc) =>
        new(rc, raw.sqlite3_extended_errcode(Handle), raw.sqlite3_errmsg(Handle).utf8_to_string());

    public void Dispose()
    {
        if (_handle == null) return;
        raw.sqlite3_close_v2(_handle);
        _handle = null;
    }
}
