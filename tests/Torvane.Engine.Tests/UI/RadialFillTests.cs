/*
 * Checks the triangle fan that RadialFill.Polygon builds for a radial fill: the centre first, then
 * points along the rectangle's edge from the top centre. Fan runs the call and trims the buffer to
 * the points written, and Area measures the result.
 */
using System.Numerics;
using Torvane.Engine.UI;

namespace Torvane.Engine.Tests.UI;

public class RadialFillTests
{
    /// <summary>
    /// Twice as wide as high and away from the origin, so swapped axes or a forgotten offset show
    /// up. Its centre is (200, 100).
    /// </summary>
    private static readonly Rect Box = new(100, 50, 200, 100);

    private static Vector2[] Fan(float amount, bool clockwise, Rect? rect = null)
    {
        var points = new Vector2[RadialFill.MaxPoints];
        var n = RadialFill.Polygon(rect ?? Box, amount, clockwise, points);
        return points[..n];
    }

    /// <summary>
    /// Sums the triangles around fan[0]. The absolute value makes the result independent of turning
    /// direction, and fewer than three points give 0. A clockwise quarter is 2500 + 2500 = 5000, a
    /// quarter of 200 × 100.
    /// </summary>
    private static float Area(Vector2[] fan)
    {
        var area = 0f;
        for (var i = 1; i + 1 < fan.Length; i++)
        {
            var a = fan[i] - fan[0];
            var b = fan[i + 1] - fan[0];
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
        }
        return area;
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    [InlineData(1f)]
    public void QuarterTurns_CoverTheSameShareOfTheRect(float amount)
    {
        // Only multiples of a quarter are used: there symmetry makes the covered area match the
        // amount, which a sweep by angle need not do in between.
        Assert.Equal(amount * Box.Width * Box.Height, Area(Fan(amount, true)), 1);
        Assert.Equal(amount * Box.Width * Box.Height, Area(Fan(amount, false)), 1);
    }

    [Fact]
    public void Sweep_StartsAtTheTopCentre_AndTurnsTheAskedWay()
    {
        var cw = Fan(0.25f, true);
        Assert.Equal(Box.Center, cw[0]);
        Assert.Equal(new Vector2(200, 50), cw[1]);
        Assert.Equal(new Vector2(300, 50), cw[2]);  // the top-right corner on the way
        Assert.Equal(new Vector2(300, 100), cw[^1], new Vector2Comparer());

        var ccw = Fan(0.25f, false);
        Assert.Equal(new Vector2(100, 50), ccw[2]);
        Assert.Equal(new Vector2(100, 100), ccw[^1], new Vector2Comparer());
    }

    [Fact]
    public void FullTurn_VisitsAllFourCorners_AndCloses()
    {
        var full = Fan(1f, true);
        // A full turn fills the buffer exactly, so MaxPoints must equal the points it needs. The
        // last point returns to fan[1], the start on the edge, not to the centre.
        Assert.Equal(RadialFill.MaxPoints, full.Length);
        Assert.Equal(full[1], full[^1], new Vector2Comparer());
    }

    /// <summary>
    /// NaN has its own case because comparisons such as amount &lt;= 0 are false for it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void NothingVisible_GivesNoPoints(float amount) => Assert.Empty(Fan(amount, true));

    [Fact]
    public void EmptyRect_GivesNoPoints() => Assert.Empty(Fan(0.5f, true, new Rect(0, 0, 0, 10)));

    [Fact]
    public void SmallSweep_StaysNearTheStart()
    {
        var fan = Fan(0.01f, true);
        // Centre, start and end only: the sweep stops on the top edge before reaching a corner.
        Assert.Equal(3, fan.Length);
        Assert.True(fan[2].X > 200 && fan[2].X < 210 && fan[2].Y == 50);
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
