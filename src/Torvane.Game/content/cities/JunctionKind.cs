namespace Torvane.Game.Content.Cities;

public enum JunctionKind
{
    /// <summary>Roads meet on one flat polygon; dead ends get a turning circle.</summary>
    Plain = 0,
    /// <summary>A one-lane ring driven anticlockwise seen from above.</summary>
    Roundabout = 1,
}
