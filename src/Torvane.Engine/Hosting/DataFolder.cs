namespace Torvane.Engine.Hosting;

/// <summary>
/// Where the game keeps its store, settings, log and screenshots: the command-line folder if given,
/// else $TORVANE_DATA_DIR, else $XDG_DATA_HOME/torvane, else ~/.local/share/torvane.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "TORVANE_DATA_DIR";

    public static string Resolve(string? commandLine)
    {
        if (!string.IsNullOrWhiteSpace(commandLine)) return Path.GetFullPath(commandLine);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "torvane");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "torvane");
    }

    public const string StoreFile = "prefs.db";
    public const string SettingsFile = "settings.json";
    public const string LogFile = "torvane.log";
    public const string ScreenshotsFolder = "screenshots";
}
