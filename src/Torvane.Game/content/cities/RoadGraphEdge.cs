using System.Numerics;

namespace Torvane.Game.Content.Cities;

/// <summary>A road between two graph nodes, shaped by optional via points (their heights are ignored).</summary>
public sealed class RoadGraphEdge
{
    public int Id;
    public int From;
    public int To;
    public List<Vector3> Via = new();
    public int LanesPerDirection = 1;
    /// <summary>One-way roads carry their lanes from <see cref="From"/> to <see cref="To"/> only.</summary>
    public bool OneWay;
    public RoadStyle Style;
    /// <summary>A closed road is driven out of but never into (roadworks, a pit lane).</summary>
    public bool Closed;
    /// <summary>Heights come from the city's terrain between the two junction heights.</summary>
    public bool FollowTerrain;
    /// <summary>Drawn as a deck on pillars with railings.</summary>
    public bool IsBridge;
    /// <summary>Extra height at the middle of the road, metres (a bridge's arch).</summary>
    public float Arch;
    public float SidewalkWidth = 3f;
}
