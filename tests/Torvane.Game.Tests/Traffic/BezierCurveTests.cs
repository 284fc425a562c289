/*
 * Builds one curve of seven points on a node offset by 100 in x and checks what it returns per
 * segment: positions in local and world space, teleport markers, directions and lengths. Segments
 * beyond the stored points must give neutral values and a log line instead of throwing.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Game.Traffic;
using Torvane.TestSupport;

namespace Torvane.Game.Tests.Traffic;

public class BezierCurveTests
{
    [Fact]
    public void Segments_TeleportPointsAndMissingPoints()
    {
        using var game = new HeadlessGame();
        game.Load("sandbox");
        var node = new Node("Curve") { LocalPosition = new Vector3(100, 0, 0) };
        var curve = node.AddComponent(new BezierCurve());
        // Neighbouring segments share an end point: segment 0 uses points 0 to 3, segment 1 uses 3
        // to 6. Segment 2 would start at point 6 and has no more.
        curve.Points.AddRange(new[] { Vector3.Zero, new Vector3(0, 0, 5), new Vector3(5, 0, 5), new Vector3(5, 0, 10), Vector3.Zero, Vector3.Zero, new Vector3(20, 0, 10) });
        game.Scene.Add(node);

        Assert.Equal(new Vector3(5, 0, 10), curve.GetPoint(1f, 0, false));
        Assert.Equal(new Vector3(105, 0, 10), curve.GetPoint(1f, 0, true));
        Assert.False(curve.IsTeleportPoint(0));
        Assert.True(curve.IsTeleportPoint(1));
        Assert.Equal(Quaternion.Identity, curve.GetDirection(0.5f, 5));

        Assert.Equal(Vector3.Zero, curve.GetPoint(0.5f, 2, true));
        Assert.Equal(0f, curve.GetLength(2, 10));
        Assert.Contains(game.Host.Log.RecentLines, l => l.Contains("Invalid wanted point, there isn't enough points available!"));

        // Forward (+z) of the direction rotation follows the curve's tangent.
        var forward = Vector3.Transform(Vector3.UnitZ, curve.GetDirection(0.5f, 0));
        Assert.True(Vector3.Dot(forward, Vector3.Normalize(curve.GetVelocity(0.5f, 0))) > 0.999f);
    }
}
