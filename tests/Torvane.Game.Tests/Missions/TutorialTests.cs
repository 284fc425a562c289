/*
 * Follows the first-play marks, the mission tutorial they lead to, the minimap hint and a delayed
 * switch, all in a CityFixture with a ride under way. Taking a mission for the first time in a
 * visit stores its number in CounterAdd, and a win raises CallTutorial while that mark is not 0.
 * The fifth such win opens the tutorial after Continue. State passes between these steps through
 * preferences, so the order in which missions are taken and finished matters.
 */
using Torvane.Engine;
using Torvane.Game.Missions;
using Torvane.Game.Tests.GameFlow;

namespace Torvane.Game.Tests.Missions;

[Collection(GameFlowCollection.Name)]
public sealed class TutorialTests
{
    /// <summary>
    /// Takes a mission by its one-based number; the panel expects an index from zero, so mission 3
    /// is passed as 2.
    /// </summary>
    private static void Start(CityFixture f, int number)
    {
        f.Gm.ActiveMissionAssignPanel(number - 1);
        f.Gm.Go();
        f.Game.Frames(1);
    }

    [Fact]
    public void FirstPlayMarks_CountOncePerVisit_AndOnlyOnTheFirstFiveMissions()
    {
        using var f = new CityFixture();
        f.RideCity0();
        Start(f, 3);
        Assert.Equal(3, f.Pref(PrefsKeys.CounterAdd));
        Assert.Equal(1, f.Pref(PrefsKeys.StartM3));
        f.Gm.Continue();
        // The second play in the same visit writes 0 over the mark, which is what keeps a repeated
        // win from counting.
        Start(f, 3);
        Assert.Equal(0, f.Pref(PrefsKeys.CounterAdd));
        f.Gm.Continue();
        Start(f, 1);
        Assert.Equal(1, f.Pref(PrefsKeys.CounterAdd));
        f.Gm.Continue();
        // No mark on mission 8: the last mark stands.
        Start(f, 8);
        Assert.Equal(1, f.Pref(PrefsKeys.CounterAdd));
        f.Gm.Continue();

        // A new visit of the city scene counts as a first play again.
        f.Gm.BackToMainMenu();
        f.Game.Frames(3);
        f.RideCity0();
        Start(f, 3);
        Assert.Equal(3, f.Pref(PrefsKeys.CounterAdd));
    }

    [Fact]
    public void FiveCountedWins_OpenTheMissionTutorial_ThreeSecondsAfterContinue()
    {
        using var f = new CityFixture();
        f.RideCity0();
        // A win while the last mark is 0 does not count.
        Start(f, 8);
        f.Gm.MissionComplete();
        f.Gm.Continue();
        Assert.Equal(0, f.Pref(PrefsKeys.CallTutorial));

        for (int n = 1; n <= 5; n++)
        {
            Start(f, n);
            f.Gm.MissionComplete();
            Assert.Equal(n, f.Pref(PrefsKeys.CallTutorial));
            f.Gm.Continue();
            // Below five wins, waiting past the three-second delay must open nothing. After the
            // fifth the loop adds no wait, so the 2.9 s and 0.2 s below measure the delay from
            // that last Continue.
            if (n < 5)
            {
                f.Game.Seconds(3.1f);
                Assert.False(f.Gm.missionTutorial.ActiveSelf);
            }
        }
        f.Game.Seconds(2.9f);
        Assert.False(f.Gm.missionTutorial.ActiveSelf);
        f.Game.Seconds(0.2f);
        Assert.True(f.Gm.startMissionTutorial);
        Assert.True(f.Gm.missionTutorial.ActiveSelf);
        // The canvas on the minimap's second child is off while the tutorial is open and must
        // return once Ok closes it.
        Assert.False(f.Gm.MiniMap.GetChild(1).GetComponent<Torvane.Engine.UI.Canvas>()!.Enabled);
        f.Click("missionTutorial/Body/Ok");
        f.Game.Frames(1);
        Assert.False(f.Gm.missionTutorial.ActiveSelf);
        Assert.False(f.Gm.startMissionTutorial);
        Assert.True(f.Gm.MiniMap.GetChild(1).GetComponent<Torvane.Engine.UI.Canvas>()!.Enabled);
    }

    [Fact]
    public void MissionLayer_ComesUp3Point5sIn_WithTheHintOnlyTheFirstTime()
    {
        using var f = new CityFixture();
        f.RideCity0();
        var holder = MissionObj.instance!;
        Assert.False(holder.missionPrefab!.ActiveSelf);
        f.Game.Seconds(1.5f);
        Assert.True(holder.missionPrefab.ActiveSelf);
        f.Game.Seconds(2f);
        Assert.True(f.Gm.tutorialMinimap!.ActiveSelf);
        // The hint came up 3.5 s into these waits and has to be gone again by 6.5 s, leaving Tuto
        // at 1.
        f.Game.Seconds(3f);
        Assert.False(f.Gm.tutorialMinimap.ActiveSelf);
        Assert.Equal(1, f.Pref(PrefsKeys.Tuto));

        // Selecting the city loads it again, so the holder is read afresh from
        // MissionObj.instance. With Tuto already 1, the mission layer returns but the hint stays
        // hidden.
        f.Gm.SelectCity(0);
        f.Game.Seconds(3.6f);
        Assert.True(MissionObj.instance!.missionPrefab!.ActiveSelf);
        f.Game.Seconds(2.1f);
        Assert.False(f.Gm.tutorialMinimap.ActiveSelf);
    }

    [Fact]
    public void OnObj_SwitchesItsObjectOnTwoSecondsAfterItStarts()
    {
        using var f = new CityFixture();
        var target = f.Game.Scene.Add(new Node("Late"));
        target.SetActive(false);
        // The component sits on a separate active node, since the target is inactive and could not
        // run a timer of its own. The two waits end at 1.9 s and 2.1 s, either side of the delay.
        f.Game.Scene.Add(new Node("Switch")).AddComponent(new OnObj { ObjToOn = target });
        f.Game.Seconds(1.9f);
        Assert.False(target.ActiveSelf);
        f.Game.Seconds(0.2f);
        Assert.True(target.ActiveSelf);
    }
}
