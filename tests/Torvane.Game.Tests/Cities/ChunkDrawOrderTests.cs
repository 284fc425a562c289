using System.Numerics;
using Torvane.Engine;
using Torvane.Game.Content.Cities;

namespace Torvane.Game.Tests.Cities;

public class ChunkDrawOrderTests
{
    [Fact]
    public void ChunkMesh_DrawsWallsFirstAndGroundLast_WithEveryTriangleIntact()
    {
        var geo = new ChunkedGeometry(240f);
        var at = new Vector3(10f, 0f, 10f);
        // Added in the order a city build adds them: ground, road, then a building.
        geo.Render(at, CityLayerKind.Grass, underlay: true).Quad(new(0, -0.1f, 0), new(40, -0.1f, 0), new(40, -0.1f, 40), new(0, -0.1f, 40), Color.Green, Vector3.UnitY);
        geo.Render(at, CityLayerKind.Road).Quad(new(0, 0, 15), new(40, 0, 15), new(40, 0, 25), new(0, 0, 25), Color.Black, Vector3.UnitY);
        geo.Render(at, CityLayerKind.Buildings).Box(new Vector3(20f, 11f, 35f), new Vector3(8f, 20f, 8f), Color.White);
        // Another kind of the same chunk keeps its own mesh.
        geo.Render(at, CityLayerKind.Scenery).Box(new Vector3(5f, 1f, 5f), Vector3.One, Color.Green);

        var chunks = geo.RenderChunks.ToList();
        Assert.Equal(2, chunks.Count);
        var (_, meshes) = chunks.Single(c => c.key.kind == CityLayerKind.Road);
        var mesh = Assert.Single(meshes).Build("chunk");
        Assert.Equal(12 + 2 + 2, mesh.Indices.Length / 3);
        float MidY(int t) => (mesh.Vertices[mesh.Indices[t * 3]].Y + mesh.Vertices[mesh.Indices[t * 3 + 1]].Y + mesh.Vertices[mesh.Indices[t * 3 + 2]].Y) / 3f;
        // The box's twelve triangles, then the road, then the ground; indices point at their own vertices.
        Assert.All(Enumerable.Range(0, 12), t => Assert.InRange(MidY(t), 1f, 21f));
        Assert.All(Enumerable.Range(12, 2), t => Assert.Equal(0f, MidY(t)));
        Assert.All(Enumerable.Range(14, 2), t => Assert.Equal(-0.1f, MidY(t), 1e-5f));
        Assert.Equal(Color.Green, mesh.Colors![mesh.Indices[15 * 3]]);
        Assert.Equal(mesh.Vertices.Length, mesh.Colors.Length);
    }
}
