using System.Globalization;
using System.Text;

namespace Torvane.Game.Services.Xpromo;

/// <summary>
/// The banner image cache: files in the "xpromo-cache" folder of the data folder, named after the image
/// address with its stamp (name.png?17 is kept as name_17.png). The name comes from the feed, so it is reduced
/// to a plain file name before it touches the disk: letters, digits, "-" and "_" only (so no separators, no
/// "..", no hidden or absolute names), no device names, at most <see cref="MaxStemLength"/> characters.
/// </summary>
public static class XpromoCache
{
    public const string FolderName = "xpromo-cache";
    public const int MaxStemLength = 64;
    public const int MaxExtensionLength = 8;
    /// <summary>Files untouched this long are deleted.</summary>
    public static readonly TimeSpan MaxAge = TimeSpan.FromDays(30);

    private static readonly string[] DeviceNames = ["CON", "PRN", "AUX", "NUL", "CLOCK$", "CONIN$", "CONOUT$"];

    /// <summary>The cache folder of a data folder, or null when the game keeps no files.</summary>
    public static string? Folder(string? dataFolder) => string.IsNullOrEmpty(dataFolder) ? null : Path.Combine(dataFolder, FolderName);

    /// <summary>The cache file name for an image address (query already removed) and its stamp.</summary>
    public static string FileName(string imageKey, int stamp)
    {
        var last = LastSegment(imageKey);
        int dot = last.LastIndexOf('.');
        var stem = Clean(dot > 0 ? last[..dot] : last, MaxStemLength, keepDashes: true);
        var ext = dot > 0 ? Clean(last[(dot + 1)..], MaxExtensionLength, keepDashes: false) : "";
        if (stem.Length == 0) stem = "image";
        if (IsDeviceName(stem)) stem = "_" + stem;
        var name = stem + "_" + stamp.ToString(CultureInfo.InvariantCulture);
        return ext.Length > 0 ? name + "." + ext : name;
    }

    /// <summary>
    /// The full path of an image's cache file, or null when there is no cache folder (or, which the name rules
    /// already prevent, the path would leave it).
    /// </summary>
    public static string? PathFor(string? cacheFolder, string imageKey, int stamp)
    {
        if (cacheFolder == null) return null;
        var root = Path.GetFullPath(cacheFolder);
        var path = Path.GetFullPath(Path.Combine(root, FileName(imageKey, stamp)));
        return Path.GetDirectoryName(path) == root.TrimEnd(Path.DirectorySeparatorChar) ? path : null;
    }

    /// <summary>The address of a cache file for the web client.</summary>
    public static string FileAddress(string path) => new Uri(path).AbsoluteUri;

    /// <summary>Deletes the files directly in the folder untouched for <see cref="MaxAge"/> or longer; returns how many.</summary>
    public static int CleanOld(string cacheFolder, DateTime utcNow, Action<string>? log = null)
    {
        int deleted = 0;
        try
        {
            if (!Directory.Exists(cacheFolder)) return 0;
            foreach (var file in new DirectoryInfo(cacheFolder).EnumerateFiles())
            {
                try
                {
                    if (utcNow - file.LastWriteTimeUtc < MaxAge) continue;
                    file.Delete();
                    deleted++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log?.Invoke($"Could not delete old cache file {file.Name}: {e.Message}");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"Could not clean the image cache: {e.Message}");
        }
        return deleted;
    }

    /// <summary>Names of the files in the cache folder, sorted.</summary>
    public static List<string> Files(string? cacheFolder)
    {
        try
        {
            return cacheFolder != null && Directory.Exists(cacheFolder)
                ? Directory.EnumerateFiles(cacheFolder).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToList()
                : new List<string>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new List<string>();
        }
    }

    private static string LastSegment(string address)
    {
        var text = address;
        int hash = text.IndexOf('#');
        if (hash >= 0) text = text[..hash];
        // Decoded first, so an escaped separator splits like a plain one.
        try { text = Uri.UnescapeDataString(text); }
        catch (UriFormatException) { }
        int slash = text.LastIndexOfAny(['/', '\\']);
        return slash >= 0 ? text[(slash + 1)..] : text;
    }

    private static string Clean(string text, int max, bool keepDashes)
    {
        var sb = new StringBuilder(Math.Min(text.Length, max));
        foreach (var c in text)
        {
            if (sb.Length >= max) break;
            if (char.IsAsciiLetterOrDigit(c)) sb.Append(c);
            else if (keepDashes) sb.Append(c == '-' ? '-' : '_');
        }
        return sb.ToString();
    }

    private static bool IsDeviceName(string stem)
    {
        var upper = stem.ToUpperInvariant();
        if (Array.IndexOf(DeviceNames, upper) >= 0) return true;
        return upper.Length == 4 && (upper.StartsWith("COM", StringComparison.Ordinal) || upper.StartsWith("LPT", StringComparison.Ordinal)) && char.IsAsciiDigit(upper[3]);
    }
}
