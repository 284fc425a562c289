/*
 * Works out the name of the current screen from the panels that are switched on, and publishes a
 * snapshot of the game under "game" in the engine's dump sections. The name is not stored: each
 * read of Screen tests the panels afresh in a fixed order. PauseKeys compares the name with "Ride"
 * and "MissionRide", so these strings steer the pause action as well as the snapshot.
 */
namespace Torvane.Game;

// The runner's view of the game flow: the screen-flow state and the numbers that matter.
public sealed partial class GameManager
{
    /// <summary>The screen-flow state shown now, by name ("MainMenu", "Ride", "FuelEmpty", ...).</summary>
    public string Screen
    {
        get
        {
            // Several panels can be on at once, so the order decides: a water rescue leaves
            // GamePlay on under BlackScreen and must read "WaterRespawn", which is why GamePlay is
            // tested last.
            if (Quit_panel.ActiveSelf) return "QuitConfirmation";
            if (PausePanel.ActiveSelf) return "Pause";
            if (loading_advert_panel.ActiveSelf) return "VideoAd";
            if (Fuel_Panel.ActiveSelf) return "FuelEmpty";
            if (BlackScreen.ActiveSelf) return "WaterRespawn";
            if (MC_Panel.ActiveSelf) return "MissionComplete";
            if (MF_Panel.ActiveSelf) return "MissionFailed";
            if (MissionAssignPanel.ActiveSelf) return "MissionOffer";
            if (CitySelectionPanel.ActiveSelf) return StillInMainMenu ? "CitySelectionFromMenu" : "CitySelectionOverRide";
            if (BikeSelectionPanel.ActiveSelf) return StillInMainMenu ? "GarageFromMenu" : "GarageFromRide";
            if (LoadingPanel.ActiveSelf) return "RideStart";
            if (newLoadingPanel.ActiveSelf) return "Splash";
            if (MainMenuPanel.ActiveSelf) return "MainMenu";
            if (GamePlay.ActiveSelf) return MissionContinue ? "MissionRide" : "Ride";
            return "None";
        }
    }

    /// <summary>
    /// The stored balance and the shown one differ while the labels are still counting up to a
    /// payment made through PayCoins.
    /// </summary>
    internal object DumpState() => new
    {
        screen = Screen,
        coins = Prefs.GetInt(PrefsKeys.GameScore, PrefsKeys.GameScoreDefault),
        coins_shown = Coins.Shown,
        fuel_count = count,
        fuel_fill = MathF.Round(fill_Image.FillAmount, 4),
        city = cityNo,
        bike = PlayerNo,
        shown_bike = PlayerToSelect,
        mission = new { index = CurrentMissionNo, running = MissionContinue },
        still_in_main_menu = StillInMainMenu,
        has_bike = Player != null,
    };

    public override void OnEnabled()
    {
        Engine.DumpSections["game"] = DumpState;
    }

    public override void OnDisabled()
    {
        // The delegate's Target is the manager that registered it, so a manager disabled late
        // leaves the entry of one that has since replaced it.
        if (Engine.DumpSections.TryGetValue("game", out var f) && f.Target == this) Engine.DumpSections.Remove("game");
    }
}
