/*
 * Builds a city's ground mesh and colliders, and publishes the matching height function as
 * ctx.Ground, which placement code calls to stand objects on the surface. DrawFlat and DrawTerrain
 * are the two entry points: each sets ctx.Ground, emits a grid of cells, then calls Skirt for the
 * land out to the horizon and CityEdge.Close at the true end of the grid. DrawTerrain also reads
 * ctx.Network, so the roads must exist before it runs. Noise depends on nothing but its arguments;
 * it tints the grass here and HillsGenerator uses it to place woods.
 */
using System.Numerics;
using Torvane.Engine;

namespace Torvane.Game.Content.Cities;

/// <summary>The ground under and around a city: a flat lawn, or a height field pulled flush with the roads.</summary>
public static class GroundMesher
{
    private static readonly Vector3 Up = Vector3.UnitY;

    /// <summary>Flat ground at height <paramref name="y"/> with a gently varied colour, and a skirt out to the fog.</summary>
    public static void DrawFlat(CityBuildContext ctx, float y, Func<float, float, bool>? skip = null, CityLayerKind kind = CityLayerKind.Grass, float? coastZ = null)
    {
        ctx.Ground = (_, _) => y;
        var pal = ctx.Palette;
        const float cell = 40f;
        var min = ctx.Min - new Vector2(160f);
        var max = ctx.Max + new Vector2(160f);
        // Rounding up lets the grid overshoot max by less than one cell: a span of 2210 gives 56
        // cells, which cover 2240.
        var nx = (int)MathF.Ceiling((max.X - min.X) / cell);
        var nz = (int)MathF.Ceiling((max.Y - min.Y) / cell);
        for (var i = 0; i < nx; i++)
        {
            // The collider needs no colour breaks: one long quad per run of cells down a chunk's column,
            // so far fewer shapes go live when the city loads.
            Vector3? runStart = null;
            Vector3 runEnd = default;
            void EndRun()
            {
                if (runStart is { } s0)
                    ctx.Geometry.Collide(s0, kind).Quad(s0, s0 + new Vector3(cell, 0f, 0f), runEnd + new Vector3(cell, 0f, 0f), runEnd, Up);
                runStart = null;
            }
            for (var j = 0; j < nz; j++)
            {
                var x0 = min.X + i * cell;
                var z0 = min.Y + j * cell;
                // The test uses the cell's centre, so a cell is kept or dropped whole. Ending the
                // run first stops one collider quad from bridging the hole.
                if (skip != null && skip(x0 + cell * 0.5f, z0 + cell * 0.5f))
                {
                    EndRun();
                    continue;
                }
                var a = new Vector3(x0, y, z0);
                var b = new Vector3(x0 + cell, y, z0);
                var c = new Vector3(x0 + cell, y, z0 + cell);
                var d = new Vector3(x0, y, z0 + cell);
                var n = Noise(x0 * 0.013f, z0 * 0.011f);
                var col = Color.Lerp(pal.Grass, pal.GrassAlt, n);
                ctx.Geometry.Render(a, kind, 8, underlay: true).Quad(a, b, c, d, col, Up);
                // A run's collider is filed under the chunk of its first corner, so the run has to
                // stop where the next cell falls in another chunk.
                if (runStart is { } s && ctx.Geometry.ChunkOf(s) != ctx.Geometry.ChunkOf(a))
                    EndRun();
                runStart ??= a;
                runEnd = d;
            }
            EndRun();
        }
        // The grid may reach past max, where the skirt begins. The 0.05 drop keeps the two from
        // sharing a plane in that overlap.
        Skirt(ctx, min, max, y - 0.05f, pal.Grass.Scaled(0.92f), coastZ);
        CityEdge.Close(ctx, min, new Vector2(min.X + nx * cell, min.Y + nz * cell), coastZ);
    }

    /// <summary>Four big quads from the city's edge out to the horizon, so the fog hides a world edge.</summary>
    /// <param name="coastZ">Where the land ends towards +z (the sea beyond stays open), or null.</param>
    public static void Skirt(CityBuildContext ctx, Vector2 min, Vector2 max, float y, Color col, float? coastZ = null)
    {
        const float far = 4000f;
        var mb = ctx.Geometry.Render(new Vector3((min.X + max.X) * 0.5f, 0f, (min.Y + max.Y) * 0.5f), CityLayerKind.Grass, 40, underlay: true);
        void Q(float x0, float z0, float x1, float z1) =>
            mb.Quad(new Vector3(x0, y, z0), new Vector3(x1, y, z0), new Vector3(x1, y, z1), new Vector3(x0, y, z1), col, Up);
        // With a coast the quad towards +z is left out and the side quads stop at the coast line.
        // Changing max here does not reach the caller, since Vector2 is passed by value.
        if (coastZ is { } coast)
            max.Y = coast;
        else
            Q(min.X - far, max.Y, max.X + far, max.Y + far);
        // The z quads span the full width, corners included, so the side quads cover just min.Y to
        // max.Y and nothing overlaps.
        Q(min.X - far, min.Y - far, max.X + far, min.Y);
        Q(min.X - far, min.Y, min.X, max.Y);
        Q(max.X, min.Y, max.X + far, max.Y);
    }

    /// <summary>
    /// A height field from the generator's terrain, flattened under roads and junctions (not under
    /// bridges) and blended back over 30 m, coloured by slope. Sets <see cref="CityBuildContext.Ground"/>.
    /// </summary>
    public static void DrawTerrain(CityBuildContext ctx, Func<float, float, float> terrain, float cell, Func<float, float, float, Color>? colour = null)
    {
        var pal = ctx.Palette;
        var min = ctx.Min - new Vector2(200f);
        var max = ctx.Max + new Vector2(200f);
        // These count grid points, not cells, hence the + 1. A span of 2800 at cell 22 needs 128
        // cells and so 129 points.
        var nx = (int)MathF.Ceiling((max.X - min.X) / cell) + 1;
        var nz = (int)MathF.Ceiling((max.Y - min.Y) / cell) + 1;
        var h = new float[nx, nz];
        var index = new RoadHeightIndex(ctx.Network);
        for (var i = 0; i < nx; i++)
            for (var j = 0; j < nz; j++)
            {
                var x = min.X + i * cell;
                var z = min.Y + j * cell;
                var raw = terrain(x, z);
                if (index.Nearest(x, z, out var dist, out var roadY, out var core))
                {
                    // Inside the core the ground lies 0.25 below the road, so the lawn does not
                    // poke through the asphalt.
                    if (dist < core)
                        raw = roadY - 0.25f;
                    else if (dist < core + 30f)
                    {
                        // Smoothstep from the sunken road height back to the terrain, with no
                        // crease at either end. With the road at 10, terrain at 20 and a point 15
                        // m past the core, t is 0.5 and the height is 9.75 + 10.25 * 0.5 = 14.875.
                        var t = (dist - core) / 30f;
                        t = t * t * (3f - 2f * t);
                        raw = roadY - 0.25f + (raw - (roadY - 0.25f)) * t;
                    }
                }
                h[i, j] = raw;
            }
        float Sample(float x, float z)
        {
            // Stopping short of the last point keeps i + 1 and j + 1 inside the array: with 129
            // points the limit is 127.999, so i is at most 127. Positions outside the grid get the
            // height at its edge.
            var fx = Math.Clamp((x - min.X) / cell, 0f, nx - 1.001f);
            var fz = Math.Clamp((z - min.Y) / cell, 0f, nz - 1.001f);
            var i = (int)fx;
            var j = (int)fz;
            var u = fx - i;
            var v = fz - j;
            // Same split as the drawn triangles, so objects stand on the surface they see.
            if (u + v <= 1f)
                return h[i, j] + (h[i + 1, j] - h[i, j]) * u + (h[i, j + 1] - h[i, j]) * v;
            return h[i + 1, j + 1] + (h[i, j + 1] - h[i + 1, j + 1]) * (1f - u) + (h[i + 1, j] - h[i + 1, j + 1]) * (1f - v);
        }
        // The closure keeps h alive and reads it on each call, so it is published after the
        // heights are filled in.
        ctx.Ground = Sample;
        for (var i = 0; i + 1 < nx; i++)
            for (var j = 0; j + 1 < nz; j++)
            {
                var x0 = min.X + i * cell;
                var z0 = min.Y + j * cell;
                var a = new Vector3(x0, h[i, j], z0);
                var b = new Vector3(x0 + cell, h[i + 1, j], z0);
                var c = new Vector3(x0 + cell, h[i + 1, j + 1], z0 + cell);
                var d = new Vector3(x0, h[i, j + 1], z0 + cell);
                var mb = ctx.Geometry.Render(a, CityLayerKind.Grass, 8, underlay: true);
                var col = ctx.Geometry.Collide(a, CityLayerKind.Grass);
                mb.Triangle(a, b, d, Shade(a, b, d), Up);
                mb.Triangle(b, c, d, Shade(b, c, d), Up);
                col.Triangle(a, b, d, Up);
                col.Triangle(b, c, d, Up);
            }
        Color Shade(Vector3 p, Vector3 q, Vector3 r)
        {
            // The corner order used here makes this normal point downwards, so Abs is needed;
            // steep then runs from 0 on the flat to 1 on a vertical face.
            var n = Vector3.Normalize(Vector3.Cross(q - p, r - p));
            var steep = 1f - MathF.Abs(n.Y);
            var mid = (p + q + r) / 3f;
            if (colour != null)
                return colour(mid.X, mid.Z, steep);
            var grass = Color.Lerp(pal.Grass, pal.GrassAlt, Noise(mid.X * 0.01f, mid.Z * 0.012f));
            // Rock starts to show at steep 0.35 and takes over fully at 0.6; at 0.45 the mix is 40
            // % rock.
            return steep > 0.35f ? Color.Lerp(grass, pal.Rock, MathF.Min(1f, (steep - 0.35f) * 4f)) : grass;
        }
        Skirt(ctx, min, max, terrain(min.X, min.Y) - 1f, pal.Grass.Scaled(0.9f));
        // Unlike in DrawFlat, nx and nz count points here, so the far edge is nx - 1 cells from
        // min.
        CityEdge.Close(ctx, min, new Vector2(min.X + (nx - 1) * cell, min.Y + (nz - 1) * cell));
    }

    /// <summary>Smooth value noise in [0, 1].</summary>
    public static float Noise(float x, float z)
    {
        static float Hash(int i, int j)
        {
            // The products overflow int from i = 6 upwards and rely on wrapping, so this must stay
            // in an unchecked context.
            var h = (uint)(i * 374761393 + j * 668265263);
            h = (h ^ (h >> 13)) * 1274126177u;
            return (h ^ (h >> 16)) / (float)uint.MaxValue;
        }
        // Floor, not a plain cast, keeps the fraction in [0, 1) for negative input: -0.3 gives
        // cell -1 and fraction 0.7.
        var ix = (int)MathF.Floor(x);
        var iz = (int)MathF.Floor(z);
        var fx = x - ix;
        var fz = z - iz;
        fx = fx * fx * (3f - 2f * fx);
        fz = fz * fz * (3f - 2f * fz);
        var a = Hash(ix, iz);
        var b = Hash(ix + 1, iz);
        var c = Hash(ix, iz + 1);
        var d = Hash(ix + 1, iz + 1);
        return a + (b - a) * fx + (c - a) * fz + (a - b - c + d) * fx * fz;
    }
}
