/*
 * Checks the static quadratic and cubic Bezier formulas against values worked out from four shared
 * control points: points, derivatives, clamping of t and polyline length. Equality is exact except
 * for the length. The last test redirects the static error log into a list and must put it back.
 */
using System.Numerics;
using Torvane.Game.Traffic;

namespace Torvane.Game.Tests.Traffic;

public class BezierTests
{
    private static readonly Vector3 P0 = new(0, 0, 0);
    private static readonly Vector3 P1 = new(0, 2, 10);
    private static readonly Vector3 P2 = new(10, 2, 10);
    private static readonly Vector3 P3 = new(10, 0, 20);

    [Fact]
    public void Formulas_MatchTheirClosedForms()
    {
        // Quadratic at t = 0.5: (p0 + 2 p1 + p2) / 4; cubic at 0.5: (p0 + 3 p1 + 3 p2 + p3) / 8.
        Assert.Equal((P0 + 2 * P1 + P2) / 4f, Bezier.GetPoint(P0, P1, P2, 0.5f));
        Assert.Equal((P0 + 3 * P1 + 3 * P2 + P3) / 8f, Bezier.GetPoint(P0, P1, P2, P3, 0.5f));
        // At either end only the nearest control leg is left in the cubic derivative, scaled by 3.
        Assert.Equal(3f * (P1 - P0), Bezier.GetFirstDerivative(P0, P1, P2, P3, 0f));
        Assert.Equal(3f * (P3 - P2), Bezier.GetFirstDerivative(P0, P1, P2, P3, 1f));
    }

    [Fact]
    public void PointsClamp_QuadraticDerivativeDoesNot()
    {
        Assert.Equal(P2, Bezier.GetPoint(P0, P1, P2, 1.7f));
        Assert.Equal(P0, Bezier.GetPoint(P0, P1, P2, P3, -3f));
        // Cubic derivative clamps t; quadratic does not, so at t = 2 it extrapolates.
        Assert.Equal(Bezier.GetFirstDerivative(P0, P1, P2, P3, 1f), Bezier.GetFirstDerivative(P0, P1, P2, P3, 2f));
        // The derivative is 2(1 - t)(p1 - p0) + 2t(p2 - p1), so t = 2 gives the factors -2 and 4.
        Assert.Equal(-2f * (P1 - P0) + 4f * (P2 - P1), Bezier.GetFirstDerivative(P0, P1, P2, 2f));
    }

    [Fact]
    public void Length_IsThePolylineToNineTenths()
    {
        var expected = 0f;
        // Accuracy 10 means ten samples, t = 0 to 0.9, joined by nine chords, so the last tenth of
        // the curve is not measured.
        for (var i = 0; i < 9; i++)
            expected += Vector3.Distance(Bezier.GetPoint(P0, P1, P2, P3, i / 10f), Bezier.GetPoint(P0, P1, P2, P3, (i + 1) / 10f));
        Assert.Equal(expected, Bezier.GetLength(P0, P1, P2, P3, 10), 4);
        // Shorter than the whole curve, which a fine polyline measures.
        Assert.True(Bezier.GetLength(P0, P1, P2, P3, 10) < Bezier.GetLength(P0, P1, P2, P3, 1000) - 1f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-5)]
    public void Length_WithTooLowAccuracy_IsZeroAndReported(int accuracy)
    {
        var lines = new List<string>();
        Bezier.ErrorLog = lines.Add;
        try
        {
            Assert.Equal(0f, Bezier.GetLength(P0, P1, P2, P3, accuracy));
            Assert.Equal(0f, Bezier.GetLength(P0, P1, P3, accuracy));
        }
        finally
        {
            // The log is static, so a delegate left in place would go on collecting lines from
            // other tests.
            Bezier.ErrorLog = null;
        }
        Assert.Equal(new[] { "GetLength accuracy must be higher than 1!", "GetLength accuracy must be higher than 1!" }, lines);
    }
}
