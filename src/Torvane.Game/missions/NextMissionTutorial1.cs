namespace Torvane.Game.Missions;

/// <summary>First-play marker of mission 2.</summary>
public sealed class NextMissionTutorial1 : FirstPlayMarker
{
    protected override string FlagKey => PrefsKeys.StartM2;
    protected override int Mark => 2;
}
