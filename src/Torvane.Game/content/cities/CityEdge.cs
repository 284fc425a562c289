using System.Numerics;
using Torvane.Engine;

namespace Torvane.Game.Content.Cities;

/// <summary>
/// A retaining wall round the end of a city's ground, so nobody rides off the edge of the world: pale stone, a little
/// taller than a rider, on the ground's own height all round (the coast's sea side stays open: its water rescues).
/// </summary>
public static class CityEdge
{
    public const float Height = 3.2f;
    public const float Thickness = 1.2f;

    /// <summary>The solid part reaches higher than the stone shows, so a bike off a ramp cannot clear it either.</summary>
    public const float SolidHeight = 7f;

    private const float Segment = 20f;

    /// <param name="openFromZ">Where the land ends towards +z (the sea side stays open), or null for a wall all round.</param>
    public static void Close(CityBuildContext ctx, Vector2 min, Vector2 max, float? openFromZ = null)
    {
        ctx.EdgeMin = min;
        ctx.EdgeMax = max;
        var stone = ctx.Palette.Trim;
        var cap = ctx.Palette.Kerb;
        float top = openFromZ ?? max.Y;
        Wall(ctx, new Vector2(min.X, min.Y), new Vector2(max.X, min.Y), Vector3.UnitZ, stone, cap);
        Wall(ctx, new Vector2(min.X, min.Y), new Vector2(min.X, top), Vector3.UnitX, stone, cap);
        Wall(ctx, new Vector2(max.X, min.Y), new Vector2(max.X, top), -Vector3.UnitX, stone, cap);
        if (openFromZ == null)
            Wall(ctx, new Vector2(min.X, max.Y), new Vector2(max.X, max.Y), -Vector3.UnitZ, stone, cap);
    }

    /// <summary>One side from <paramref name="from"/> to <paramref name="to"/>, its face looking <paramref name="inward"/>.</summary>
    private static void Wall(CityBuildContext ctx, Vector2 from, Vector2 to, Vector3 inward, Color stone, Color cap)
    {
        var length = Vector2.Distance(from, to);
        var n = Math.Max(1, (int)MathF.Ceiling(length / Segment));
        var up = Vector3.UnitY;
        for (var i = 0; i < n; i++)
        {
            var a2 = Vector2.Lerp(from, to, i / (float)n);
            var b2 = Vector2.Lerp(from, to, (i + 1) / (float)n);
            // Sunk below the lower end of the ground under it, so no gap opens on a slope.
            var y = MathF.Min(ctx.Ground(a2.X, a2.Y), ctx.Ground(b2.X, b2.Y)) - 0.6f;
            var a = new Vector3(a2.X, y, a2.Y);
            var b = new Vector3(b2.X, y, b2.Y);
            var mid = (a + b) * 0.5f;
            var mb = ctx.Geometry.Render(mid, CityLayerKind.Buildings, 48);
            var h = up * (Height + 0.6f);
            var back = -inward * Thickness;
            // Face, cap and back; a slightly darker band at the foot reads as the wall's plinth.
            mb.Quad(a, b, b + h, a + h, stone, inward);
            mb.Quad(a + h, b + h, b + h + back, a + h + back, cap, up);
            mb.Quad(a + back, b + back, b + back + h, a + back + h, stone.Scaled(0.85f), -inward);
            var band = up * 0.9f;
            var lift = inward * 0.02f;
            mb.Quad(a + lift, b + lift, b + band + lift, a + band + lift, stone.Scaled(0.82f), inward);
            ctx.Geometry.Collide(mid, CityLayerKind.Buildings).Slab(a, b, up * (SolidHeight + 0.6f), inward, Thickness);
        }
    }
}
