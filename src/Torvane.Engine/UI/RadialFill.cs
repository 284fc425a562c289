using System.Numerics;

namespace Torvane.Engine.UI;

/// <summary>
/// The visible shape of a <see cref="FillMethod.Radial360"/> image: a pie swept from the top centre
/// of its rectangle, as a fan of points on the rectangle's edge around its centre (y down).
/// </summary>
public static class RadialFill
{
    /// <summary>Most points a fan can have: centre, start, four corners, end.</summary>
    public const int MaxPoints = 7;

    /// <summary>
    /// Writes the fan into <paramref name="points"/>: the rectangle's centre, then edge points in
    /// sweep order. Returns the number written; 0 when nothing is visible (amount 0 or an empty rect).
    /// </summary>
    /// <param name="amount">Visible fraction 0..1 of the full turn.</param>
    /// <param name="clockwise">Sweep direction on screen (origin 0 of an image is clockwise).</param>
    public static int Polygon(Rect rect, float amount, bool clockwise, Span<Vector2> points)
    {
        if (points.Length < MaxPoints) throw new ArgumentException($"Needs room for {MaxPoints} points.", nameof(points));
        amount = float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || rect.Width <= 0f || rect.Height <= 0f) return 0;

        var centre = rect.Center;
        var half = new Vector2(rect.Width * 0.5f, rect.Height * 0.5f);
        var sweep = amount * MathF.Tau;
        var sign = clockwise ? 1f : -1f;
        const float Start = -MathF.PI / 2f; // straight up on a y-down screen

        var n = 0;
        points[n++] = centre;
        points[n++] = EdgePoint(centre, half, Start);
        // Corners in sweep order, measured as the angle travelled from the start.
        Span<float> travelled = stackalloc float[4];
        Span<Vector2> corners = stackalloc Vector2[4];
        for (var i = 0; i < 4; i++)
        {
            var c = new Vector2(i is 0 or 3 ? half.X : -half.X, i < 2 ? half.Y : -half.Y);
            corners[i] = centre + c;
            var angle = MathF.Atan2(c.Y, c.X) - Start;
            travelled[i] = Wrap(sign * angle);
        }
        travelled.Sort(corners);
        for (var i = 0; i < 4; i++)
        {
            if (travelled[i] < sweep) points[n++] = corners[i];
        }
        points[n++] = EdgePoint(centre, half, Start + sign * sweep);
        return n;
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> (radians, y down) leaves the rectangle.</summary>
    private static Vector2 EdgePoint(Vector2 centre, Vector2 half, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        var ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        return centre + d * MathF.Min(tx, ty);
    }

    private static float Wrap(float a)
    {
        a %= MathF.Tau;
        return a < 0 ? a + MathF.Tau : a;
    }
}
