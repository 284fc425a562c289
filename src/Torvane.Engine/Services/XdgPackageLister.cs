using System.Text;

namespace Torvane.Engine.Services;

/// <summary>
/// The desktop's package lister: installed applications are the desktop entries of the XDG application folders
/// (the user's own first, then the system's), and a package id is the entry's desktop-file id, the reverse-domain
/// name that stores and sandboxes give them (com.maker.game.desktop). An entry the user hid (Hidden=true)
/// counts as removed, also for a system entry of the same id. Toasts only go to the log.
/// </summary>
public sealed class XdgPackageLister : IPackageLister
{
    private const int MaxDepth = 3;
    private const int MaxEntries = 5000;
    private const int MaxEntryBytes = 64 * 1024;

    private readonly IReadOnlyList<string> _folders;
    private readonly Logging.Log? _log;

    /// <param name="applicationFolders">Folders to read in precedence order; null reads the XDG folders of this session.</param>
    public XdgPackageLister(IReadOnlyList<string>? applicationFolders = null, Logging.Log? log = null)
    {
        _folders = applicationFolders ?? ApplicationFolders();
        _log = log;
    }

    /// <summary>$XDG_DATA_HOME/applications, then each $XDG_DATA_DIRS entry's applications folder.</summary>
    public static IReadOnlyList<string> ApplicationFolders()
    {
        var list = new List<string>();
        var home = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
        {
            var user = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            home = user.Length > 0 ? Path.Combine(user, ".local", "share") : null;
        }
        if (home != null) list.Add(Path.Combine(home, "applications"));
        var dirs = Environment.GetEnvironmentVariable("XDG_DATA_DIRS");
        if (string.IsNullOrEmpty(dirs)) dirs = "/usr/local/share/:/usr/share/";
        foreach (var d in dirs.Split(':', StringSplitOptions.RemoveEmptyEntries))
            if (Path.IsPathRooted(d)) list.Add(Path.Combine(d, "applications"));
        return list;
    }

    public string GetPackageList(string searchString)
    {
        if (string.IsNullOrEmpty(searchString)) return "";
        var seen = new Dictionary<string, bool>(StringComparer.Ordinal);
        foreach (var folder in _folders)
        {
            try
            {
                if (Directory.Exists(folder)) Scan(folder, folder, 0, searchString, seen);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log?.Warn($"Could not read the application folder {folder}: {e.Message}");
            }
        }
        var answer = new StringBuilder();
        foreach (var id in seen.Where(kv => kv.Value).Select(kv => kv.Key).Order(StringComparer.Ordinal))
            answer.Append(id).Append(',');
        return answer.ToString();
    }

    private void Scan(string root, string folder, int depth, string prefix, Dictionary<string, bool> seen)
    {
        int listed = 0;
        foreach (var file in Directory.EnumerateFiles(folder, "*.desktop"))
        {
            if (++listed > MaxEntries) return;
            var id = Path.GetRelativePath(root, file)[..^".desktop".Length].Replace(Path.DirectorySeparatorChar, '-');
            // Only the maker's entries are opened; the first folder that has an id decides it, as the desktop does.
            if (!id.StartsWith(prefix, StringComparison.Ordinal) || id.Contains(',') || seen.ContainsKey(id)) continue;
            seen[id] = !IsHidden(file);
        }
        if (depth >= MaxDepth) return;
        foreach (var sub in Directory.EnumerateDirectories(folder)) Scan(root, sub, depth + 1, prefix, seen);
    }

    private static bool IsHidden(string file)
    {
        try
        {
            using var stream = File.OpenRead(file);
            var buffer = new byte[Math.Min(MaxEntryBytes, Math.Max(0, stream.Length))];
            int n = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            bool inEntry = false;
            foreach (var raw in Encoding.UTF8.GetString(buffer, 0, n).Split('\n'))
            {
                var line = raw.Trim();
                if (line.StartsWith('[')) inEntry = line == "[Desktop Entry]";
                else if (inEntry && line.StartsWith("Hidden", StringComparison.Ordinal))
                {
                    int eq = line.IndexOf('=');
                    if (eq > 0 && line[..eq].Trim() == "Hidden") return line[(eq + 1)..].Trim() == "true";
                }
            }
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An entry we cannot read still says the program is there.
            return false;
        }
    }

    /// <summary>Desktops do not report density here; 96 is the desktop's reference.</summary>
    public int GetDensity() => 96;

    public void DisplayToast(string text, int duration) => _log?.Info($"Toast: {text}");

    public void ForceEndToast() { }
}
