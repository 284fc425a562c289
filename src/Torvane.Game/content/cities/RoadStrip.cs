namespace Torvane.Game.Content.Cities;

/// <summary>The drivable surface of one road piece: consecutive cross-sections sharing their ends with the neighbours.</summary>
public sealed class RoadStrip
{
    public required RoadGraphEdge Edge;
    public required int RoadId;
    public required List<RoadSample> Samples;
    public float HalfWidth;
    /// <summary>First piece of its edge (next to the From junction) / last piece (next to the To junction).</summary>
    public bool AtFrom;
    public bool AtTo;
    /// <summary>True when the junction at that end is a crossing that gets a zebra and a stop line.</summary>
    public bool CrossingAtFrom;
    public bool CrossingAtTo;
}
