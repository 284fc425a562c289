/*
 * Turns an exception from using a store into a short phrase for the player. Describe first looks
 * at the path itself, then at the SQLite result code, then at the exception type, and the first
 * match wins. Its two helpers probe the file system and swallow the usual access errors, so a
 * failed probe falls back to a more general answer.
 */
using SQLitePCL;

namespace Torvane.Engine.Prefs;

/// <summary>Puts the reason a store cannot be written into words for the player.</summary>
internal static class StoreProblem
{
    /// <summary>Below this much free space the disk counts as full.</summary>
    private const long FullBelowBytes = 64 * 1024;

    public static string Describe(Exception e, string path)
    {
        if (Directory.Exists(path)) return "a folder is in the way of the save file";
        // Disk space outranks the exception: with 40 KiB free, even a SQLITE_BUSY fault is
        // reported as a full disk.
        if (DiskFull(path)) return "the disk is full";
        if (e is SqliteFault f)
        {
            switch (f.Code)
            {
                case raw.SQLITE_BUSY or raw.SQLITE_LOCKED: return "the save file is locked by another program";
                case raw.SQLITE_FULL: return "the disk is full";
                case raw.SQLITE_READONLY: return ReadOnlyWhat(path);
                case raw.SQLITE_PERM or raw.SQLITE_AUTH: return "permission to the save file is denied";
                case raw.SQLITE_CANTOPEN: return File.Exists(path) ? ReadOnlyWhat(path) : "the save folder cannot be written";
                case raw.SQLITE_NOMEM: return "the computer is out of memory";
                case raw.SQLITE_IOERR: return "the disk reported an error";
                default: return $"the save file cannot be used ({f.Message})";
            }
        }
        return e switch
        {
            UnauthorizedAccessException => "permission to the save folder is denied",
            IOException io => $"the save folder cannot be used ({io.Message})",
            _ => e.Message,
        };
    }

    private static string ReadOnlyWhat(string path)
    {
        try
        {
            if (File.Exists(path) && new FileInfo(path).IsReadOnly) return "the save file is read-only";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        // Also reached when the file is missing or its attributes cannot be read, so the wording
        // covers the folder too.
        return "the save file or its folder is read-only";
    }

    /// <summary>
    /// A failed probe counts as not full, letting Describe go on to the exception.
    /// </summary>
    private static bool DiskFull(string path)
    {
        try
        {
            // The save folder may not exist yet, so the loop climbs to the nearest existing
            // parent; null means none exists.
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            while (dir != null && !Directory.Exists(dir)) dir = Path.GetDirectoryName(dir);
            return dir != null && new DriveInfo(dir).AvailableFreeSpace < FullBelowBytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }
}
