using System.Numerics;

namespace Torvane.Game.Content.Cities;

/// <summary>
/// Builds one city from a seed, step by step so a loading screen can show real progress.
/// Subclasses lay out the roads and dress the city; the shared steps make the lanes, surfaces,
/// navigation mesh, chunk meshes and the node tree.
/// </summary>
public abstract class CityGenerator
{
    public abstract int Index { get; }
    public abstract string Name { get; }
    public abstract CityPalette Palette { get; }
    public virtual float ChunkSize => 240f;
    public virtual float MinimapCameraHeight => 220f;
    public virtual bool HasProps => true;

    /// <summary>Raw terrain height before roads are blended in; flat cities leave it at 0.</summary>
    public virtual float TerrainHeight(float x, float z) => 0f;

    /// <summary>Edges marked to follow the terrain take their heights from <see cref="TerrainHeight"/>.</summary>
    protected virtual bool HasTerrain => false;

    protected abstract void LayOutRoads(CityBuildContext ctx);

    protected virtual void DrawGround(CityBuildContext ctx) => GroundMesher.DrawFlat(ctx, -0.1f);

    protected abstract void Dress(CityBuildContext ctx);

    public TraceTimings LastTimings { get; } = new();

    public CityInfo Build(int seed)
    {
        CityInfo? info = null;
        foreach (var _ in BuildSteps(seed, i => info = i))
        {
        }
        return info!;
    }

    public IEnumerable<float> BuildSteps(int seed, Action<CityInfo> done)
    {
        var t = LastTimings;
        t.Start();
        var ctx = new CityBuildContext(Index, seed, Palette, ChunkSize);
        LayOutRoads(ctx);
        ctx.Network = new RoadNetworkBuilder(HasTerrain ? TerrainHeight : null).Build(ctx.Graph);
        t.Mark("roads");
        yield return 0.15f;
        ctx.Sites = SiteMap.FromNetwork(ctx.Network, 1f);
        DrawGround(ctx);
        t.Mark("ground");
        yield return 0.3f;
        new RoadSurfaceMesher(ctx.Geometry, Palette, ctx.Ground).Draw(ctx.Network);
        t.Mark("surfaces");
        yield return 0.45f;
        Dress(ctx);
        t.Mark("dressing");
        yield return 0.65f;
        var info = CityAssembler.Assemble(this, ctx);
        t.Mark("nodes");
        yield return 0.95f;
        done(info);
        yield return 1f;
    }

    /// <summary>Helper for generators: the point and heading on an edge at fraction u of its via polyline.</summary>
    protected static Vector3 Along(Vector3 a, Vector3 b, float u) => Vector3.Lerp(a, b, u);
}
