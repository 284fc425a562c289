using System.Numerics;

namespace Torvane.Engine.Rendering;

/// <summary>
/// Triangle mesh data in local space. After changing the arrays call <see cref="MarkChanged"/> so the
/// renderer uploads it again (dynamic meshes such as skid marks do this every rebuild).
/// </summary>
public sealed class Mesh
{
    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }
    public Vector3[] Vertices { get; set; } = [];
    public Vector3[] Normals { get; set; } = [];
    /// <summary>Per-vertex colours, or null for none (the material colour alone).</summary>
    public Color[]? Colors { get; set; }
    public Vector2[]? UV { get; set; }
    /// <summary>Per-vertex tangents (xyz direction, w sign), or null.</summary>
    public Vector4[]? Tangents { get; set; }
    /// <summary>Triangle list, three indices per triangle, clockwise seen from the front in the game's frame.</summary>
    public int[] Indices { get; set; } = [];

    /// <summary>Bumped by <see cref="MarkChanged"/>; the renderer re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>A mesh that changes often; the renderer keeps it in a dynamic buffer.</summary>
    public bool IsDynamic { get; set; }

    public Bounds Bounds { get; private set; }
    public int TriangleCount => Indices.Length / 3;

    public void MarkChanged()
    {
        Version++;
        RecalculateBounds();
    }

    public void Clear()
    {
        Vertices = [];
        Normals = [];
        Colors = null;
        UV = null;
        Tangents = null;
        Indices = [];
        MarkChanged();
    }

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { Bounds = default; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Per-vertex normals from the triangles (smooth where vertices are shared).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            var fn = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }
}
