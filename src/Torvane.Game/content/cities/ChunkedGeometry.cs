using System.Numerics;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Content.Cities;

/// <summary>
/// Static city geometry sorted into square chunks and kinds, so a whole city draws in a few dozen
/// calls and the camera frustum can still drop the chunks behind the rider.
/// </summary>
public sealed class ChunkedGeometry
{
    /// <summary>Meshes are split before this many vertices (16-bit index buffers).</summary>
    public const int MaxVertices = 60000;

    private readonly Dictionary<(int x, int z, CityLayerKind kind), List<ChunkMesh>> _render = new();
    private readonly Dictionary<(int x, int z, CityLayerKind kind), TriangleSoup> _collide = new();

    public ChunkedGeometry(float chunkSize)
    {
        ChunkSize = chunkSize;
    }

    public float ChunkSize { get; }

    public IEnumerable<((int x, int z, CityLayerKind kind) key, List<ChunkMesh> meshes)> RenderChunks =>
        _render.OrderBy(p => p.Key.kind).ThenBy(p => p.Key.z).ThenBy(p => p.Key.x).Select(p => (p.Key, p.Value));

    public IEnumerable<((int x, int z, CityLayerKind kind) key, TriangleSoup soup)> CollisionChunks =>
        _collide.OrderBy(p => p.Key.kind).ThenBy(p => p.Key.z).ThenBy(p => p.Key.x).Select(p => (p.Key, p.Value));

    public (int x, int z) ChunkOf(Vector3 p) => ((int)MathF.Floor(p.X / ChunkSize), (int)MathF.Floor(p.Z / ChunkSize));

    /// <summary>The mesh builder for geometry anchored at <paramref name="at"/>; reserve the vertices you are about to add.</summary>
    /// <param name="underlay">Ground that everything else of the chunk stands or lies on: drawn after the rest.</param>
    public MeshBuilder Render(Vector3 at, CityLayerKind kind, int reserve = 64, bool underlay = false)
    {
        // Everything opaque and lit shares one mesh per chunk, but for trees and bushes, which far views leave out;
        // layers and tags live on the collider nodes.
        var rank = underlay ? ChunkMesh.Underlay : kind == CityLayerKind.Buildings ? ChunkMesh.Standing : ChunkMesh.Surface;
        if (kind is not (CityLayerKind.Water or CityLayerKind.Glow or CityLayerKind.Scenery))
            kind = CityLayerKind.Road;
        var (x, z) = ChunkOf(at);
        if (!_render.TryGetValue((x, z, kind), out var list))
            _render[(x, z, kind)] = list = new List<ChunkMesh> { new() };
        var m = list[^1];
        if (m.VertexCount + reserve > MaxVertices)
        {
            m = new ChunkMesh();
            list.Add(m);
        }
        return m.Ranks[rank];
    }

    /// <summary>Corners of the solid boxes inside the drawn buildings, eight a box, for occlusion culling.</summary>
    public List<Vector3> Occluders { get; } = new();

    /// <summary>
    /// Notes a box of <paramref name="size"/> standing on <paramref name="basePoint"/> that drawn, opaque walls and roof
    /// enclose exactly (a building's lowest tier), so the renderer may skip what it hides.
    /// </summary>
    public void Occlude(Vector3 basePoint, float yaw, Vector3 size)
    {
        // A hair inside the walls, so rounding never lets it cover a pixel they leave open.
        const float inset = 0.1f;
        OccluderSet.AddBox(Occluders, basePoint, yaw, size - new Vector3(inset * 2f, inset, inset * 2f));
    }

    public TriangleSoup Collide(Vector3 at, CityLayerKind kind)
    {
        var (x, z) = ChunkOf(at);
        if (!_collide.TryGetValue((x, z, kind), out var soup))
            _collide[(x, z, kind)] = soup = new TriangleSoup();
        return soup;
    }

    public int TriangleCount => _render.Values.Sum(l => l.Sum(m => m.TriangleCount));
}
