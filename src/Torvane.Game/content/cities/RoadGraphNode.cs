using System.Numerics;

namespace Torvane.Game.Content.Cities;

/// <summary>A place where roads meet; its height is the height of the flat junction.</summary>
public sealed class RoadGraphNode
{
    public int Id;
    public Vector3 Position;
    public JunctionKind Kind;
    /// <summary>Outer radius of a roundabout's driven ring, metres.</summary>
    public float RoundaboutRadius = 26f;
}
