using System.Text;
using SQLitePCL;

namespace Torvane.Engine.Prefs;

/// <summary>A prepared statement of a <see cref="SqliteDb"/>; parameters and columns count from 1 and 0 as in SQLite.</summary>
internal sealed class SqliteStatement : IDisposable
{
    private readonly SqliteDb _db;
    private sqlite3_stmt? _stmt;

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    internal SqliteStatement(SqliteDb db, sqlite3_stmt stmt)
    {
        _db = db;
        _stmt = stmt;
    }

    private sqlite3_stmt Stmt => _stmt ?? throw new ObjectDisposedException(nameof(SqliteStatement));

    public void Bind(int index, string value) => raw.sqlite3_bind_text(Stmt, index, value);
    public void Bind(int index, long value) => raw.sqlite3_bind_int64(Stmt, index, value);
    public void Bind(int index, double value) => raw.sqlite3_bind_double(Stmt, index, value);
    public void BindNull(int index) => raw.sqlite3_bind_null(Stmt, index);

    /// <summary>Steps once: true with a row to read, false when done. A failure resets the statement and throws.</summary>
    public bool Step()
    {
        int rc = raw.sqlite3_step(Stmt);
        if (rc == raw.SQLITE_ROW) return true;
        if (rc == raw.SQLITE_DONE) return false;
        var fault = _db.Fault(rc);
        raw.sqlite3_reset(Stmt);
        throw fault;
    }

    /// <summary>Makes the statement ready to run again, keeping nothing bound.</summary>
    public void Reset()
    {
        raw.sqlite3_reset(Stmt);
        raw.sqlite3_clear_bindings(Stmt);
    }

    /// <summary>SQLite's storage class of a column: SQLITE_INTEGER, SQLITE_FLOAT, SQLITE_TEXT, SQLITE_BLOB or SQLITE_NULL.</summary>
    public int Type(int column) => raw.sqlite3_column_type(Stmt, column);
    public long Int64(int column) => raw.sqlite3_column_int64(Stmt, column);
    public double Double(int column) => raw.sqlite3_column_double(Stmt, column);

    /// <summary>A text column decoded strictly: null when its bytes are not valid UTF-8.</summary>
    public string? Text(int column)
    {
        var bytes = raw.sqlite3_column_blob(Stmt, column);
        try { return StrictUtf8.GetString(bytes); }
        catch (DecoderFallbackException) { return null; }
    }

    public void Dispose()
    {
        if (_stmt == null) return;
        raw.sqlite3_finalize(_stmt);
        _stmt = null;
    }
}
