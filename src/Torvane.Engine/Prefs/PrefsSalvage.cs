namespace Torvane.Engine.Prefs;

/// <summary>
/// Reads what can still be read from a damaged store. A plain scan stops at the first damaged page, so after
/// each failure the rows beyond it are looked up one rowid at a time, which reaches them through the table's
/// interior pages; the scan resumes at the next row found. Rows on damaged pages are what is really lost.
/// </summary>
internal static class PrefsSalvage
{
    /// <summary>Rowids probed past the last row read before giving up, when the table's end cannot be read.</summary>
    private const long ProbeReach = 10_000;

    /// <summary>Every decodable row, in rowid order; <paramref name="skipped"/> gets one sentence per row that could not be used.</summary>
    public static List<KeyValuePair<string, PrefValue>> Read(SqliteDb db, Action<string> skipped)
    {
        var rows = new List<KeyValuePair<string, PrefValue>>();
        // Lets SQLite read a file shorter than its header says (a truncated store) up to where it ends.
        try { db.Exec("PRAGMA writable_schema=ON;"); }
        catch (SqliteFault) { }
        long end = 0;
        try { end = long.TryParse(db.Scalar("SELECT max(rowid) FROM prefs;"), out var m) ? m : 0; }
        catch (SqliteFault) { }

        SqliteStatement scan, one;
        try
        {
            scan = db.Prepare($"SELECT {PrefRows.Columns} FROM prefs WHERE rowid > ?1 ORDER BY rowid;");
            one = db.Prepare($"SELECT {PrefRows.Columns} FROM prefs WHERE rowid = ?1;");
        }
        catch (SqliteFault)
        {
            return rows; // the schema itself is gone: nothing is reachable
        }
        using (scan)
        using (one)
        {
            long after = 0;
            while (true)
            {
                long last = after;
                bool failed = false;
                scan.Reset();
                scan.Bind(1, after);
                try
                {
                    while (scan.Step())
                    {
                        long rowid = scan.Int64(0);
                        // Rows out of order come from a page of garbage (a truncated file reads as zeros): not rows at all.
                        if (rowid <= last) continue;
                        last = rowid;
                        Take(scan, rows, skipped);
                    }
                }
                catch (SqliteFault) { failed = true; }
                if (!failed) break;

                // Past the damage: the next rowid that a lookup can reach.
                long limit = Math.Max(end, last + ProbeReach);
                long next = -1;
                for (long r = last + 1; r <= limit && next < 0; r++)
                {
                    one.Reset();
                    one.Bind(1, r);
                    try
                    {
                        if (!one.Step() || one.Int64(0) != r) continue;
                        Take(one, rows, skipped);
                        next = r;
                    }
                    catch (SqliteFault) { }
                }
                if (next < 0) break;
                after = next;
            }
        }
        return rows;
    }

    private static void Take(SqliteStatement st, List<KeyValuePair<string, PrefValue>> rows, Action<string> skipped)
    {
        if (PrefRows.TryRead(st, out var key, out var value, out var problem)) rows.Add(new(key, value));
        else skipped(problem!);
    }
}
