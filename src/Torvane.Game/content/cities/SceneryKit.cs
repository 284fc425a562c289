/*
 * Builds low-polygon trees, rocks and bushes from a ground point and a size. Visible faces go to
 * the mesh builder, while the trees and the rock also add one upright box to the collision soup.
 * Nearly all measures are fractions of the size, so a shape keeps its proportions when scaled.
 * Round crowns, rocks and bushes share Blob, which turns a centre and three radii into twelve
 * triangles.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Services;

namespace Torvane.Game.Content.Cities;

/// <summary>Trees, rocks and other static scenery drawn into chunk meshes.</summary>
public static class SceneryKit
{
    public static void RoundTree(MeshBuilder mb, TriangleSoup col, Vector3 at, float size, Color leaves, Color trunk)
    {
        // The open trunk top at 0.45 of the size ends just inside the crown, whose lowest point is
        // 0.75 - 0.8 * 0.38 = 0.446, so it needs no cap.
        mb.Cylinder(at, at + new Vector3(0, size * 0.45f, 0), size * 0.07f, 5, trunk, caps: false);
        var c = at + new Vector3(0, size * 0.75f, 0);
        Blob(mb, c, new Vector3(size * 0.42f, size * 0.38f, size * 0.42f), leaves);
        col.Box(at, new Vector3(size * 0.16f, size * 0.5f, size * 0.16f), 0f);
    }

    public static void Pine(MeshBuilder mb, TriangleSoup col, Vector3 at, float size, Color leaves, Color trunk)
    {
        mb.Cylinder(at, at + new Vector3(0, size * 0.3f, 0), size * 0.05f, 5, trunk, caps: false);
        mb.Cylinder(at + new Vector3(0, size * 0.2f, 0), at + new Vector3(0, size * 0.7f, 0), size * 0.28f, 6, leaves, leaves.Scaled(0.8f), radiusTo: size * 0.1f);
        mb.Cylinder(at + new Vector3(0, size * 0.55f, 0), at + new Vector3(0, size * 1.05f, 0), size * 0.2f, 6, leaves.Scaled(1.08f), leaves.Scaled(0.8f), radiusTo: 0.01f);
        col.Box(at, new Vector3(size * 0.12f, size * 0.5f, size * 0.12f), 0f);
    }

    /// <summary>
    /// The lean is a plain X offset, not scaled by size, and the collision box stays upright at the
    /// base whatever the lean.
    /// </summary>
    public static void Palm(MeshBuilder mb, TriangleSoup col, Vector3 at, float size, Color leaves, Color trunk, float lean)
    {
        var top = at + new Vector3(lean, size, 0);
        mb.Cylinder(at, top, size * 0.045f, 5, trunk, caps: false, radiusTo: size * 0.03f);
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.Tau / 6f;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var side = new Vector3(-dir.Z, 0, dir.X) * size * 0.09f;
            var tip = top + dir * size * 0.45f - new Vector3(0, size * 0.18f, 0);
            // The middle rises 0.02 of the size above the crown while the tip hangs 0.18 below it,
            // which arches the frond.
            var mid = top + dir * size * 0.25f + new Vector3(0, size * 0.02f, 0);
            mb.Triangle(top, mid + side, tip, leaves, Vector3.UnitY);
            mb.Triangle(top, tip, mid - side, leaves.Scaled(0.85f), Vector3.UnitY);
        }
        col.Box(at, new Vector3(size * 0.1f, size * 0.6f, size * 0.1f), 0f);
    }

    public static void Rock(MeshBuilder mb, TriangleSoup col, Vector3 at, float size, Color c, GameRandom rnd)
    {
        // The lowest point lies at 0.25 - 0.8 * 0.5 = -0.15 of the size, sinking the rock into the
        // ground. Both width draws advance the shared random sequence.
        Blob(mb, at + new Vector3(0, size * 0.25f, 0), new Vector3(size * (0.6f + rnd.Value * 0.4f), size * 0.5f, size * (0.6f + rnd.Value * 0.4f)), c);
        col.Box(at, new Vector3(size, size * 0.6f, size), 0f);
    }

    public static void Bush(MeshBuilder mb, Vector3 at, float size, Color c)
    {
        Blob(mb, at + new Vector3(0, size * 0.35f, 0), new Vector3(size * 0.6f, size * 0.45f, size * 0.6f), c);
    }

    /// <summary>A faceted blob: an octahedron with a ring in the middle.</summary>
    public static void Blob(MeshBuilder mb, Vector3 c, Vector3 r, Color color)
    {
        const int n = 6;
        var top = c + new Vector3(0, r.Y, 0);
        var bottom = c - new Vector3(0, r.Y * 0.8f, 0);
        var ring = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            var a = i * MathF.Tau / n + 0.3f;
            // Neighbouring ring points alternate between 0.12 above and 0.08 below the centre,
            // which works all the way round because n is even.
            ring[i] = c + new Vector3(MathF.Cos(a) * r.X, (i % 2 == 0 ? 0.12f : -0.08f) * r.Y, MathF.Sin(a) * r.Z);
        }
        for (var i = 0; i < n; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % n];
            var outward = Vector3.Normalize((a + b) * 0.5f - c);
            mb.Triangle(a, b, top, color.Scaled(1.08f - (i % 3) * 0.06f), outward + Vector3.UnitY);
            mb.Triangle(a, b, bottom, color.Scaled(0.82f), outward - Vector3.UnitY);
        }
    }
}
