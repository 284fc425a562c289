using System.Globalization;
using SQLitePCL;

namespace Torvane.Engine.Prefs;

/// <summary>The store's table: its schema, and reading one row back into a key and a value.</summary>
internal static class PrefRows
{
    public const string CreateTable =
        "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, fval REAL, sval TEXT);";

    public const string Upsert =
        "INSERT INTO prefs(key, kind, ival, fval, sval) VALUES (?1, ?2, ?3, ?4, ?5) " +
        "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, ival = excluded.ival, fval = excluded.fval, sval = excluded.sval;";

    /// <summary>Columns read back, in this order from column 0: rowid, key, kind, ival, fval, sval.</summary>
    public const string Columns = "rowid, key, kind, ival, fval, sval";

    /// <summary>
    /// Decodes the row under <paramref name="st"/> (columns as in <see cref="Columns"/>). Returns false with the
    /// reason when the row cannot be one of ours: a key that is no UTF-8 text, an unknown kind, an integer
    /// beyond 32 bits, a value of the wrong storage class.
    /// </summary>
    public static bool TryRead(SqliteStatement st, out string key, out PrefValue value, out string? problem)
    {
        value = default;
        problem = null;
        key = st.Type(1) == raw.SQLITE_TEXT ? st.Text(1) ?? "" : "";
        long rowid = st.Int64(0);
        if (st.Type(1) != raw.SQLITE_TEXT || st.Text(1) == null)
        {
            problem = $"row {rowid.ToString(CultureInfo.InvariantCulture)} has no readable key";
            return false;
        }
        if (st.Type(2) != raw.SQLITE_INTEGER)
        {
            problem = $"key '{key}' has no value kind";
            return false;
        }
        long kind = st.Int64(2);
        switch (kind)
        {
            case (long)PrefKind.Int:
                if (st.Type(3) == raw.SQLITE_NULL) { value = PrefValue.Of(0); return true; }
                if (st.Type(3) != raw.SQLITE_INTEGER) break;
                long i = st.Int64(3);
                if (i is < int.MinValue or > int.MaxValue)
                {
                    problem = $"key '{key}' holds {i.ToString(CultureInfo.InvariantCulture)}, which does not fit a 32-bit integer";
                    return false;
                }
                value = PrefValue.Of((int)i);
                return true;
            case (long)PrefKind.Float:
                if (st.Type(4) == raw.SQLITE_NULL) { value = PrefValue.Of(0f); return true; }
                if (st.Type(4) is not (raw.SQLITE_FLOAT or raw.SQLITE_INTEGER)) break;
                value = PrefValue.Of((float)st.Double(4));
                return true;
            case (long)PrefKind.String:
                if (st.Type(5) == raw.SQLITE_NULL) { value = PrefValue.Of(""); return true; }
                if (st.Type(5) != raw.SQLITE_TEXT) break;
                var text = st.Text(5);
                if (text == null)
                {
                    problem = $"key '{key}' holds text that is not UTF-8";
                    return false;
                }
                value = PrefValue.Of(text);
                return true;
            default:
                problem = $"key '{key}' has the unknown value kind {kind.ToString(CultureInfo.InvariantCulture)}";
                return false;
        }
        problem = $"key '{key}' holds a value of the wrong type for its kind";
        return false;
    }

    /// <summary>Binds a key and its value to a statement prepared from <see cref="Upsert"/>.</summary>
    public static void Bind(SqliteStatement upsert, string key, PrefValue v)
    {
        upsert.Bind(1, key);
        upsert.Bind(2, (long)v.Kind);
        if (v.Kind == PrefKind.Int) upsert.Bind(3, v.Int); else upsert.BindNull(3);
        if (v.Kind == PrefKind.Float) upsert.Bind(4, v.Float); else upsert.BindNull(4);
        if (v.Kind == PrefKind.String) upsert.Bind(5, v.Text ?? ""); else upsert.BindNull(5);
    }
}
