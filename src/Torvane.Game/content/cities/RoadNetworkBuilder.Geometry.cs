using System.Numerics;

namespace Torvane.Game.Content.Cities;

public sealed partial class RoadNetworkBuilder
{
    // Plane geometry in the ground plane (x, z) and cubic curve helpers.

    /// <summary>Cross product of two directions below which lines count as parallel (the sine of their angle for unit directions).</summary>
    private const float ParallelSine = 1e-4f;
    /// <summary>Corners whose edges span less than this, square metres, count as collinear in the convexity test.</summary>
    private const float CollinearArea = 1e-3f;
    /// <summary>A curve whose ends are closer than this, metres, is never straight.</summary>
    private const float MinChord = 1e-3f;
    /// <summary>Farthest a control point may lie off the chord of a straight curve, metres.</summary>
    private const float StraightTolerance = 0.02f;
    /// <summary>A ground-plane vector shorter than this, metres, has no direction (forward is used).</summary>
    private const float MinDirectionLength = 1e-6f;
    /// <summary>Chords along a curve for its approximate ground-plane length.</summary>
    private const int LengthSegments = 8;

    /// <summary>Twice the signed area in the ground plane; positive when anticlockwise seen from above.</summary>
    public static float SignedArea(IReadOnlyList<Vector3> poly)
    {
        var sum = 0f;
        for (var i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            sum += a.X * b.Z - b.X * a.Z;
        }
        return sum;
    }

    public static bool IsConvex(IReadOnlyList<Vector3> poly)
    {
        var sign = 0;
        for (var i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            var c = poly[(i + 2) % poly.Count];
            var cross = (b.X - a.X) * (c.Z - b.Z) - (b.Z - a.Z) * (c.X - b.X);
            if (MathF.Abs(cross) < CollinearArea)
                continue;
            var s = cross > 0 ? 1 : -1;
            if (sign == 0)
                sign = s;
            else if (s != sign)
                return false;
        }
        return true;
    }

    private static bool LineIntersection(Vector3 p, Vector3 d, Vector3 q, Vector3 e, out Vector3 hit)
    {
        var denom = d.X * e.Z - d.Z * e.X;
        hit = default;
        if (MathF.Abs(denom) < ParallelSine)
            return false;
        var t = ((q.X - p.X) * e.Z - (q.Z - p.Z) * e.X) / denom;
        hit = p + d * t;
        hit.Y = p.Y;
        return true;
    }

    private static bool IsStraight(Vector3[] c)
    {
        var axis = c[3] - c[0];
        var len = axis.Length();
        if (len < MinChord)
            return false;
        axis /= len;
        static float Off(Vector3 p, Vector3 origin, Vector3 axis)
        {
            var d = p - origin;
            return (d - axis * Vector3.Dot(d, axis)).Length();
        }
        return Off(c[1], c[0], axis) < StraightTolerance && Off(c[2], c[0], axis) < StraightTolerance;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        var len = v.Length();
        return len > MinDirectionLength ? v / len : Vector3.UnitZ;
    }

    private static Vector3 Flat0(Vector3 v) => new(v.X, 0f, v.Z);

    private static float ApproxLength(Vector3[] c)
    {
        var sum = 0f;
        var last = c[0];
        for (var i = 1; i <= LengthSegments; i++)
        {
            var p = Traffic.Bezier.GetPoint(c[0], c[1], c[2], c[3], i / (float)LengthSegments);
            sum += Vector3.Distance(new Vector3(last.X, 0f, last.Z), new Vector3(p.X, 0f, p.Z));
            last = p;
        }
        return sum;
    }

    private static Vector3[] SubCurve(Vector3[] c, float t0, float t1)
    {
        var a = Traffic.Bezier.GetPoint(c[0], c[1], c[2], c[3], t0);
        var b = Traffic.Bezier.GetPoint(c[0], c[1], c[2], c[3], t1);
        var da = Traffic.Bezier.GetFirstDerivative(c[0], c[1], c[2], c[3], t0);
        var db = Traffic.Bezier.GetFirstDerivative(c[0], c[1], c[2], c[3], t1);
        var h = (t1 - t0) / 3f;
        return new[] { a, a + da * h, b - db * h, b };
    }

    private static float Wrap(float a)
    {
        var twoPi = 2f * MathF.PI;
        a %= twoPi;
        return a < 0f ? a + twoPi : a;
    }
}
