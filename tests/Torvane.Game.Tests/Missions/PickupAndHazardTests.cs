/*
 * Covers what the player touches or chases in a mission: cash, markers, pick and end points, the
 * two enemy checks, the end of an enemy's route and the choice of circuit. Each test opens a
 * MissionBench for one mission number, adds the nodes it needs, and runs a frame so that
 * components start before they are used. Most contacts are simulated by calling OnTriggerEnter
 * with the bike's or a stranger's collider; the cash test teleports the player into real triggers
 * instead. Results are read from the GameManager's panels, flags and labels, the coin total and
 * the bike's drag.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Game.Missions;
using Torvane.Game.Missions.Vehicle;
using Torvane.Game.Services.Analytics;
using Torvane.Game.Tests.GameFlow;

namespace Torvane.Game.Tests.Missions;

[Collection(GameFlowCollection.Name)]
public sealed class PickupAndHazardTests
{
    /// <summary>
    /// The order of the children matters: after a pickup, child 0 is expected to be hidden and
    /// child 1 scaled to one half.
    /// </summary>
    private static Node Cash(MissionBench b, Vector3 at)
    {
        var c = b.Trigger("Cash", at, null, new cash_pickers());
        new Node("Coin").SetParent(c, false);
        new Node("Mark").SetParent(c, false);
        return c;
    }

    [Fact]
    public void TwoCashPickupsInOneStep_Pay100_AndNeitherPaysAgain()
    {
        using var b = new MissionBench(0);
        var at = new Vector3(-3.5f, 0.1f, 60f);
        var first = Cash(b, at + new Vector3(0, 1, 0));
        // The two pickups stand one unit apart, so a single teleport overlaps both. Together they
        // pay 100, which is 50 each.
        var second = Cash(b, at + new Vector3(0, 1, 1));
        b.F.Game.Frames(1);
        int before = b.Coins;
        var mission = new MissionPlayer(b.F);
        mission.Teleport(at);
        b.F.Game.Frames(3);
        Assert.Equal(before + 100, b.Coins);
        Assert.Equal(Num(before + 100), b.Gm.Cash_text.Text);
        foreach (var c in new[] { first, second })
        {
            Assert.False(c.GetChild(0).ActiveSelf);
            Assert.Equal(new Vector3(0.5f), c.GetChild(1).LocalScale);
            Assert.False(c.GetComponent<cash_pickers>()!.Available);
        }
        // Leaving by 40 units and coming back produces a fresh entry, which must find both pickups
        // spent.
        mission.Teleport(at + new Vector3(0, 0, 40));
        b.F.Game.Frames(3);
        mission.Teleport(at);
        b.F.Game.Frames(3);
        Assert.Equal(before + 100, b.Coins);
    }

    private static string Num(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void Marker_OfferAndEndPoint_OnlyOffers()
    {
        using var b = new MissionBench(0);
        b.Gm.MissionContinue = false;
        var fx = new Node("Fx");
        // MissionNo counts from zero while the label counts from one, so 4 is shown as "MISSION NO
        // 5". With MissionAssign and EndPoint both set, the offer must take precedence: the effect
        // stays off and the collider stays enabled, unlike at a plain end point.
        var marker = b.Trigger("Marker", new Vector3(0, -30, 0), null, new ActivateTrigger { MissionAssign = true, EndPoint = true, MissionNo = 4, particleEfect = fx });
        fx.SetParent(marker, false);
        fx.SetActive(false);
        b.F.Game.Frames(1);
        // A collider that is not the bike's must leave the ride screen up.
        marker.GetComponent<ActivateTrigger>()!.OnTriggerEnter(b.Stranger());
        Assert.Equal("Ride", b.F.Screen);
        marker.GetComponent<ActivateTrigger>()!.OnTriggerEnter(b.Bike);
        Assert.Equal("MissionOffer", b.F.Screen);
        Assert.Equal("MISSION NO 5", b.Gm.MissionNoText.Text);
        Assert.False(fx.ActiveSelf);
        Assert.True(marker.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void EndPoint_StopsTheRide_AndWinsTwoSecondsLater_Once()
    {
        using var b = new MissionBench(19);
        var fx = new Node("Fx");
        var end = b.Trigger("End", new Vector3(0, -30, 0), null, new ActivateTrigger { EndPoint = true, particleEfect = fx });
        fx.SetParent(end, false);
        fx.SetActive(false);
        b.F.Game.Frames(1);
        int coins = b.Coins;
        var trigger = end.GetComponent<ActivateTrigger>()!;
        trigger.OnTriggerEnter(b.Bike);
        Assert.True(fx.ActiveSelf);
        Assert.False(end.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(b.Gm.GamePlay.ActiveSelf);
        Assert.Equal(5f, b.Gm.Player!.GetComponent<Rigidbody>()!.Drag);
        // The ride stops at once but the panel waits two seconds; 1.9 s and 2.1 s lie on either
        // side of that delay.
        b.F.Game.Seconds(1.9f);
        Assert.False(b.Gm.MC_Panel.ActiveSelf);
        b.F.Game.Seconds(0.2f);
        Assert.Equal("MissionComplete", b.F.Screen);
        // Calling win() again after the panel is up must not pay the reward a second time.
        trigger.win();
        Assert.Equal(coins + GameManager.WinReward, b.Coins);
    }

    [Fact]
    public void PickPoint_RevealsTheMissionsNextStage_AndGoes()
    {
        using var b = new MissionBench(3);
        var mission = b.F.Game.Scene.Add(new Node("Mission"));
        var stage1 = new Node("Stage1");
        stage1.SetParent(mission, false);
        // Stage2 starts hidden beside Stage1 under the node that becomes CurrentMission. That
        // assignment has to come before the trigger call, since the next stage is looked up in the
        // current mission.
        var stage2 = new Node("Stage2");
        stage2.SetParent(mission, false);
        stage2.SetActive(false);
        var pick = b.Trigger("Pick", new Vector3(0, -30, 0), stage1, new ActivateTrigger { PickPoint = true });
        b.Gm.CurrentMission = mission;
        b.F.Game.Frames(1);
        pick.GetComponent<ActivateTrigger>()!.OnTriggerEnter(b.Bike);
        Assert.True(stage2.ActiveSelf);
        Assert.False(pick.ActiveSelf);
        Assert.True(b.Gm.MissionContinue);
    }

    /// <summary>
    /// The enemy controller is added before the checks, and its MaxSpeed of 70 gives the tests a
    /// known value to see kept or set to 0.
    /// </summary>
    private static Node Enemy(MissionBench b, params Component[] checks)
    {
        var n = b.F.Game.Scene.Add(new Node("Enemy"));
        n.AddComponent(new EnemyCarController { MaxSpeed = 70f });
        foreach (var c in checks) n.AddComponent(c);
        return n;
    }

    /// <summary>
    /// Enemy distances are set relative to the bike's rigidbody position at the moment of the call,
    /// so the enemy is placed anew before each step that depends on the distance.
    /// </summary>
    private static Vector3 BikeAt(MissionBench b) => b.Gm.Player!.GetComponent<Rigidbody>()!.Position;

    [Fact]
    public void GetAway_FailsOnceAt100m_ThenOnlyTheLabelMoves()
    {
        var analytics = new RecordingAnalytics();
        using var b = new MissionBench(13, h => h.Services.Register<IAnalyticsService>(analytics));
        var enemy = Enemy(b, new HealthDown());
        enemy.Position = BikeAt(b) + new Vector3(0, 0, 50);
        b.F.Game.Frames(2);
        Assert.True(b.Gm.dist_bar_enemy!.ActiveSelf);
        Assert.Equal("50", b.Gm.distText!.Text);
        // Just over the limit of 100, so one frame is enough to end the chase. The flag named
        // winning turns true on this loss as well, so it cannot be read as a victory.
        enemy.Position = BikeAt(b) + new Vector3(0, 0, 100.5f);
        b.F.Game.Frames(1);
        Assert.True(b.Gm.winning);
        Assert.False(b.Gm.GamePlay.ActiveSelf);
        Assert.Equal(10f, b.Gm.Player!.GetComponent<Rigidbody>()!.Drag);
        // The chase is already lost here. The label still follows the distance, but the exact
        // event list below shows that no second failure is reported.
        enemy.Position = BikeAt(b) + new Vector3(0, 0, 180f);
        b.F.Game.Frames(1);
        Assert.Equal("180", b.Gm.distText.Text);
        b.F.Game.Seconds(2.05f);
        Assert.Equal("MissionFailed", b.F.Screen);
        // The list is compared in order and in full after other events are filtered out: one
        // failure logs these two lines, the panel's mode first and the reason second.
        Assert.Equal(["TorvaneMissionFailed:Mode=TimeEndPanel,LevelNo=1", "TorvaneMissionFailed:Panel=FarDistanceFailed,LevelNo=13"],
            analytics.Events.Where(e => e.StartsWith("TorvaneMission", StringComparison.Ordinal)));
        // Destroying the enemy must also take down the distance bar that its check had switched
        // on.
        enemy.Destroy();
        b.F.Game.Frames(1);
        Assert.False(b.Gm.dist_bar_enemy.ActiveSelf);
    }

    [Fact]
    public void Takedown_DrainsOnlyWithin15m_NeverRecovers_AndWinsOnce()
    {
        using var b = new MissionBench(18);
        var enemy = Enemy(b, new HealthDowns());
        var fill = b.Gm.enemyHealthImage!;
        Assert.True(b.Gm.health_bar_enemy.ActiveSelf);
        Assert.True(b.Gm.enemyCarHealth);
        Assert.Equal(1f, fill.FillAmount);

        enemy.Position = BikeAt(b) + new Vector3(0, 0, 10);
        b.F.Game.Seconds(5f);
        float after5 = fill.FillAmount;
        // Five seconds at 10 units, inside the range of 15, drain five times DrainPerSecond from a
        // full bar of 1.
        Assert.Equal(1f - 5f * HealthDowns.DrainPerSecond, after5, 0.01f);
        enemy.Position = BikeAt(b) + new Vector3(0, 0, 16);
        b.F.Game.Seconds(3f);
        // Compared without tolerance: at 16 units the bar must neither drain nor refill.
        Assert.Equal(after5, fill.FillAmount);

        // Pausing stops the game's clock, and with it the drain.
        enemy.Position = BikeAt(b) + new Vector3(0, 0, 10);
        b.Gm.Pause_Resume();
        // The enemy is back in range, so the pause alone holds the bar still. RealSeconds passes
        // wall time, which the stopped game clock does not follow.
        b.F.Game.RealSeconds(3f);
        Assert.Equal(after5, fill.FillAmount);
        b.Gm.Pause_Resume();

        b.F.Game.RunUntil(() => fill.FillAmount <= 0f, "the enemy's health bar to empty", 30f);
        Assert.True(b.Gm.winnings);
        Assert.Equal(0f, enemy.GetComponent<EnemyCarController>()!.MaxSpeed);
        Assert.False(b.Gm.GamePlay.ActiveSelf);
        // Coins are read after the bar empties but before the two-second delay ends, so the reward
        // falls between this reading and the next.
        int coins = b.Coins;
        b.F.Game.Seconds(2.05f);
        Assert.Equal("MissionComplete", b.F.Screen);
        Assert.Equal(coins + GameManager.WinReward, b.Coins);
        Assert.Equal(5f, b.Gm.Player!.GetComponent<Rigidbody>()!.Drag);
        // The enemy is still in the scene with an empty bar, and three more seconds must not pay
        // again.
        b.F.Game.Seconds(3f);
        Assert.Equal(coins + GameManager.WinReward, b.Coins);
    }

    [Fact]
    public void EndOfTheRoute_PullsTheEnemyUp_AtTheLastPointOnly()
    {
        using var b = new MissionBench(13);
        var enemy = Enemy(b, new CollisionDetections());
        var checks = enemy.GetComponent<CollisionDetections>()!;
        // The stranger's collider lacks the last-point tag, so the speed stays at 70; the tagged
        // stop then brings it to 0.
        checks.OnTriggerEnter(b.Stranger());
        Assert.Equal(70f, enemy.GetComponent<EnemyCarController>()!.MaxSpeed);
        var stop = b.Trigger("Stop", new Vector3(0, -60, 0));
        stop.Tag = CollisionDetections.LastPointTag;
        b.F.Game.Frames(1);
        checks.OnTriggerEnter(stop.GetComponent<BoxCollider>()!);
        Assert.Equal(0f, enemy.GetComponent<EnemyCarController>()!.MaxSpeed);
    }

    /// <summary>
    /// Each row pairs a mission with an index into the GameManager's waypointCircuits. An index of
    /// -1 expects the tracker to keep the circuit it was given, as for mission 12.
    /// </summary>
    [Theory]
    [InlineData(13, 0)]
    [InlineData(18, 1)]
    [InlineData(21, 2)]
    [InlineData(22, 3)]
    [InlineData(23, 4)]
    [InlineData(12, -1)]
    public void Tracker_TakesTheMissionsCircuit_OrKeepsItsOwn(int m, int circuit)
    {
        using var b = new MissionBench(m);
        var ownNode = new Node("Own");
        new Node("A") { LocalPosition = new Vector3(5, 0, 5) }.SetParent(ownNode, false);
        var own = ownNode.AddComponent(new WaypointCircuit());
        b.F.Game.Scene.Add(ownNode);
        b.F.Game.Frames(1);
        var car = b.F.Game.Scene.Add(new Node("Car"));
        var target = b.F.Game.Scene.Add(new Node("Target"));
        // It is given a progressDistance of 30 on purpose: the target must still land on point 0
        // of whichever circuit was chosen, with progressNum at 0.
        var tracker = car.AddComponent(new RouteProgressTracker { circuit = own, target = target, progressDistance = 30f, progressStyle = ProgressStyle.PointToPoint });
        b.F.Game.Frames(1);
        var expected = circuit >= 0 ? b.Gm.waypointCircuits[circuit].GetComponent<WaypointCircuit>() : own;
        Assert.Same(expected, tracker.circuit);
        Assert.Equal(0, tracker.progressNum);
        Assert.Equal(expected!.PointAt(0), target.Position);
    }
}
