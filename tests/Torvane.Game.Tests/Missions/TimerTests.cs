/*
 * Checks the mission countdown: its text format, its one-second ticks, the time-up and the ways
 * its schedule can be doubled, resumed or cancelled. Start adds a timer node to a MissionBench and
 * hands back the timer with the label that the GameManager shows. The tests then step the game
 * clock, mostly to slightly past a whole second, so the tick due at that second has surely run
 * before the value is read.
 */
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Engine.UI;
using Torvane.Game.Tests.GameFlow;
using MissionTimer = Torvane.Game.Missions.Timer;

namespace Torvane.Game.Tests.Missions;

[Collection(GameFlowCollection.Name)]
public sealed class TimerTests
{
    [Theory]
    [InlineData(125, "2:05")]
    [InlineData(59, "0:59")]
    [InlineData(0, "0:00")]
    [InlineData(600, "10:00")]
    [InlineData(3599, "59:59")]
    public void Format_MinutesWithoutZero_SecondsWithTwoDigits(int seconds, string text) => Assert.Equal(text, MissionTimer.Format(seconds));

    /// <summary>
    /// The frame lets the timer start up, which switches the display on. The label is the first
    /// child of Timer_text_obj, not a part of the timer's own node.
    /// </summary>
    private static (MissionTimer Timer, UIText Label) Start(MissionBench b, int countDown)
    {
        var node = b.F.Game.Scene.Add(new Node("TimedMission"));
        var timer = node.AddComponent(new MissionTimer { CountDown = countDown });
        b.F.Game.Frames(1);
        return (timer, b.Gm.Timer_text_obj!.GetChild(0).GetComponent<UIText>()!);
    }

    [Fact]
    public void From120_CountsDownOnceASecond_ThenStopsTheRide_AndFailsASecondLater()
    {
        using var b = new MissionBench(3);
        var (timer, label) = Start(b, 120);
        Assert.Equal("00", label.Text);
        Assert.True(b.Gm.Timer_text_obj!.ActiveSelf);
        Assert.False(b.Gm.cashBarObj.ActiveSelf);
        Assert.Equal(0, b.F.Pref("s_hit", 7));

        b.F.Game.Seconds(1.02f);
        Assert.Equal("1:59", label.Text);
        // Now 120.02 s in, the label reads 0:00 but the ride goes on: reaching zero is not yet the
        // time-up. The tick at 121 s stops the ride, and the panel follows a second later.
        b.F.Game.Seconds(119f);
        Assert.Equal("0:00", label.Text);
        Assert.True(b.Gm.GamePlay.ActiveSelf);

        b.F.Game.Seconds(1f);
        Assert.False(b.Gm.GamePlay.ActiveSelf);
        Assert.False(b.Gm.Timer_text_obj.ActiveSelf);
        Assert.Equal(10f, b.Gm.Player!.GetComponent<Rigidbody>()!.Drag);
        // Time-up puts the count back to its starting value.
        Assert.Equal(120, timer.CountDown);
        Assert.False(b.Gm.MF_Panel.ActiveSelf);

        b.F.Game.Seconds(1f);
        Assert.Equal("MissionFailed", b.F.Screen);
    }

    [Fact]
    public void AtZero_TheFirstTickIsTheTimeUp()
    {
        using var b = new MissionBench(3);
        Start(b, 0);
        b.F.Game.Seconds(1.02f);
        Assert.False(b.Gm.GamePlay.ActiveSelf);
        b.F.Game.Seconds(1f);
        Assert.Equal("MissionFailed", b.F.Screen);
    }

    [Fact]
    public void BikeInItsTrigger_AddsASecondSchedule_SoTheCountFallsByTwo()
    {
        using var b = new MissionBench(3);
        var (timer, _) = Start(b, 60);
        b.F.Game.Seconds(2.02f);
        Assert.Equal(58, timer.CountDown);
        timer.OnTriggerEnter(b.Stranger());
        b.F.Game.Seconds(2f);
        Assert.Equal(56, timer.CountDown);
        // With two schedules running, each second takes two off: 56 becomes 52 in two seconds. The
        // stranger before added none, so the count fell by the usual two.
        timer.OnTriggerEnter(b.Bike);
        b.F.Game.Seconds(2f);
        Assert.Equal(52, timer.CountDown);
    }

    [Fact]
    public void Resume_AfterTimeUp_KeepsTheLabelUntilItsFirstTick()
    {
        using var b = new MissionBench(3);
        var (timer, label) = Start(b, 1);
        // A count of 1 reaches 0 on the first tick and is up on the second, at 2 s.
        b.F.Game.Seconds(2.05f);
        string before = label.Text;
        timer.ResumeTimer();
        Assert.Equal(before, label.Text);
        Assert.True(b.Gm.Timer_text_obj!.ActiveSelf);
        b.F.Game.Seconds(1.02f);
        // 2:59 is 179, so the resumed count runs from 180 and not from the 1 it was started with.
        Assert.Equal("2:59", label.Text);
    }

    [Fact]
    public void Deactivated_HidesTheDisplay_AndCancelsItsTicks_ReactivatedStartsFull()
    {
        using var b = new MissionBench(3);
        var (timer, _) = Start(b, 30);
        b.F.Game.Seconds(3.02f);
        timer.Node.SetActive(false);
        Assert.False(b.Gm.Timer_text_obj!.ActiveSelf);
        b.F.Game.Seconds(3f);
        Assert.Equal(27, timer.CountDown);
        // Reactivation restores 30 at once. Reading 29 a second later shows a single schedule: a
        // surviving old one would have taken off two.
        timer.Node.SetActive(true);
        Assert.Equal(30, timer.CountDown);
        b.F.Game.Seconds(1.02f);
        Assert.Equal(29, timer.CountDown);
    }
}
