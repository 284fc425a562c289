using Torvane.Engine.Hosting;

namespace Torvane.Engine.Prefs;

/// <summary>
/// Moves a damaged store out of the way under a name of its own ("prefs.db.corrupt-20260101-120000-123",
/// with "-2", "-3" ... when that is taken), together with its "-wal" and "-shm" files. Nothing is ever deleted
/// or overwritten, and a move that fails half-way is undone, so the store is either aside whole or untouched.
/// </summary>
internal static class PrefsAside
{
    private static readonly string[] Companions = ["-wal", "-shm"];

    /// <summary>The aside path, or null with <paramref name="failure"/> set when the store stays where it is.</summary>
    public static string? Move(string path, DateTime utcNow, out string? failure)
    {
        failure = null;
        var aside = AsideName.Free(path, "corrupt", utcNow, Companions);
        var moved = new List<(string From, string To)>();
        try
        {
            File.Move(path, aside, overwrite: false);
            moved.Add((path, aside));
            foreach (var suffix in Companions)
            {
                if (!File.Exists(path + suffix)) continue;
                File.Move(path + suffix, aside + suffix, overwrite: false);
                moved.Add((path + suffix, aside + suffix));
            }
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            // A store without its log, or a log beside a fresh store, would be worse than no move at all.
            for (int i = moved.Count - 1; i >= 0; i--)
            {
                try { File.Move(moved[i].To, moved[i].From, overwrite: false); }
                catch (Exception undo) when (undo is IOException or UnauthorizedAccessException)
                {
                    failure += $"; and {moved[i].To} could not be moved back: {undo.Message}";
                }
            }
            return null;
        }
    }
}
