/*
 * Collects nodes and edges in lists where each record's Id is its index, so an edge's From and To
 * lead straight to their nodes. Removing or reordering entries would break those links.
 */
using System.Numerics;

namespace Torvane.Game.Content.Cities;

/// <summary>The abstract road layout a city generator draws before geometry and lanes are made from it.</summary>
public sealed class RoadGraph
{
    public readonly List<RoadGraphNode> Nodes = new();
    public readonly List<RoadGraphEdge> Edges = new();

    public int AddNode(Vector3 position, JunctionKind kind = JunctionKind.Plain, float roundaboutRadius = 26f)
    {
        var id = Nodes.Count;
        Nodes.Add(new RoadGraphNode { Id = id, Position = position, Kind = kind, RoundaboutRadius = roundaboutRadius });
        return id;
    }

    public RoadGraphEdge AddEdge(int from, int to, RoadStyle style = RoadStyle.Street, int lanesPerDirection = 1, params Vector3[] via)
    {
        var edge = new RoadGraphEdge { Id = Edges.Count, From = from, To = to, Style = style, LanesPerDirection = lanesPerDirection };
        edge.Via.AddRange(via);
        Edges.Add(edge);
        return edge;
    }

    /// <summary>
    /// Scans the whole edge list and counts road ends, not roads: an edge from a node back to
    /// itself adds two.
    /// </summary>
    public int Degree(int node)
    {
        var d = 0;
        foreach (var e in Edges)
        {
            if (e.From == node)
                d++;
            if (e.To == node)
                d++;
        }
        return d;
    }
}
