using System.Numerics;

namespace Torvane.Engine.Rendering;

/// <summary>
/// Builds flat-shaded, vertex-coloured low-poly meshes: every face gets its own vertices and normal, so
/// shapes read as facets. Faces are wound so their front faces outwards (clockwise seen from the front).
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Color> _c = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _i = new();

    /// <summary>Applied to every point and direction added (for building parts in place).</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    public int VertexCount => _v.Count;
    public int TriangleCount => _i.Count / 3;

    public void Clear()
    {
        _v.Clear(); _n.Clear(); _c.Clear(); _uv.Clear(); _i.Clear();
        Transform = Matrix4x4.Identity;
    }

    /// <summary>One triangle; flipped if needed so its front faces <paramref name="outward"/> (when given).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3? outward = null, Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default)
    {
        a = Vector3.Transform(a, Transform); b = Vector3.Transform(b, Transform); c = Vector3.Transform(c, Transform);
        var n = Vector3.Cross(b - a, c - a);
        if (outward is { } o && Vector3.Dot(n, Vector3.TransformNormal(o, Transform)) < 0)
        {
            (b, c) = (c, b);
            (uvB, uvC) = (uvC, uvB);
            n = -n;
        }
        float len = n.Length();
        n = len > 1e-12f ? n / len : Vector3.UnitY;
        int s = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c);
        _n.Add(n); _n.Add(n); _n.Add(n);
        _c.Add(color); _c.Add(color); _c.Add(color);
        _uv.Add(uvA); _uv.Add(uvB); _uv.Add(uvC);
        _i.Add(s); _i.Add(s + 1); _i.Add(s + 2);
    }

    /// <summary>A quad a-b-c-d (in order around its edge), facing <paramref name="outward"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 outward, float uvScaleU = 1, float uvScaleV = 1)
    {
        Triangle(a, b, c, color, outward, new Vector2(0, 0), new Vector2(uvScaleU, 0), new Vector2(uvScaleU, uvScaleV));
        Triangle(a, c, d, color, outward, new Vector2(0, 0), new Vector2(uvScaleU, uvScaleV), new Vector2(0, uvScaleV));
    }

    /// <summary>An axis-aligned box (in builder space) with one colour, or a separate top colour.</summary>
    public void Box(Vector3 center, Vector3 size, Color color, Color? top = null, bool bottom = true)
    {
        var h = size * 0.5f;
        var p = new Vector3[8];
        for (int i = 0; i < 8; i++)
            p[i] = center + new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
        Quad(p[2], p[3], p[7], p[6], top ?? color, Vector3.UnitY);
        if (bottom) Quad(p[0], p[1], p[5], p[4], color, -Vector3.UnitY);
        Quad(p[1], p[3], p[7], p[5], color, Vector3.UnitX);
        Quad(p[0], p[2], p[6], p[4], color, -Vector3.UnitX);
        Quad(p[4], p[5], p[7], p[6], color, Vector3.UnitZ);
        Quad(p[0], p[1], p[3], p[2], color, -Vector3.UnitZ);
    }

    /// <summary>A box rotated about its centre.</summary>
    public void Box(Vector3 center, Vector3 size, Quaternion rotation, Color color)
    {
        var saved = Transform;
        Transform = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center) * saved;
        Box(Vector3.Zero, size, color);
        Transform = saved;
    }

    /// <summary>
    /// A prism along an axis: <paramref name="sides"/>-gon of <paramref name="radius"/> from <paramref name="from"/> to <paramref name="to"/>
    /// (wheels, tanks, lamp posts, exhausts). Caps optional.
    /// </summary>
    public void Cylinder(Vector3 from, Vector3 to, float radius, int sides, Color color, Color? capColor = null, bool caps = true, float radiusTo = -1)
    {
        if (radiusTo < 0) radiusTo = radius;
        var axis = to - from;
        float len = axis.Length();
        if (len < 1e-6f) return;
        var dir = axis / len;
        var side = MathF.Abs(dir.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY)) : Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitX));
        var up = Vector3.Cross(side, dir);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var d0 = side * MathF.Cos(a0) + up * MathF.Sin(a0);
            var d1 = side * MathF.Cos(a1) + up * MathF.Sin(a1);
            var mid = Vector3.Normalize(d0 + d1);
            Quad(from + d0 * radius, from + d1 * radius, to + d1 * radiusTo, to + d0 * radiusTo, color, mid);
            if (caps)
            {
                Triangle(from, from + d0 * radius, from + d1 * radius, capColor ?? color, -dir);
                Triangle(to, to + d0 * radiusTo, to + d1 * radiusTo, capColor ?? color, dir);
            }
        }
    }

    /// <summary>A wedge (ramp): rises from height 0 at the back (−z) to <paramref name="size"/>.Y at the front (+z).</summary>
    public void Wedge(Vector3 center, Vector3 size, Color color, Color? slopeColor = null)
    {
        var h = size * 0.5f;
        var b0 = center + new Vector3(-h.X, -h.Y, -h.Z);
        var b1 = center + new Vector3(h.X, -h.Y, -h.Z);
        var b2 = center + new Vector3(h.X, -h.Y, h.Z);
        var b3 = center + new Vector3(-h.X, -h.Y, h.Z);
        var t2 = center + new Vector3(h.X, h.Y, h.Z);
        var t3 = center + new Vector3(-h.X, h.Y, h.Z);
        var slopeN = Vector3.Normalize(new Vector3(0, size.Z, -size.Y));
        Quad(b0, b1, t2, t3, slopeColor ?? color, slopeN);
        Quad(b3, b2, t2, t3, color, Vector3.UnitZ);
        Quad(b0, b1, b2, b3, color, -Vector3.UnitY);
        Triangle(b1, b2, t2, color, Vector3.UnitX);
        Triangle(b0, b3, t3, color, -Vector3.UnitX);
    }

    /// <summary>Adds another mesh's triangles under a matrix, with a tint when it has no colours.</summary>
    public void Append(Mesh mesh, Matrix4x4 m, Color tint)
    {
        var full = m * Transform;
        int s = _v.Count;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            _v.Add(Vector3.Transform(mesh.Vertices[i], full));
            var n = i < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[i], full) : Vector3.UnitY;
            _n.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
            var c = mesh.Colors != null && i < mesh.Colors.Length ? mesh.Colors[i] : Color.White;
            _c.Add(new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A));
            _uv.Add(mesh.UV != null && i < mesh.UV.Length ? mesh.UV[i] : Vector2.Zero);
        }
        foreach (var idx in mesh.Indices) _i.Add(s + idx);
    }

    /// <summary>One mesh of several builders' triangles, drawn in the order the builders are given.</summary>
    public static Mesh Merge(string name, ReadOnlySpan<MeshBuilder> parts)
    {
        int vertices = 0, indices = 0;
        foreach (var p in parts)
        {
            vertices += p._v.Count;
            indices += p._i.Count;
        }
        var pos = new Vector3[vertices];
        var normals = new Vector3[vertices];
        var colors = new Color[vertices];
        var uv = new Vector2[vertices];
        var idx = new int[indices];
        int v = 0, i = 0;
        foreach (var p in parts)
        {
            p._v.CopyTo(pos, v);
            p._n.CopyTo(normals, v);
            p._c.CopyTo(colors, v);
            p._uv.CopyTo(uv, v);
            for (var k = 0; k < p._i.Count; k++) idx[i + k] = p._i[k] + v;
            v += p._v.Count;
            i += p._i.Count;
        }
        var m = new Mesh(name) { Vertices = pos, Normals = normals, Colors = colors, UV = uv, Indices = idx };
        m.MarkChanged();
        return m;
    }

    /// <summary>Makes the mesh (a new one, or refills <paramref name="into"/>).</summary>
    public Mesh Build(string name = "Mesh", Mesh? into = null)
    {
        var m = into ?? new Mesh(name);
        m.Vertices = _v.ToArray();
        m.Normals = _n.ToArray();
        m.Colors = _c.ToArray();
        m.UV = _uv.ToArray();
        m.Indices = _i.ToArray();
        m.MarkChanged();
        return m;
    }
}
