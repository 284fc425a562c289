using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Services.Ads;

namespace Torvane.Game.Content.UI;

/// <summary>
/// Second actions on the city scene's buttons, bound after the panels are built: the analytics button event
/// with each button's name, and the "no video right now" warnings for video buttons whose tap found no
/// rewarded ad ready.
/// </summary>
public static class CityButtonHooks
{
    /// <summary>Button path under the canvas, and the name its analytics event reports.</summary>
    public static readonly (string Path, string Name)[] Tracked =
    [
        ("MainMenuPanel/Play", "Play"), ("MainMenuPanel/RateUs", "RateUs"), ("MainMenuPanel/MoreGames", "MoreGames"), ("MainMenuPanel/Exit", "Exit"),
        ("BikeSelectionPanel/PlayGarageBtn", "GaragePlay"), ("BikeSelectionPanel/playBtn", "GarageRide"), ("BikeSelectionPanel/SelectBtn", "SelectBike"),
        ("BikeSelectionPanel/lockObj/WatchVideo", "WatchVideoForBike"),
        ("CitySelectionPanel/City0", "City1"), ("CitySelectionPanel/City1", "City2"), ("CitySelectionPanel/City2", "City3"),
        ("CitySelectionPanel/City3", "City4"), ("CitySelectionPanel/City4", "City5"),
        ("GamePlay/FreeCoins", "FreeCoins"), ("GamePlay/VideoIconFor2xFuel", "FuelVideo"), ("GamePlay/Pause", "Pause"),
        ("GamePlay/Garage", "GarageFromRide"), ("GamePlay/City", "CitiesFromRide"),
        ("Fuel_Panel/Body/RefillButtons/Refill", "Refill"), ("Fuel_Panel/Body/RefillButtons/RefillAd", "RefillWithVideo"),
        ("MissionAssignPanel/Body/Go", "MissionGo"),
    ];

    public static void Bind(Node canvas, GameManager gm)
    {
        foreach (var (path, name) in Tracked)
            if (Button(canvas, path) is { } b) b.OnClick += () => gm.FireBaseEvenetClick(name);

        WarnWhenNoVideo(canvas, "BikeSelectionPanel/lockObj/WatchVideo", () => gm.WarningGarage);
        WarnWhenNoVideo(canvas, "GamePlay/FreeCoins", () => gm.WarningFuel);
        WarnWhenNoVideo(canvas, "GamePlay/VideoIconFor2xFuel", () => gm.WarningFuel);
    }

    private static void WarnWhenNoVideo(Node canvas, string path, Func<Node> warning)
    {
        var b = Button(canvas, path);
        if (b == null) return;
        // Runs after the button's own action, which asked the ad manager for a video this frame (or did not ask).
        b.OnClick += () =>
        {
            if (AdmobManager.instance is { } ads && ads.LastRewardedAsk == (b.Time.FrameCount, false)) warning().SetActive(true);
        };
    }

    private static UIButton? Button(Node canvas, string path) => canvas.Find(path)?.GetComponent<UIButton>();
}
