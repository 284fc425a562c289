namespace Torvane.Game.Missions;

/// <summary>First-play marker of mission 1.</summary>
public sealed class NextMissionTutorial : FirstPlayMarker
{
    protected override string FlagKey => PrefsKeys.StartM1;
    protected override int Mark => 1;
}
