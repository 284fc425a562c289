using Torvane.Engine;

namespace Torvane.Game.Missions;

/// <summary>
/// Holds the city's mission layer (markers, cash pickups, ramps) so the game flow can hide and show it
/// around a mission. Shortly after the city scene starts it brings up the minimap and the markers and,
/// the very first time, flashes the minimap hint.
/// </summary>
public sealed class MissionObj : Component
{
    public static MissionObj? instance;

    public Node? missionPrefab;
    public Node? pickUps;
    public Node? ramps;
    public Node? cityTutorial;
    public Node? bikeSelectionTutorial;

    // Each city carries its own holder; the one switched on last is the live one.
    public override void OnEnabled() => instance = this;

    public override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public override void OnStart() => Invoke(ShowMissionLayer, 3.5f);

    private void ShowMissionLayer()
    {
        GameManager.Instance?.ShowMiniMap();
        if (Prefs.GetInt(PrefsKeys.FirstCity) != 5) missionPrefab?.SetActive(true);
        Invoke(ShowHint, 2f);
    }

    private void ShowHint()
    {
        if (Prefs.GetInt(PrefsKeys.Tuto) == 0) GameManager.Instance?.tutorialMinimap?.SetActive(true);
        Invoke(HideHint, 3f);
    }

    private void HideHint()
    {
        GameManager.Instance?.tutorialMinimap?.SetActive(false);
        Prefs.SetInt(PrefsKeys.Tuto, 1);
    }
}
