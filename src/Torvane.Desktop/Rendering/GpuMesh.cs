using System.Runtime.InteropServices;
using Torvane.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace Torvane.Desktop.Rendering;

/// <summary>
/// The GPU copy of one engine <see cref="Mesh"/>: one or more raylib meshes, since raylib indexes
/// with 16 bits and a merged city chunk can exceed 65,535 vertices. CPU-side arrays are freed after
/// upload; a changed mesh is uploaded again (in place when its sizes did not change).
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const int MaxVerticesPerPart = ushort.MaxValue;
    private RlMesh[] _parts = [];
    private int[] _partSubMeshes = [];
    private int _vertexCount, _indexCount;
    private bool _hasColors;

    public GpuMesh(Mesh source) => Upload(source);

    /// <summary>The engine mesh version this copy was made from.</summary>
    public int Version { get; private set; }

    /// <summary>Frame on which a renderer last asked for it; stale copies are unloaded.</summary>
    public long LastUsedFrame { get; set; }

    public int TriangleCount { get; private set; }

    public ReadOnlySpan<RlMesh> Parts => _parts;

    /// <summary>Which sub-mesh of the engine mesh (so which material) each part draws.</summary>
    public ReadOnlySpan<int> PartSubMeshes => _partSubMeshes;

    /// <summary>Brings the GPU copy up to date with <paramref name="source"/> if its version moved.</summary>
    public void Sync(Mesh source)
    {
        if (source.Version != Version)
        {
            Upload(source);
        }
    }

    private void Upload(Mesh source)
    {
        Version = source.Version;
        var vertices = source.Vertices;
        var indices = source.Indices;
        var sameShape = _parts.Length == 1 && source.SubMeshes == null && vertices.Length == _vertexCount && indices.Length == _indexCount && vertices.Length <= MaxVerticesPerPart
            && _hasColors == source.HasColors;
        if (sameShape && source.IsDynamic)
        {
            UpdateInPlace(source);
            return;
        }
        Release();
        _hasColors = source.HasColors;
        _vertexCount = vertices.Length;
        _indexCount = indices.Length - indices.Length % 3;
        TriangleCount = _indexCount / 3;
        if (_vertexCount == 0 || _indexCount == 0)
        {
            return;
        }
        if (source.SubMeshes is { } subs)
        {
            var parts = new List<RlMesh>();
            var owners = new List<int>();
            var start = 0;
            for (var k = 0; k < subs.Length && start < _indexCount; k++)
            {
                var end = Math.Min(_indexCount, start + subs[k] - subs[k] % 3);
                var before = parts.Count;
                if (end > start) Split(source, start, end, parts);
                for (var i = before; i < parts.Count; i++) owners.Add(k);
                start = end;
            }
            _parts = [.. parts];
            _partSubMeshes = [.. owners];
        }
        else if (vertices.Length <= MaxVerticesPerPart)
        {
            _partSubMeshes = [0];
            _parts = [Build(source, null, indices.AsSpan(0, _indexCount))];
        }
        else
        {
            var split = new List<RlMesh>();
            Split(source, 0, _indexCount, split);
            _parts = [.. split];
            _partSubMeshes = new int[_parts.Length];
        }
        // The CPU copy stays for a later upload (a city switched off and on again); a static mesh keeps it small.
        if (!source.IsDynamic) source.Compact();
    }

    /// <summary>Cuts a run of the triangle list into parts whose vertices fit 16-bit indices.</summary>
    private static void Split(Mesh source, int from, int to, List<RlMesh> parts)
    {
        var indices = source.Indices;
        var remap = new Dictionary<int, int>();
        var local = new List<int>();
        var start = from;
        for (var t = from; t < to; t += 3)
        {
            var fresh = 0;
            for (var k = 0; k < 3; k++)
            {
                if (!remap.ContainsKey(indices[t + k])) fresh++;
            }
            if (remap.Count + fresh > MaxVerticesPerPart)
            {
                parts.Add(Build(source, local, indices.AsSpan(start, t - start), remap));
                remap.Clear();
                local.Clear();
                start = t;
            }
            for (var k = 0; k < 3; k++)
            {
                var i = indices[t + k];
                if (!remap.ContainsKey(i))
                {
                    remap[i] = local.Count;
                    local.Add(i);
                }
            }
        }
        parts.Add(Build(source, local, indices.AsSpan(start, to - start), remap));
    }

    /// <summary>Makes and uploads one raylib mesh from a run of triangles; <paramref name="vertexMap"/> lists the source vertices it uses (null = all).</summary>
    private static RlMesh Build(Mesh source, List<int>? vertexMap, ReadOnlySpan<int> triangles, Dictionary<int, int>? remap = null)
    {
        var count = vertexMap?.Count ?? source.Vertices.Length;
        var mesh = new RlMesh { VertexCount = count, TriangleCount = triangles.Length / 3 };
        mesh.Vertices = Alloc<float>(count * 3);
        mesh.Normals = Alloc<float>(count * 3);
        mesh.TexCoords = Alloc<float>(count * 2);
        if (source.HasColors)
        {
            mesh.Colors = Alloc<byte>(count * 4);
        }
        mesh.Indices = Alloc<ushort>(triangles.Length);
        Fill(source, vertexMap, mesh);
        for (var i = 0; i < triangles.Length; i++)
        {
            mesh.Indices[i] = (ushort)(remap == null ? triangles[i] : remap[triangles[i]]);
        }
        Raylib_cs.Raylib.UploadMesh(ref mesh, source.IsDynamic);
        FreeCpu(ref mesh);
        return mesh;
    }

    private void UpdateInPlace(Mesh source)
    {
        ref var mesh = ref _parts[0];
        var count = _vertexCount;
        mesh.Vertices = Alloc<float>(count * 3);
        mesh.Normals = Alloc<float>(count * 3);
        mesh.TexCoords = Alloc<float>(count * 2);
        var hasColors = _hasColors;
        if (hasColors)
        {
            mesh.Colors = Alloc<byte>(count * 4);
        }
        mesh.Indices = Alloc<ushort>(_indexCount);
        Fill(source, null, mesh);
        for (var i = 0; i < _indexCount; i++)
        {
            mesh.Indices[i] = (ushort)source.Indices[i];
        }
        Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, count * 12, 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 1, mesh.TexCoords, count * 8, 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, count * 12, 0);
        if (hasColors)
        {
            Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, count * 4, 0);
        }
        Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 6, mesh.Indices, _indexCount * 2, 0);
        FreeCpu(ref mesh);
    }

    private static void Fill(Mesh source, List<int>? vertexMap, RlMesh mesh)
    {
        var count = mesh.VertexCount;
        var v = source.Vertices;
        var normals = source.NormalCount;
        var uvs = source.UVCount;
        var packed = source.PackedColors;
        var c = packed == null ? source.Colors : null;
        for (var j = 0; j < count; j++)
        {
            var i = vertexMap == null ? j : vertexMap[j];
            mesh.Vertices[j * 3] = v[i].X;
            mesh.Vertices[j * 3 + 1] = v[i].Y;
            mesh.Vertices[j * 3 + 2] = v[i].Z;
            var normal = i < normals ? source.NormalAt(i) : System.Numerics.Vector3.UnitY;
            mesh.Normals[j * 3] = normal.X;
            mesh.Normals[j * 3 + 1] = normal.Y;
            mesh.Normals[j * 3 + 2] = normal.Z;
            var t = i < uvs ? source.UVAt(i) : default;
            // The engine's v runs up from the image's bottom row; raylib samples row 0 at t = 0.
            mesh.TexCoords[j * 2] = t.X;
            mesh.TexCoords[j * 2 + 1] = 1f - t.Y;
            if (packed != null && mesh.Colors != null)
            {
                var col = i < packed.Length ? packed[i] : new Torvane.Engine.Color32(255, 255, 255);
                mesh.Colors[j * 4] = col.R;
                mesh.Colors[j * 4 + 1] = col.G;
                mesh.Colors[j * 4 + 2] = col.B;
                mesh.Colors[j * 4 + 3] = col.A;
            }
            else if (c != null && mesh.Colors != null)
            {
                var col = i < c.Length ? c[i] : Torvane.Engine.Color.White;
                mesh.Colors[j * 4] = ToByte(col.R);
                mesh.Colors[j * 4 + 1] = ToByte(col.G);
                mesh.Colors[j * 4 + 2] = ToByte(col.B);
                mesh.Colors[j * 4 + 3] = ToByte(col.A);
            }
        }
    }

    private static byte ToByte(float f) => (byte)Math.Clamp(MathF.Round(f * 255f), 0f, 255f);

    private static T* Alloc<T>(int count) where T : unmanaged => (T*)NativeMemory.AllocZeroed((nuint)count, (nuint)sizeof(T));

    /// <summary>
    /// raylib draws a mesh through its index buffer only while the mesh's CPU index pointer is set, and otherwise
    /// runs the vertices in order: a mesh whose triangles share vertices then draws as slivers. Every part keeps this
    /// marker there once its own index array is freed (the GPU holds the indices).
    /// </summary>
    private static readonly ushort* IndexedMarker = (ushort*)NativeMemory.AllocZeroed(1, sizeof(ushort));

    /// <summary>The arrays live only for the upload; the GPU holds the data from then on.</summary>
    private static void FreeCpu(ref RlMesh mesh)
    {
        NativeMemory.Free(mesh.Vertices);
        NativeMemory.Free(mesh.Normals);
        NativeMemory.Free(mesh.TexCoords);
        NativeMemory.Free(mesh.Colors);
        if (mesh.Indices != IndexedMarker) NativeMemory.Free(mesh.Indices);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
        mesh.Indices = IndexedMarker;
    }

    private void Release()
    {
        foreach (var part in _parts)
        {
            // raylib frees the CPU arrays it finds on unload: the shared marker is not its to free.
            var unload = part;
            unload.Indices = null;
            Raylib_cs.Raylib.UnloadMesh(unload);
        }
        _parts = [];
        _partSubMeshes = [];
    }

    public void Dispose() => Release();
}
