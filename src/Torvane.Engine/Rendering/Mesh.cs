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
    private Vector3[] _normals = [];
    // Compact ran and no attribute was set or unpacked since: the scene build and each upload ask again, and a mesh whose normals
    // do not pack would be scanned every time.
    private bool _compacted;
    private VertexPalette<Vector3>? _packedNormals;
    private Vector2[]? _uv;
    private VertexPalette<Vector2>? _packedUV;

    /// <summary>
    /// Per-vertex normals. After <see cref="Compact"/> a mesh with few distinct normals (boxes, flat ground) keeps
    /// each once with a 16-bit index a vertex; reading this property unpacks them for good.
    /// </summary>
    public Vector3[] Normals
    {
        get
        {
            if (_packedNormals != null)
            {
                _normals = _packedNormals.Unpack();
                _packedNormals = null;
                _compacted = false;
            }
            return _normals;
        }
        set
        {
            _normals = value;
            _compacted = false;
            _packedNormals = null;
        }
    }

    /// <summary>Normals held, packed or not (does not unpack them).</summary>
    public int NormalCount => _packedNormals?.Length ?? _normals.Length;

    /// <summary>The normal of vertex <paramref name="i"/> &lt; <see cref="NormalCount"/> (does not unpack them).</summary>
    public Vector3 NormalAt(int i) => _packedNormals != null ? _packedNormals[i] : _normals[i];
    private Color[]? _colors;
    private Color32[]? _packedColors;

    /// <summary>
    /// Per-vertex colours, or null for none (the material colour alone). After <see cref="Compact"/> they are kept as
    /// 8-bit channels and reading this property unpacks them for good.
    /// </summary>
    public Color[]? Colors
    {
        get
        {
            if (_colors == null && _packedColors != null)
            {
                _colors = new Color[_packedColors.Length];
                for (int i = 0; i < _colors.Length; i++)
                {
                    var c = _packedColors[i];
                    _colors[i] = new Color(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
                }
                _packedColors = null;
                _compacted = false;
            }
            return _colors;
        }
        set
        {
            _colors = value;
            _compacted = false;
            _packedColors = null;
        }
    }

    /// <summary>Whether the mesh has per-vertex colours, packed or not (does not unpack them).</summary>
    public bool HasColors => _colors != null || _packedColors != null;

    /// <summary>The colours as 8-bit channels once <see cref="Compact"/> packed them; null before.</summary>
    public Color32[]? PackedColors => _packedColors;
    public Vector2[]? UV
    {
        get
        {
            if (_packedUV != null)
            {
                _uv = _packedUV.Unpack();
                _packedUV = null;
                _compacted = false;
            }
            return _uv;
        }
        set
        {
            _uv = value;
            _compacted = false;
            _packedUV = null;
        }
    }

    /// <summary>Texture coordinates held, packed or not (does not unpack them; 0 for none).</summary>
    public int UVCount => _packedUV?.Length ?? _uv?.Length ?? 0;

    /// <summary>The texture coordinates of vertex <paramref name="i"/> &lt; <see cref="UVCount"/> (does not unpack them).</summary>
    public Vector2 UVAt(int i) => _packedUV != null ? _packedUV[i] : _uv![i];
    /// <summary>Per-vertex tangents (xyz direction, w sign), or null.</summary>
    public Vector4[]? Tangents { get; set; }
    /// <summary>Triangle list, three indices per triangle, clockwise seen from the front in the game's frame.</summary>
    public int[] Indices { get; set; } = [];

    /// <summary>
    /// Index counts of consecutive sub-meshes, each drawn with the renderer's material of the same index (the last
    /// material for any beyond); null for one sub-mesh over the whole triangle list.
    /// </summary>
    public int[]? SubMeshes { get; set; }

    public int SubMeshCount => SubMeshes?.Length ?? 1;

    /// <summary>One mesh of the given meshes, each a sub-mesh in order (vertices, colours and normals concatenated).</summary>
    public static Mesh Combine(string name, params Mesh[] parts)
    {
        var mesh = new Mesh(name);
        int vertices = parts.Sum(p => p.Vertices.Length), indices = parts.Sum(p => p.Indices.Length);
        var v = new Vector3[vertices];
        var n = new Vector3[vertices];
        var c = new Color[vertices];
        var uv = new Vector2[vertices];
        var idx = new int[indices];
        var subs = new int[parts.Length];
        int vo = 0, io = 0;
        for (int k = 0; k < parts.Length; k++)
        {
            var p = parts[k];
            p.Vertices.CopyTo(v, vo);
            for (int i = 0; i < p.Vertices.Length; i++)
            {
                n[vo + i] = i < p.Normals.Length ? p.Normals[i] : Vector3.UnitY;
                c[vo + i] = p.Colors != null && i < p.Colors.Length ? p.Colors[i] : Color.White;
                uv[vo + i] = p.UV != null && i < p.UV.Length ? p.UV[i] : default;
            }
            for (int i = 0; i < p.Indices.Length; i++) idx[io + i] = p.Indices[i] + vo;
            subs[k] = p.Indices.Length;
            vo += p.Vertices.Length;
            io += p.Indices.Length;
        }
        mesh.Vertices = v;
        mesh.Normals = n;
        mesh.Colors = c;
        mesh.UV = uv;
        mesh.Indices = idx;
        mesh.SubMeshes = subs;
        mesh.MarkChanged();
        return mesh;
    }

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

    /// <summary>
    /// Shrinks the CPU copy that a drawn mesh keeps for a later upload, without changing what a GPU gets from it:
    /// colours to the 8 bits a channel that the GPU stores (16 to 4 bytes a vertex), texture coordinates dropped when
    /// all are zero (null reads as zero everywhere). A city's chunks held 36 MB of float colours this way.
    /// </summary>
    public void Compact()
    {
        if (_compacted) return;
        _compacted = true;
        if (_colors != null)
        {
            var packed = new Color32[_colors.Length];
            for (int i = 0; i < packed.Length; i++) packed[i] = Color32.From(_colors[i]);
            _packedColors = packed;
            _colors = null;
        }
        if (_uv != null && Array.TrueForAll(_uv, t => t == default)) _uv = null;
        if (_uv != null && VertexPalette<Vector2>.TryPack(_uv) is { } uv)
        {
            _packedUV = uv;
            _uv = null;
        }
        if (_packedNormals == null && VertexPalette<Vector3>.TryPack(_normals) is { } normals)
        {
            _packedNormals = normals;
            _normals = [];
        }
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
