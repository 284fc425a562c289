namespace Torvane.Game.Missions;

/// <summary>First-play marker of mission 3.</summary>
public sealed class NextMissionTutorial2 : FirstPlayMarker
{
    protected override string FlagKey => PrefsKeys.StartM3;
    protected override int Mark => 3;
}
