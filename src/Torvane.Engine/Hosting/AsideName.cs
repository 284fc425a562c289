using System.Globalization;

namespace Torvane.Engine.Hosting;

/// <summary>Names for files kept aside: the original name, a tag and the moment, with "-2", "-3" ... when taken.</summary>
public static class AsideName
{
    /// <summary>
    /// A name such as "settings.json.bad-20260101-120000-123" that no file or folder uses yet, also with any of
    /// <paramref name="companions"/> appended ("-wal", "-shm").
    /// </summary>
    public static string Free(string path, string tag, DateTime utcNow, params string[] companions)
    {
        var stem = $"{path}.{tag}-{utcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}";
        var name = stem;
        for (int n = 2; Taken(name, companions); n++) name = $"{stem}-{n.ToString(CultureInfo.InvariantCulture)}";
        return name;
    }

    private static bool Taken(string name, string[] companions) =>
        File.Exists(name) || Directory.Exists(name) || companions.Any(s => File.Exists(name + s));
}
