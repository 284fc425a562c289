using Torvane.Engine;
using Torvane.Engine.Services;
using Torvane.Game.Settings;

namespace Torvane.Game;

/// <summary>Chooses the graphics quality once per install from the machine's memory.</summary>
public sealed class QualityAdjustment : Component
{
    public int lowQualityValue;
    public int mediumQualityValue;
    public int highQualityValue;

    public override void OnStart()
    {
        var settings = Services.TryGet<GameSettings>();
        if (Prefs.GetInt(PrefsKeys.Start) == 1)
        {
            // The engine keeps no quality level between launches: the settings put back the one in use, and
            // data folders from before them kept the first launch's choice here.
            int stored = Prefs.GetInt(PrefsKeys.QualityLevel);
            if (settings is not { HasStoredPreset: true } && stored is >= 1 and <= 4) Engine.Quality.SetLevel(stored);
            return;
        }
        int m = Services.TryGet<IDeviceInfo>()?.SystemMemoryMB ?? 0;
        int level = LevelFor(m);
        if (settings != null) settings.ChooseFirstPreset(level);
        else Engine.Quality.SetLevel(level);
        Prefs.SetInt(PrefsKeys.QualityLevel, level);
        Prefs.SetInt(PrefsKeys.Start, 1);
        Log.Info($"Quality level {level} chosen for {m} MB of memory.");
    }

    /// <summary>1 up to the low threshold, 2 up to the medium, 3 up to the high, 4 above.</summary>
    public int LevelFor(int memoryMB) =>
        memoryMB <= lowQualityValue ? 1 : memoryMB <= mediumQualityValue ? 2 : memoryMB <= highQualityValue ? 3 : 4;
}
