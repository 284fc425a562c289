using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Content.Bikes;

/// <summary>Low-poly pieces for bikes and riders on top of <see cref="MeshBuilder"/>: tubes, limbs, wheels.</summary>
internal static class PartKit
{
    /// <summary>A six-sided tube between two points.</summary>
    public static void Tube(MeshBuilder mb, Vector3 from, Vector3 to, float radius, Color color, int sides = 6) =>
        mb.Cylinder(from, to, radius, sides, color);

    /// <summary>A box stretched from one point to another (limbs, frame rails), square section.</summary>
    public static void Limb(MeshBuilder mb, Vector3 from, Vector3 to, float width, float depth, Color color)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-4f) return;
        var dir = d / len;
        // Keep the section's x axis horizontal so limbs do not twist oddly.
        var side = Vector3.Cross(Vector3.UnitY, dir);
        if (side.LengthSquared() < 1e-6f) side = Vector3.UnitX;
        side = Vector3.Normalize(side);
        var up = Vector3.Cross(dir, side);
        var m = new Matrix4x4(
            side.X, side.Y, side.Z, 0,
            up.X, up.Y, up.Z, 0,
            dir.X, dir.Y, dir.Z, 0,
            0, 0, 0, 1);
        var rot = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        mb.Box((from + to) * 0.5f, new Vector3(width, depth, len), rot, color);
    }

    /// <summary>
    /// A wheel about the x axis centred at the origin: tyre, a rim disc on each side and spokes that stand out,
    /// so the spin reads at a glance. The rim disc goes into <paramref name="rimInto"/> when given (a painted rim).
    /// </summary>
    public static void Wheel(MeshBuilder mb, float radius, float width, Color tyre, Color rim, Color spoke, int spokes, bool knobbly = false, MeshBuilder? rimInto = null)
    {
        float hw = width * 0.5f;
        mb.Cylinder(new Vector3(-hw, 0, 0), new Vector3(hw, 0, 0), radius, 18, tyre);
        if (knobbly)
        {
            for (int i = 0; i < 18; i++)
            {
                float a = i * MathF.Tau / 18f;
                var c = new Vector3(0, MathF.Sin(a), MathF.Cos(a)) * (radius + 0.005f);
                mb.Box(c, new Vector3(width * 0.9f, 0.05f, 0.03f), Rotations.AngleAxis(-a * Rotations.Rad2Deg, Vector3.UnitX), tyre.Scaled(0.8f));
            }
        }
        float rimR = radius * 0.72f;
        (rimInto ?? mb).Cylinder(new Vector3(-hw - 0.004f, 0, 0), new Vector3(hw + 0.004f, 0, 0), rimR, 16, rim);
        mb.Cylinder(new Vector3(-hw - 0.012f, 0, 0), new Vector3(hw + 0.012f, 0, 0), radius * 0.16f, 8, spoke);
        for (int i = 0; i < spokes; i++)
        {
            float a = i * MathF.Tau / spokes;
            var dir = new Vector3(0, MathF.Sin(a), MathF.Cos(a));
            var q = Rotations.AngleAxis(-a * Rotations.Rad2Deg, Vector3.UnitX);
            for (int side = -1; side <= 1; side += 2)
            {
                float x = side * (hw + 0.016f);
                mb.Box(new Vector3(x, 0, 0) + dir * rimR * 0.55f, new Vector3(0.014f, 0.035f, rimR * 0.9f), q, spoke);
            }
        }
        // A bright valve mark on the tyre wall makes the rotation obvious even on plain wheels.
        mb.Box(new Vector3(0, radius * 0.86f, 0), new Vector3(width + 0.03f, 0.05f, 0.06f), rim.Scaled(1.3f));
    }
}
