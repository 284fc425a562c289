namespace Torvane.Game.Content.Cities;

/// <summary>One traffic road as plain data: an ordinary road piece or an intersection piece.</summary>
public sealed class RoadSpec
{
    public int Id;
    public string Name = "";
    public int IntersectionID = -1;
    public bool Closed;
    public readonly List<int> Lanes = new();
}
