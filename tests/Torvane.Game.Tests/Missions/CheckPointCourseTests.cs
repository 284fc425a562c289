/*
 * Builds checkpoint courses by hand on a MissionBench and checks how Handle_checkPoint and
 * checkPoint_course show, count and finish them. Build wires a course into the scene, and Cross
 * then sends the bike's collider to whichever checkpoint is current. The mission number given to
 * the bench selects the caption, the course length and what the last crossing does. Progress is
 * held in the static checkPointCrossed, which a course resets when it is shown.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Engine.UI;
using Torvane.Game.Missions;
using Torvane.Game.Tests.GameFlow;

namespace Torvane.Game.Tests.Missions;

[Collection(GameFlowCollection.Name)]
public sealed class CheckPointCourseTests
{
    private sealed record Course(Handle_checkPoint Handler, List<checkPoint_course> Points, List<Node> Effects, Node End);

    /// <summary>A course of <paramref name="count"/> checkpoints (each with its marker child) and as many effects, all shown as built.</summary>
    private static Course Build(MissionBench b, int count)
    {
        var root = new Node("Course");
        var hc = root.AddComponent(new Handle_checkPoint());
        var points = new List<checkPoint_course>();
        for (int i = 0; i < count; i++)
        {
            // The boxes are 4 wide and 20 apart at height -30, so they don't overlap. The
            // crossings in these tests come from direct trigger calls, not from riding.
            var cp = b.Trigger("CheckPoint" + i, new Vector3(i * 20, -30, 0), root, new checkPoint_course { hc = hc });
            new Node("Marker").SetParent(cp, false);
            hc.CheckPoints.Add(cp);
            points.Add(cp.GetComponent<checkPoint_course>()!);
            var fx = new Node("Effect" + i);
            fx.SetParent(root, false);
            // Effects start hidden, as does the end point, so one found active later was switched
            // on by the course.
            fx.SetActive(false);
            hc.effects.Add(fx);
        }
        var end = new Node("EndPoint");
        end.SetParent(root, false);
        end.SetActive(false);
        hc.endPoint = end;
        // The root joins the scene only after the lists and end point are filled, so the handler
        // wakes with a complete course; the frame then lets it show the first checkpoint.
        b.F.Game.Scene.Add(root);
        b.F.Game.Frames(1);
        return new Course(hc, points, hc.effects, end);
    }

    /// <summary>
    /// The bar's children are read by position: child 0 holds the number and child 1 the caption.
    /// </summary>
    private static string Count(MissionBench b) => b.Gm.checkPointBar!.GetChild(0).GetComponent<UIText>()!.Text;
    private static string Caption(MissionBench b) => b.Gm.checkPointBar!.GetChild(1).GetComponent<UIText>()!.Text;

    /// <summary>The bike rides through the checkpoint shown now.</summary>
    private static void Cross(MissionBench b, Course c)
    {
        // The trigger method is called directly, without physics, and the handler moves on within
        // that call, so crossings can follow one another with no frame between. A finished course
        // has no current checkpoint, and one more crossing throws.
        var shown = c.Handler.Current ?? throw new InvalidOperationException("no checkpoint is shown");
        shown.GetComponent<checkPoint_course>()!.OnTriggerEnter(b.Bike);
    }

    /// <summary>
    /// The arguments are mission number, checkpoints built, expected course length, crossings to
    /// win, and caption. Mission 11 builds 10 but has a length of 5: after the fifth crossing the
    /// bar reads 5, Current is null and the other five are not used.
    /// </summary>
    [Theory]
    [InlineData(1, 7, 7, 7, "Gifts : ")]
    [InlineData(11, 10, 5, 5, "Shields : ")]
    [InlineData(4, 20, 20, 20, "CheckPoint: ")]
    [InlineData(14, 10, 7, 7, "Stars : ")]
    [InlineData(8, 10, 10, 10, "Ammo : ")]
    [InlineData(16, 10, 7, 7, "Coins : ")]
    [InlineData(2, 10, 10, 10, "CheckPoint: ")]
    public void Course_ShowsOneAtATime_AndWinsAtItsCount(int m, int built, int sequence, int finish, string caption)
    {
        using var b = new MissionBench(m);
        var c = Build(b, built);
        Assert.Equal(caption, Caption(b));
        Assert.Equal("00", Count(b));
        Assert.Single(c.Handler.CheckPoints, n => n.ActiveSelf);
        for (int i = 0; i < finish; i++)
        {
            // The order must follow the CheckPoints list, and the win panel must still be hidden
            // before every crossing, the last included.
            Assert.Same(c.Handler.CheckPoints[i], c.Handler.Current);
            Assert.False(b.Gm.MC_Panel.ActiveSelf);
            Cross(b, c);
        }
        Assert.Equal(finish.ToString(System.Globalization.CultureInfo.InvariantCulture), Count(b));
        Assert.Null(c.Handler.Current);
        Assert.Equal(sequence, c.Handler.CourseLength(m));
        // The finishing crossing stops the ride and wins a moment later.
        Assert.False(b.Gm.GamePlay.ActiveSelf);
        b.F.Game.Seconds(1.6f);
        Assert.Equal("MissionComplete", b.F.Screen);
        Assert.Equal(5f, b.Gm.Player!.GetComponent<Rigidbody>()!.Drag);
    }

    [Fact]
    public void Mission17_TheSeventhShowsTheEndPoint_AndTheRideGoesOn()
    {
        using var b = new MissionBench(17);
        var c = Build(b, 7);
        for (int i = 0; i < 7; i++) Cross(b, c);
        Assert.True(c.End.ActiveSelf);
        Assert.True(b.Gm.GamePlay.ActiveSelf);
        // The 2 s wait is longer than the 1.6 s in which a finished course reaches its win screen,
        // so a delayed win would be noticed.
        b.F.Game.Seconds(2f);
        Assert.True(b.Gm.MissionContinue);
        Assert.True(b.Gm.bikeScript!.activeControl);
    }

    [Fact]
    public void Mission20_LightsOneEffectPerCrossing_AndMission2None()
    {
        using (var b = new MissionBench(20))
        {
            var c = Build(b, 10);
            for (int i = 0; i < 10; i++)
            {
                Cross(b, c);
                // The total and the index are both checked: after the third crossing, three
                // effects are lit and the third is among them.
                Assert.Equal(i + 1, c.Effects.Count(e => e.ActiveSelf));
                Assert.True(c.Effects[i].ActiveSelf);
            }
            Assert.Equal("Gifts : ", Caption(b));
        }
        using (var b = new MissionBench(2))
        {
            var c = Build(b, 10);
            for (int i = 0; i < 10; i++) Cross(b, c);
            Assert.DoesNotContain(c.Effects, e => e.ActiveSelf);
        }
    }

    [Fact]
    public void Mission6_SevenCheckpointsUnderTheCommonLayout_NeverFinishTheCourse()
    {
        using var b = new MissionBench(6);
        var c = Build(b, 7);
        for (int i = 0; i < 7; i++) Cross(b, c);
        // All seven are counted and none is left to show, yet the mission is still running 2 s
        // later, unlike mission 1, which wins at seven.
        Assert.Equal("7", Count(b));
        Assert.Null(c.Handler.Current);
        b.F.Game.Seconds(2f);
        Assert.True(b.Gm.MissionContinue);
    }

    [Fact]
    public void OtherColliders_AreIgnored_AndACrossedCheckpointCannotCountAgain()
    {
        using var b = new MissionBench(2);
        var c = Build(b, 10);
        // A collider that is not the bike's must leave the static count at 0, even on the
        // checkpoint shown now.
        c.Points[0].OnTriggerEnter(b.Stranger());
        Assert.Equal(0, checkPoint_course.checkPointCrossed);
        Cross(b, c);
        // Hiding the node and disabling its collider both keep a crossed checkpoint from
        // triggering again.
        Assert.False(c.Points[0].Node.ActiveSelf);
        Assert.False(c.Points[0].Node.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(b.Gm.collectedText!.ActiveSelf);
        b.F.Game.Seconds(1.25f);
        Assert.False(b.Gm.collectedText.ActiveSelf);

        // Shown again by a restart, the course starts over.
        c.Handler.Node.SetActive(false);
        Assert.False(b.Gm.checkPointBar!.ActiveSelf);
        c.Handler.Node.SetActive(true);
        Assert.Equal(0, checkPoint_course.checkPointCrossed);
        Assert.Same(c.Handler.CheckPoints[0], c.Handler.Current);
        Assert.True(c.Points[0].Node.GetComponent<BoxCollider>()!.Enabled);
    }
}
