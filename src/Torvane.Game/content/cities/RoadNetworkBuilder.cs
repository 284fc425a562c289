using System.Numerics;

namespace Torvane.Game.Content.Cities;

/// <summary>
/// Turns a road graph into traffic roads and lanes (right-hand traffic), drivable strips, junction
/// surfaces and navigation polygons. Shared cross-sections are computed once and reused, so the
/// polygons of neighbouring pieces share their edges exactly.
/// </summary>
public sealed partial class RoadNetworkBuilder
{
    /// <summary>Width of one traffic lane, metres.</summary>
    public const float LaneWidth = 3.6f;
    /// <summary>Paved margin beyond the outer lane on each side of a road, metres.</summary>
    private const float ShoulderWidth = 0.4f;

    /// <summary>Longest traffic road piece, metres.</summary>
    public float MaxPieceLength = 70f;
    /// <summary>Spacing of cross-sections along a piece, metres.</summary>
    public float SampleSpacing = 6f;
    /// <summary>Spacing on pieces that are straight in all three axes, where extra sections add nothing, metres.</summary>
    public float StraightSampleSpacing = 24f;
    /// <summary>Width of a roundabout's ring road, metres.</summary>
    public float RingWidth = 9f;

    private readonly Func<float, float, float>? _terrain;
    private RoadNetwork _net = null!;
    private readonly Dictionary<int, List<JunctionEnd>> _endsByNode = new();
    private readonly Dictionary<(int edge, bool atFrom), JunctionEnd> _endByEdge = new();

    /// <param name="terrain">Ground height at (x, z), for edges that follow the terrain; null for flat cities.</param>
    public RoadNetworkBuilder(Func<float, float, float>? terrain = null)
    {
        _terrain = terrain;
    }

    public static float HalfWidth(RoadGraphEdge e) => (e.OneWay ? e.LanesPerDirection : 2 * e.LanesPerDirection) * LaneWidth * 0.5f + ShoulderWidth;

    public static Vector3 RightOf(Vector3 dir) => new(dir.Z, 0f, -dir.X);

    public RoadNetwork Build(RoadGraph graph)
    {
        _net = new RoadNetwork { Graph = graph };
        _endsByNode.Clear();
        _endByEdge.Clear();
        MakeEnds(graph);
        foreach (var node in graph.Nodes)
            PlaceEnds(node);
        foreach (var edge in graph.Edges)
            BuildEdge(edge);
        foreach (var node in graph.Nodes)
        {
            if (!_endsByNode.TryGetValue(node.Id, out var ends) || ends.Count == 0)
                continue;
            if (node.Kind == JunctionKind.Roundabout)
                BuildRoundabout(node, ends);
            else if (ends.Count == 1)
                BuildDeadEnd(node, ends[0]);
            else
                BuildJunction(node, ends);
        }
        foreach (var strip in _net.Strips)
            AddStripNav(strip);
        DropEmptyRoads();
        return _net;
    }
}
