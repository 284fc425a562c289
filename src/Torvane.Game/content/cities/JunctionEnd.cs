using System.Numerics;

namespace Torvane.Game.Content.Cities;

/// <summary>Where one road leaves a junction: the end cross-section both the road and the junction polygon use.</summary>
public sealed class JunctionEnd
{
    public required RoadGraphEdge Edge;
    /// <summary>This end is the edge's From end.</summary>
    public bool AtFrom;
    /// <summary>Horizontal unit direction leaving the junction.</summary>
    public Vector3 Direction;
    public Vector3 Center;
    /// <summary>Right of <see cref="Direction"/>.</summary>
    public Vector3 Right;
    /// <summary>Center − Right × half width and Center + Right × half width.</summary>
    public Vector3 CornerA;
    public Vector3 CornerB;
    public float HalfWidth;
    /// <summary>Map angle of <see cref="Direction"/>, anticlockwise from +x seen from above, radians.</summary>
    public float Angle;
    /// <summary>Lanes arriving at the junction, innermost first.</summary>
    public readonly List<int> Incoming = new();
    /// <summary>Lanes leaving the junction, innermost first.</summary>
    public readonly List<int> Outgoing = new();
}
