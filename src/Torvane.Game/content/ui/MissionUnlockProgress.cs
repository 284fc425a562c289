using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Content.UI;

/// <summary>The lock cover's count of missions won towards the last two cities, read each time the cover shows.</summary>
public sealed class MissionUnlockProgress : Component
{
    public const int MissionsToUnlock = 14;

    public UIText Text = null!;

    public override void OnEnabled()
    {
        int won = Math.Clamp(Prefs.GetInt(PrefsKeys.CallForUnlock), 0, MissionsToUnlock);
        Text.Text = string.Create(CultureInfo.InvariantCulture, $"{won} of {MissionsToUnlock} missions won");
    }
}
