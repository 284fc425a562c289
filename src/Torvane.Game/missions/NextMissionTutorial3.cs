namespace Torvane.Game.Missions;

/// <summary>First-play marker of mission 4.</summary>
public sealed class NextMissionTutorial3 : FirstPlayMarker
{
    protected override string FlagKey => PrefsKeys.StartM4;
    protected override int Mark => 4;
}
