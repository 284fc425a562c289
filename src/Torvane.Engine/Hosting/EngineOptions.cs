namespace Torvane.Engine.Hosting;

/// <summary>How an engine is set up: data folder (null keeps everything in memory), seed, settings overrides.</summary>
public sealed class EngineOptions
{
    /// <summary>Data folder for store, settings, log and screenshots; null = in memory, nothing on disk.</summary>
    public string? DataFolder { get; init; }
    public int Seed { get; init; } = 1;
    public bool Headless { get; init; } = true;
    public bool LogToConsole { get; init; } = true;
    /// <summary>Log lines go to standard error (the runner keeps standard output for dumps).</summary>
    public bool LogToStdErr { get; init; }
    public IReadOnlyList<KeyValuePair<string, string>> SettingOverrides { get; init; } = [];
    /// <summary>Screen size used while no render backend is attached.</summary>
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    /// <summary>Replaces the system clock (tests).</summary>
    public Services.IClock? Clock { get; init; }
}
