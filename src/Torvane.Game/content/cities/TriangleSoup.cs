using System.Numerics;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Content.Cities;

/// <summary>Collision triangles for a static mesh collider: positions only, no colours or normals.</summary>
public sealed class TriangleSoup
{
    public readonly List<Vector3> Vertices = new();
    public readonly List<int> Indices = new();

    public int TriangleCount => Indices.Count / 3;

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

    /// <summary>A box turned by <paramref name="yawRadians"/> about the vertical, its base at <paramref name="baseCenter"/>.</summary>
    /// <remarks>The bottom face is left out (nothing reaches it); <paramref name="top"/> false leaves the lid off too, for trunks and posts.</remarks>
    public void Box(Vector3 baseCenter, Vector3 size, float yawRadians, bool top = true)
    {
        var c = MathF.Cos(yawRadians);
        var s = MathF.Sin(yawRadians);
        var ax = new Vector3(c, 0f, -s) * (size.X * 0.5f);
        var az = new Vector3(s, 0f, c) * (size.Z * 0.5f);
        var up = new Vector3(0f, size.Y, 0f);
        var p = new Vector3[8];
        for (var i = 0; i < 8; i++)
            p[i] = baseCenter + ((i & 1) != 0 ? ax : -ax) + ((i & 4) != 0 ? az : -az) + ((i & 2) != 0 ? up : Vector3.Zero);
        var mid = baseCenter + up * 0.5f;
        int[] faces = { 2, 3, 7, 6, 0, 4, 5, 1, 1, 5, 7, 3, 0, 2, 6, 4, 4, 6, 7, 5, 0, 1, 3, 2 };
        // Faces: top, bottom, +x, −x, +z, −z.
        for (var f = 0; f < faces.Length; f += 4)
        {
            if (f == 4 || (f == 0 && !top))
                continue;
            var a = p[faces[f]];
            var b = p[faces[f + 1]];
            var cc = p[faces[f + 2]];
            var d = p[faces[f + 3]];
            Quad(a, b, cc, d, (a + b + cc + d) * 0.25f - mid);
        }
    }

    /// <summary>An upright round wall with a lid, its base centred at <paramref name="baseCenter"/>.</summary>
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
            Quad(p0, p1, p1 + up, p0 + up, p0 + p1 - 2f * baseCenter);
            Triangle(baseCenter + up, p0 + up, p1 + up, Vector3.UnitY);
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
