/*
 * Checks the analytics events the game writes as JSON lines, and how the service copes with a full
 * or unwritable file. It also covers the start-up dependency check, which switches collection on,
 * and the F5 panel, which lists analytics events beside ad log lines. Tests that look at the file
 * give the game a temporary data directory and read the file back through Events or directly.
 */
using System.Text.Json;
using Torvane.Engine;
using Torvane.Engine.Input;
using Torvane.Game.Services.Analytics;
using Torvane.Game.Tests.GameFlow;
using Torvane.TestSupport;

namespace Torvane.Game.Tests.Ads;

[Collection(GameFlowCollection.Name)]
public sealed class AnalyticsTests
{
    /// <summary>The event file's lines other than button presses, as "name: p=v, p=v".</summary>
    private static List<string> Events(TempDir dir) =>
        File.ReadAllLines(dir.File(JsonLinesAnalytics.FileName)).Select(line =>
        {
            var e = JsonDocument.Parse(line).RootElement;
            // Times differ from run to run, so they are only checked to parse and are left out of
            // the compared text.
            Assert.True(DateTime.TryParse(e.GetProperty("time").GetString(), out _));
            // GetString throws on a JSON number, so this also requires numeric values such as
            // LevelNo to be written as strings. Properties come in file order, which makes their
            // order part of the comparison.
            var p = e.GetProperty("parameters").EnumerateObject().Select(x => x.Name + "=" + x.Value.GetString());
            return e.GetProperty("name").GetString() + ": " + string.Join(", ", p);
        }).Where(e => !e.StartsWith("ButtonPressedTorvane", StringComparison.Ordinal)).ToList();

    [Fact]
    public void GameEvents_AreWrittenAsJsonLines_WithTheirValues()
    {
        using var dir = new TempDir();
        // FuelEnd starts at 2 and running dry once makes it 3, the fuelendCounter expected below.
        // The block disposes the game before its file is read.
        using (var f = new CityFixture(dataDir: dir.Path, prepare: h => h.Prefs.SetInt(PrefsKeys.FuelEnd, 2)))
        {
            f.RideCity0();
            f.Gm.ActiveMissionAssignPanel(0);
            f.Gm.Go();
            f.Gm.MissionComplete();
            f.Gm.Continue();

            // A get-away lost during a mission: the failure, then the get-away check's own event.
            f.Gm.ActiveMissionAssignPanel(6);
            f.Gm.Go();
            f.Gm.MissionFailed();
            // The test sends the get-away event itself, taking LevelNo from the stored level,
            // which is 7 by now.
            f.Ads.TwoParamAnalyticsFunc("TorvaneMissionFailed", "Panel", "FarDistanceFailed", "LevelNo", f.Pref(PrefsKeys.LevelsNewPark).ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Once the mission has ended, only the get-away check's event is written.
            f.Gm.MissionFailed();
            f.Gm.Continue();

            // Emptying the counter by hand brings up the fuel screen in about a second, with no
            // long ride.
            f.Gm.count = 0;
            f.Game.Seconds(1.05f);
            Assert.Equal("FuelEmpty", f.Screen);
        }
        // Assign events carry the index passed in, while result events carry one more: 0 becomes 1
        // and 6 becomes 7.
        Assert.Equal(
        [
            "MissionAssignPanel: Mode=Assigned, LevelNo=0",
            "TorvaneMissionCompletd: Mode=WinPanel, LevelNo=1",
            "MissionAssignPanel: Mode=Assigned, LevelNo=6",
            "TorvaneMissionFailed: Mode=TimeEndPanel, LevelNo=7",
            "TorvaneMissionFailed: Panel=FarDistanceFailed, LevelNo=7",
            "TorvaneOutOfFuel: Mode=FuelEndPanel, fuelendCounter=3",
        ], Events(dir));
    }

    [Theory]
    [InlineData("auto", true)]
    [InlineData("missing", false)]
    [InlineData("update_required", false)]
    public async Task DependencyCheck_EnablesCollectionWhateverTheResult_AndKeepsTheAppOnlyWhenAvailable(string check, bool available)
    {
        using var dir = new TempDir();
        using var g = new HeadlessGame(dir.Path, settings: [new(AnalyticsSettings.DependencyCheck, check)]);
        var service = (JsonLinesAnalytics)g.Host.Services.Get<IAnalyticsService>();
        // Collection is switched off first, so finding it on afterwards proves the check did it.
        service.SetAnalyticsCollectionEnabled(false);
        var init = g.Host.Scenes.Persistent.Add(new Node("FirebaseAppInit")).AddComponent(new FirebaseAppInit());
        // One frame lets the component start and set Check, which the next line needs to be
        // non-null.
        g.Frames(1);
        // The time limit turns a check that hangs into a failed test.
        await init.Check!.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(service.CollectionEnabled);
        Assert.Equal(available, init.app != null);
        Assert.Equal(!available, g.Host.Log.Contains("Could not resolve all analytics dependencies: "));
    }

    [Fact]
    public void EventFile_RotatesAtItsCap_AndAnUnwritableFileKeepsTheGameGoing()
    {
        using var dir = new TempDir();
        using (var g = new HeadlessGame(dir.Path))
        {
            var service = (JsonLinesAnalytics)g.Host.Services.Get<IAnalyticsService>();
            // A Tick line takes over 40 bytes even without its time text, so 30 of them exceed
            // 1,200 bytes and must pass this cap.
            service.MaxFileBytes = 1000;
            for (int i = 0; i < 30; i++) service.LogEvent("Tick", [("n", i.ToString(System.Globalization.CultureInfo.InvariantCulture))]);
            Assert.True(File.Exists(dir.File(JsonLinesAnalytics.FileName + ".1")));
            // The current file must hold something yet stay within the cap, so rotation has to
            // happen before a line would overrun it.
            Assert.InRange(new FileInfo(dir.File(JsonLinesAnalytics.FileName)).Length, 1, 1000);
            // The count runs on across rotation and is not the number of lines in the current
            // file.
            Assert.Equal(30, service.EventsLogged);
        }

        using var blocked = new TempDir();
        // A directory under the event file's name makes opening that file for writing fail.
        Directory.CreateDirectory(blocked.File(JsonLinesAnalytics.FileName));
        using var g2 = new HeadlessGame(blocked.Path);
        var s2 = (JsonLinesAnalytics)g2.Host.Services.Get<IAnalyticsService>();
        s2.LogEvent("One", []);
        s2.LogEvent("Two", []);
        Assert.Equal(["One", "Two"], s2.Recent.Select(e => e.Name));
        // Two events fail to reach the disk but only one warning is logged, while both stay in
        // Recent.
        Assert.Single(g2.Host.Log.RecentLines, l => l.Contains("cannot be written", StringComparison.Ordinal));
    }

    [Fact]
    public void EventsPanel_F5_ListsTheEventsAsTheyCome()
    {
        using var f = new CityFixture();
        var panel = f.Game.Get<EventsPanel>();
        Assert.False(panel.Panel.ActiveSelf);
        f.Game.PressKey(Key.F5);
        f.Gm.FireBaseEvenetClick("Probe");
        // The event arrives while the panel is open, and the frame gives the panel time to list
        // it.
        f.Game.Frames(1);
        Assert.True(panel.Panel.ActiveSelf);
        Assert.Contains("analytics  ButtonPressedTorvane ScreenName=GamePlay, ButtonClicked=Probe", panel.Lines.Text, StringComparison.Ordinal);
        Assert.Contains("ad  <color=red>Request: </color> 0", panel.Lines.Text, StringComparison.Ordinal);
        f.Game.PressKey(Key.F5);
        Assert.False(panel.Panel.ActiveSelf);
    }
}
