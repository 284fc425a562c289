/*
 * Walks the game's screens at several window sizes and has LayoutWalk check the buttons on each,
 * then tests the button list in the UI dump and the rating prompt separately. The long walk is one
 * continuous session: each click starts from the screen the step before it left open, so steps
 * cannot be reordered or removed on their own. Faults are gathered along the way and asserted once
 * at the end, which lets a single run report every bad screen. States that would take real riding
 * to reach, such as a mission result or an empty tank, are set directly on the game manager.
 */
using Torvane.Engine.Input;
using Torvane.Game.Content.UI;
using Torvane.Game.Services.Ads;
using Torvane.TestSupport;

namespace Torvane.Game.Tests.GameFlow;

/// <summary>
/// Every screen of the game at 4:3, 16:9 and 21:9: each shown button inside the window, and no two buttons
/// the pointer reaches on top of each other.
/// </summary>
[Collection(GameFlowCollection.Name)]
public sealed class LayoutWalkTests
{
    public static readonly TheoryData<int, int> Windows = new() { { 800, 600 }, { 1280, 720 }, { 2560, 1080 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void EveryScreen_KeepsItsButtonsInsideAndApart(int width, int height)
    {
        // A first start: the consent screen, then the calendar over the menu, and an ad banner at once.
        using var f = new CityFixture(screen: (width, height), dailyPopup: true, consentScreen: true,
            settings: (PrimaryAdSettings.LoadSeconds(AdFormat.Banner), "0"));
        var walk = new LayoutWalk(f.Game);
        var gm = f.Gm;

        f.Game.Frames(2);
        walk.Look("consent");
        f.Game.Click("ConsentCanvas/AdsPersonlize/Body/Continue");
        f.PastSplash();
        walk.Look("daily reward calendar");
        f.Click("rewardPanel/Body/Close");
        // The banner's load answers from another thread: give it the wall-clock moment it needs.
        var banner = AdCreativesBuilder.BannerCanvasName + "/Banner";
        // Gives the banner up to 500 tries with a 10 ms sleep each, so at least five seconds of
        // real time before the test gives up. A frame runs on each try because sleeping alone
        // would not move the game on.
        for (int i = 0; i < 500 && f.Game.Host.UI.FindByPath(banner) == null; i++)
        {
            f.Game.Frames(1);
            Thread.Sleep(10);
        }
        Assert.True(f.Game.Host.UI.FindByPath(banner) != null, "no ad banner");
        walk.Look("main menu");
        // Back on the bare menu opens the quit question, and Back again closes it, so the walk
        // goes on from the menu.
        f.Back();
        walk.Look("quit confirmation");
        f.Back();

        f.Click("MainMenuPanel/Settings");
        // The tabs come from the screen's own list, so a tab added there is walked without a
        // change here.
        foreach (var tab in SettingsScreen.TabNames)
        {
            f.Click("SettingsPanel/Body/Tab" + tab);
            walk.Look("settings, " + tab);
        }
        f.Click("SettingsPanel/Body/ControlsTab/Bindings");
        walk.Look("key bindings");
        f.Click("KeyBindingPanel/Body/Pad");
        walk.Look("pad bindings");
        // The first Back leaves the bindings panel and the second leaves the settings, which puts
        // the menu in front for the help key.
        f.Back();
        f.Back();
        f.Game.PressKey(Key.F1);
        walk.Look("controls help");
        f.Game.Frames(1);
        f.Game.PressKey(Key.F1);

        f.Click("MainMenuPanel/Play");
        walk.Look("garage, open bike");
        f.Click("BikeSelectionPanel/Next");
        walk.Look("garage, locked bike");
        // No rewarded video has loaded yet: the bike video button says so.
        f.Click("BikeSelectionPanel/lockObj/WatchVideo");
        Assert.True(gm.WarningGarage.ActiveSelf);
        walk.Look("garage, no video");
        f.Click("WarningGarage/Body/Close");
        f.Click("BikeSelectionPanel/Previous");

        f.Click("BikeSelectionPanel/PlayGarageBtn");
        walk.Look("city selection from the menu");
        f.Click("CitySelectionPanel/City0");
        // This screen may have no button at all. The default minimum of one would report that as a
        // fault, and photo mode below passes 0 for the same reason.
        walk.Look("ride start", atLeastButtons: 0);
        // Runs just past the loading time, so that the video shown at the ride's start is open and
        // can be finished.
        f.Game.Seconds(GameManager.RideStartSeconds + 0.05f);
        f.FinishVideo();
        walk.Look("ride");

        f.Click("GamePlay/Pause");
        walk.Look("pause");
        f.Click("PausePanel/Body/Settings");
        walk.Look("settings over the pause");
        f.Back();
        f.Click("PausePanel/Body/Controls");
        walk.Look("controls help over the pause");
        f.Back();
        f.Click("PausePanel/Body/Photo");
        walk.Look("photo mode", atLeastButtons: 0);
        // Back from photo mode returns to the pause panel, whose Resume button is clicked next.
        f.Back();
        f.Click("PausePanel/Body/Resume");

        f.Click("GamePlay/City");
        walk.Look("city selection over the ride");
        f.Back();
        f.Click("GamePlay/Garage");
        walk.Look("garage from the ride");
        f.Back();

        gm.ActiveMissionAssignPanel(2);
        // The offer's Go button is not there at first, so the walk waits a little over a second
        // before looking and clicking.
        f.Game.Seconds(1.05f);
        walk.Look("mission offer");
        f.Click("MissionAssignPanel/Body/Go");
        walk.Look("mission ride");
        gm.MissionComplete();
        walk.Look("mission complete");
        gm.Continue();
        gm.ActiveMissionAssignPanel(2);
        gm.Go();
        gm.MissionFailed();
        walk.Look("mission failed");
        gm.Continue();
        gm.OpenMissionTutorial();
        f.Game.Frames(1);
        walk.Look("mission tutorial");
        gm.ContinueOk();

        // With 1 left, the first tick takes the tank to 0 and the second runs it out, which fits
        // in the two seconds below. The refill then takes five seconds, and 5.2 passes its end so
        // that the refill buttons are up.
        gm.count = 1;
        f.Game.Seconds(2f);
        f.Game.Seconds(5.2f);
        walk.Look("fuel empty, refilled");
        f.Click("Fuel_Panel/Body/RefillButtons/Refill");
        f.Click("GamePlay/VideoIconFor2xFuel");
        Assert.True(gm.WarningFuel.ActiveSelf);
        walk.Look("ride, no fuel video");
        f.Click("WarningFuel/Body/Close");

        Assert.True(walk.Faults.Count == 0, $"{width}x{height}:\n" + string.Join("\n", walk.Faults));
    }

    [Fact]
    public void Dump_Ui_GivesTheWindowAndEveryShownButtonInPixels()
    {
        using var f = new CityFixture(screen: (800, 600), prepare: h =>
        {
            h.Prefs.SetInt(PrefsKeys.PolicyCheck, 1);
            h.Prefs.SetInt(PrefsKeys.YesPrivacy, 1);
        });
        f.PastSplash();
        var ui = f.Game.Dump()["ui"]!;
        Assert.Equal("[800,600]", ui["window"]!.ToJsonString());
        var buttons = ui["buttons"]!.AsArray();
        var play = buttons.Single(b => (string?)b!["path"] == "Canvas/MainMenuPanel/Play")!;
        var rect = f.Gm.MainMenuPanel.Find("Play")!.GetComponent<Torvane.Engine.UI.RectTransform>()!.ScreenRect;
        // The dump gives pixels to one decimal, so the live rectangle is rounded the same way
        // before the two are compared.
        Assert.Equal(new[] { rect.X, rect.Y, rect.Width, rect.Height }.Select(v => MathF.Round(v, 1)), play["rect"]!.AsArray().Select(v => (float)v!));
        Assert.False((bool)play["covered"]!, $"covered by {Torvane.Engine.UI.UISystem.PathOf((f.Game.Host.UI.HitTest(rect.Center) as Torvane.Engine.Component)!.Node)} {f.Screen}");
        // The garage is off, so none of its buttons is listed.
        Assert.DoesNotContain(buttons, b => ((string?)b!["path"])!.Contains("BikeSelectionPanel", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void RatingPrompt_KeepsItsStarsInsideAndApart(int width, int height)
    {
        // Declared outside the try so that the assert runs last, after the game is disposed and
        // the static ad manager is cleared. A failed layout then cannot leave either behind for
        // the next test.
        IReadOnlyList<string> faults;
        try
        {
            using var g = new HeadlessGame(screen: (width, height));
            var walk = new LayoutWalk(g);
            // The preference has to be stored before scene 0 loads, as the prompt is expected
            // within the first two frames.
            g.Host.Prefs.SetInt(PrefsKeys.Review, 1);
            g.Load(0);
            g.Frames(2);
            walk.Look("rating prompt", atLeastButtons: 6);
            faults = walk.Faults;
        }
        finally
        {
            // The start scene makes the ad manager, which outlives its scene: the next test must not find it.
            AdmobManager.instance = null;
        }
        Assert.True(faults.Count == 0, $"{width}x{height}:\n" + string.Join("\n", faults));
    }
}
