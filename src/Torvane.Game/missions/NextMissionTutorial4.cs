namespace Torvane.Game.Missions;

/// <summary>First-play marker of mission 5.</summary>
public sealed class NextMissionTutorial4 : FirstPlayMarker
{
    protected override string FlagKey => PrefsKeys.StartM5;
    protected override int Mark => 5;
}
