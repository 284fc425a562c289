using Torvane.Engine;
using Torvane.Engine.Services;

namespace Torvane.Game.Game;

/// <summary>Chooses the graphics quality once per install from the machine's memory.</summary>
public sealed class QualityAdjustment : Component
{
    public int lowQualityValue;
    public int mediumQualityValue;
    public int highQualityValue;

    public override void OnStart()
    {
        if (Prefs.GetInt(PrefsKeys.Start) == 1)
        {
            // The engine keeps no quality level between launches; re-apply the one chosen on the first.
            int stored = Prefs.GetInt(PrefsKeys.QualityLevel);
            if (stored is >= 1 and <= 4) Engine.Quality.SetLevel(stored);
            return;
        }
        int m = Services.TryGet<IDeviceInfo>()?.SystemMemoryMB ?? 0;
        int level = LevelFor(m);
        Engine.Quality.SetLevel(level);
        Prefs.SetInt(PrefsKeys.QualityLevel, level);
        Prefs.SetInt(PrefsKeys.Start, 1);
        Log.Info($"Quality level {level} chosen for {m} MB of memory.");
    }

    /// <summary>1 up to the low threshold, 2 up to the medium, 3 up to the high, 4 above.</summary>
    public int LevelFor(int memoryMB) =>
        memoryMB <= lowQualityValue ? 1 : memoryMB <= mediumQualityValue ? 2 : memoryMB <= highQualityValue ? 3 : 4;
}
