/*
 * Exercises a lane whose shape depends on its number of control nodes: none gives a straight line,
 * one a quadratic and two a cubic curve. Lane builds such a lane in a live scene from the shared
 * points, and Game supplies that scene. Positions and lengths come from cached values, so many
 * tests turn on when a moved node is noticed. Points are numbered 0 for the start, 1 and 2 for the
 * controls and 3 for the end.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Game.Traffic;
using Torvane.TestSupport;

namespace Torvane.Game.Tests.Traffic;

public class LaneBezierHandlerTests
{
    private static readonly Vector3 Start = new(1, 0, 2);
    private static readonly Vector3 C0 = new(1, 0, 12);
    private static readonly Vector3 C1 = new(11, 0, 12);
    private static readonly Vector3 End = new(11, 0, 22);

    /// <summary>A lane node with 0, 1 or 2 control nodes, live in a headless scene so its cache is filled when created.</summary>
    private static LaneBezierHandler Lane(HeadlessGame game, int controls)
    {
        var node = new Node("Lane");
        node.LocalPosition = Start;
        var end = node.CreateChild("End");
        // This sets a world position under a parent that has already been placed. Moving the lane
        // node afterwards would carry the children along.
        end.Position = End;
        var points = new List<Node>();
        if (controls >= 1)
        {
            points.Add(node.CreateChild("Bezier 0"));
            points[0].Position = C0;
        }
        if (controls >= 2)
        {
            points.Add(node.CreateChild("Bezier 1"));
            points[1].Position = C1;
        }
        var lane = node.AddComponent(new LaneBezierHandler { EndPoint = end, IsStartPoint = true, BezierPoints = points.ToArray() });
        // Adding the node comes last because the cache is filled at that moment and needs the end
        // and control nodes in place.
        game.Scene.Add(node);
        return lane;
    }

    private static HeadlessGame Game()
    {
        var game = new HeadlessGame();
        game.Load("sandbox");
        return game;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Ends_AreExactWhateverTheDegree(int controls)
    {
        using var game = Game();
        var lane = Lane(game, controls);
        Assert.Equal(Start, lane.GetPosition(0f, true));
        Assert.Equal(End, lane.GetPosition(1f, true));
        Assert.Equal(Start, lane.GetPoint(0));
        Assert.Equal(End, lane.GetPoint(3));
        // A missing second control point reads as zero instead of throwing.
        Assert.Equal(controls >= 2 ? C1 : Vector3.Zero, lane.GetPoint(2));
    }

    [Fact]
    public void StraightLane_LengthVelocityAndExtrapolation()
    {
        using var game = Game();
        var lane = Lane(game, 0);
        Assert.Equal(Vector3.Distance(Start, End), lane.GetLength(10, false), 4);
        // A straight lane has the same velocity at every t: the whole span (10, 0, 20), not a unit
        // vector.
        Assert.Equal(End - Start, lane.GetVelocity(0.3f));
        Assert.Equal(End - Start, lane.GetVelocity(0.9f));
        // At t = 1.5 this is (1, 0, 2) + 1.5 * (10, 0, 20) = (16, 0, 32). Without control nodes
        // the flag changes nothing.
        Assert.Equal(Start + (End - Start) * 1.5f, lane.GetPosition(1.5f, false));
        Assert.Equal(Start + (End - Start) * 1.5f, lane.GetPosition(1.5f, true));
    }

    [Fact]
    public void CurvedLane_ClampsPastTheEnd_AndCachesItsLength()
    {
        using var game = Game();
        var lane = Lane(game, 2);
        Assert.Equal(End, lane.GetPosition(1.5f, true));
        // With false the curve is left out: the position runs along the straight line from start
        // to end and is not clamped.
        Assert.Equal(Start + (End - Start) * 1.5f, lane.GetPosition(1.5f, false));
        var length = lane.GetLength(10, false);
        Assert.Equal(Bezier.GetLength(Start, C0, C1, End, 10), length, 4);
        // Moving the end node changes neither the cached points nor the stored length. The points
        // need UpdateCachedPoints, and passing true makes GetLength measure again.
        lane.EndPoint!.Position = End + new Vector3(0, 0, 50);
        Assert.Equal(length, lane.GetLength(10, false));
        lane.UpdateCachedPoints();
        Assert.True(lane.GetLength(10, true) > length + 20f);
    }

    [Fact]
    public void QuadraticLane_UsesTheFirstControlNodeAndTheEnd()
    {
        using var game = Game();
        var lane = Lane(game, 1);
        Assert.Equal(Bezier.GetPoint(Start, C0, End, 0.4f), lane.GetPosition(0.4f, true));
        Assert.Equal(Bezier.GetFirstDerivative(Start, C0, End, 0.4f), lane.GetVelocity(0.4f));
    }

    [Fact]
    public void AccuracyTooLow_LogsAndRecomputesEveryCall()
    {
        using var game = Game();
        var lane = Lane(game, 2);
        Assert.Equal(0f, lane.GetLength(1, false));
        Assert.Contains(game.Host.Log.RecentLines, l => l.Contains("GetLength accuracy must be higher than 1!"));
        // The zero from the failed call was not kept as the cached length; otherwise this call,
        // which does not force a new measurement, would return it.
        Assert.True(lane.GetLength(10, false) > 0f);
    }

    /// <summary>
    /// t is clamped to 0..1, multiplied by 5 and rounded to an index. Halves go to the even
    /// neighbour: 0.5 gives 2.5 and entry 2, 0.7 gives 3.5 and entry 4, 0.1 gives 0.5 and entry 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2)]
    [InlineData(0.7f, 4)]
    [InlineData(-1f, 0)]
    [InlineData(2f, 5)]
    [InlineData(0.1f, 0)]
    [InlineData(0.3f, 2)]
    [InlineData(0.9f, 4)]
    [InlineData(1f, 5)]
    public void Direction_RoundsHalvesToEven(float t, int entry)
    {
        var lane = new LaneBezierHandler();
        // Each entry gets its own angle, so a wrong index shows. The lookup needs only this table,
        // so the lane has no node or scene.
        for (var i = 0; i < 6; i++)
            lane.CachedDir[i] = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i);
        Assert.Equal(lane.CachedDir[entry], lane.GetDirection(t));
    }

    [Fact]
    public void SetPoint_MovesOnlyThatPoint()
    {
        using var game = Game();
        var lane = Lane(game, 2);
        // Point 0 is the lane node itself, the parent of the others, yet they must read back
        // unchanged. The new value is visible at once, without a call to UpdateCachedPoints.
        lane.SetPoint(0, new Vector3(-5, 1, 0));
        Assert.Equal(new Vector3(-5, 1, 0), lane.GetPoint(0));
        Assert.Equal(C0, lane.GetPoint(1));
        Assert.Equal(End, lane.GetPoint(3));
        lane.SetPoint(2, new Vector3(3, 3, 3));
        Assert.Equal(new Vector3(3, 3, 3), lane.GetPoint(2));
        // An index outside 0 to 3 is ignored without an exception.
        lane.SetPoint(7, Vector3.One);
        Assert.Equal(End, lane.GetPoint(3));
    }

    [Fact]
    public void CacheIsLeftAlone_WhenNotAStartPoint()
    {
        using var game = Game();
        var lane = Lane(game, 0);
        lane.IsStartPoint = false;
        lane.EndPoint!.Position = new Vector3(100, 0, 100);
        // With IsStartPoint off the refresh does nothing, so point 3 stays at the old end although
        // its node has moved.
        lane.UpdateCachedPoints();
        Assert.Equal(End, lane.GetPoint(3));
    }

    [Fact]
    public void AddBezierPoint_OnAQuadraticLane_NamesItOneAndPlacesItOnTheCurve()
    {
        using var game = Game();
        var lane = Lane(game, 1);
        // This has to be worked out before the call, while the lane is still quadratic; the added
        // node makes it cubic.
        var expected = Bezier.GetPoint(Start, C0, End, 0.666f);
        lane.AddBezierPoint();
        Assert.Equal(2, lane.BezierPoints.Length);
        Assert.Equal("Bezier 1", lane.BezierPoints[1].Name);
        Assert.Same(lane.Node, lane.BezierPoints[1].Parent);
        Assert.True(Vector3.Distance(expected, lane.BezierPoints[1].Position) < 1e-4f);
    }

    [Fact]
    public void RemoveAndSwap_KeepTheOtherNodesInOrder()
    {
        using var game = Game();
        var lane = Lane(game, 2);
        // Held before the removal, because the remaining node moves down to index 0.
        var second = lane.BezierPoints[1];
        lane.RemoveBezierPoint(0);
        Assert.Equal(new[] { second }, lane.BezierPoints);

        lane.SwapStartAndEndPositions();
        // The lane node moves to the old end. Its children would move with it, so the checks below
        // make sure that the control node keeps its world position and that the parents stay the
        // same.
        Assert.Equal(End, lane.Node.Position);
        Assert.Equal(Start, lane.EndPoint!.Position);
        Assert.Equal(C1, second.Position);
        Assert.Same(lane.Node, lane.EndPoint.Parent);
        Assert.Same(lane.Node, second.Parent);
    }
}
