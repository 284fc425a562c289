using Torvane.Engine.Rendering;

namespace Torvane.Game.Content.Cities;

/// <summary>
/// One chunk mesh in the making, its triangles kept in draw-order ranks until it is built. The depth test then
/// rejects most of what a chunk hides before it is shaded: walls that stand up come first (from the street they hide
/// the pavements, yards and roads behind them), the ground that everything lies on comes last (roads and plazas
/// cover nearly all of it). Software GL shades a hidden pixel only when something behind it was drawn first.
/// </summary>
public sealed class ChunkMesh
{
    public const int Standing = 0;
    public const int Surface = 1;
    public const int Underlay = 2;

    /// <summary>The builders of the ranks, in draw order.</summary>
    public MeshBuilder[] Ranks { get; } = [new(), new(), new()];

    public int VertexCount => Ranks[0].VertexCount + Ranks[1].VertexCount + Ranks[2].VertexCount;

    public int TriangleCount => Ranks[0].TriangleCount + Ranks[1].TriangleCount + Ranks[2].TriangleCount;

    public Mesh Build(string name) => MeshBuilder.Merge(name, Ranks);
}
