using SQLitePCL;

namespace Torvane.Engine.Prefs;

/// <summary>A failed SQLite call: its primary and extended result codes and SQLite's own message.</summary>
internal sealed class SqliteFault(int code, int extendedCode, string message) : Exception(message)
{
    /// <summary>Primary result code (SQLITE_BUSY, SQLITE_CORRUPT, ...).</summary>
    public int Code { get; } = code & 0xFF;
    public int ExtendedCode { get; } = extendedCode;

    /// <summary>True when the file itself is damaged or is no database: only then may it be moved aside.</summary>
    public bool MeansDamaged => Code is raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB or raw.SQLITE_FORMAT;

    /// <summary>True for a lock held by someone else, which passes without anything being reopened.</summary>
    public bool IsBusy => Code is raw.SQLITE_BUSY or raw.SQLITE_LOCKED;
}
