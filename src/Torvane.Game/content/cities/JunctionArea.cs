using System.Numerics;

namespace Torvane.Game.Content.Cities;

/// <summary>The surface where roads meet: a convex polygon, or a ring of quads around a roundabout's island.</summary>
public sealed class JunctionArea
{
    public required RoadGraphNode Node;
    public readonly List<JunctionEnd> Ends = new();
    /// <summary>Convex outline (plain junctions), ordered around the centre.</summary>
    public Vector3[] Polygon = Array.Empty<Vector3>();
    /// <summary>Roundabouts: island radius and the ring's quads.</summary>
    public float IslandRadius;
    public readonly List<Vector3[]> RingQuads = new();
    public int IntersectionID = -1;
}
