using System.Numerics;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Content.Cities;

/// <summary>Collision geometry of a chunk: triangles for a static mesh collider (positions only) and solid boxes.</summary>
public sealed class TriangleSoup
{
    public readonly List<Vector3> Vertices = new();
    public readonly List<int> Indices = new();

    /// <summary>Solid boxes (buildings, walls, posts), collided as boxes rather than faces.</summary>
    public readonly List<SolidBox> Boxes = new();

    public int TriangleCount => Indices.Count / 3;

    public bool IsEmpty => TriangleCount == 0 && Boxes.Count == 0;

    /// <summary>The lowest point of the triangles and boxes (a box by its centre less half its height: they stand upright).</summary>
    public float LowestPoint
    {
        get
        {
            var low = float.PositiveInfinity;
            foreach (var v in Vertices)
                low = MathF.Min(low, v.Y);
            foreach (var b in Boxes)
                low = MathF.Min(low, b.Center.Y - b.Size.Y * 0.5f);
            return low;
        }
    }

    /// <summary>One triangle, wound like <see cref="MeshBuilder"/> so that its front faces <paramref name="outward"/>.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f)
            (b, c) = (c, b);
        var s = Vertices.Count;
        Vertices.Add(a);
        Vertices.Add(b);
        Vertices.Add(c);
        Indices.Add(s);
        Indices.Add(s + 1);
        Indices.Add(s + 2);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f)
            (b, d) = (d, b);
        var s = Vertices.Count;
        Vertices.Add(a);
        Vertices.Add(b);
        Vertices.Add(c);
        Vertices.Add(d);
        Indices.Add(s);
        Indices.Add(s + 1);
        Indices.Add(s + 2);
        Indices.Add(s);
        Indices.Add(s + 2);
        Indices.Add(s + 3);
    }

    /// <summary>A solid box turned by <paramref name="yawRadians"/> about the vertical, its base at <paramref name="baseCenter"/>.</summary>
    /// <remarks>
    /// Kept as a box, not as faces: a one-sided face lets a body through once its middle is past it (a bike that
    /// hits a wall at speed and spins into it), while a solid pushes it back out the way it came.
    /// </remarks>
    public void Box(Vector3 baseCenter, Vector3 size, float yawRadians)
    {
        Boxes.Add(new SolidBox(baseCenter + new Vector3(0f, size.Y * 0.5f, 0f), size, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawRadians)));
    }

    /// <summary>
    /// A solid slab whose face is the quad a, b, b + <paramref name="height"/>, a + <paramref name="height"/> looking
    /// along <paramref name="outward"/>, <paramref name="thickness"/> metres deep behind it: a wall, rail or quay side.
    /// </summary>
    public void Slab(Vector3 a, Vector3 b, Vector3 height, Vector3 outward, float thickness)
    {
        var along = b - a;
        float length = along.Length();
        if (length < 1e-3f)
            return;
        var x = along / length;
        var z = outward - x * Vector3.Dot(outward, x);
        if (z.LengthSquared() < 1e-8f)
            return;
        z = Vector3.Normalize(z);
        var y = Vector3.Cross(z, x);
        var basis = new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f);
        var centre = (a + b) * 0.5f + height * 0.5f - z * (thickness * 0.5f);
        Boxes.Add(new SolidBox(centre, new Vector3(length, MathF.Abs(Vector3.Dot(height, y)), thickness), Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis))));
    }

    /// <summary>An upright round wall with a lid (solid), its base centred at <paramref name="baseCenter"/>.</summary>
    /// <remarks>For basins and plinths on islands: made taller than the model, a wheel finds no ledge to climb
    /// and wedge on, and the round face turns a bike aside instead of stopping it dead.</remarks>
    public void RoundWall(Vector3 baseCenter, float radius, float height, int sides)
    {
        var up = new Vector3(0f, height, 0f);
        for (var i = 0; i < sides; i++)
        {
            var a0 = i * MathF.Tau / sides;
            var a1 = (i + 1) * MathF.Tau / sides;
            var p0 = baseCenter + new Vector3(MathF.Cos(a0) * radius, 0f, MathF.Sin(a0) * radius);
            var p1 = baseCenter + new Vector3(MathF.Cos(a1) * radius, 0f, MathF.Sin(a1) * radius);
            // Each side a slab reaching most of the way in: together they fill the round.
            Slab(p0, p1, up, p0 + p1 - 2f * baseCenter, radius * 0.9f);
        }
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = Vertices.ToArray(),
            Indices = Indices.ToArray(),
        };
        mesh.RecalculateNormals();
        mesh.MarkChanged();
        return mesh;
    }
}
