namespace Torvane.Game.Services.Xpromo;

/// <summary>One screen of the main feed while a fetch groups it: its number and one entry per game it may show.</summary>
public sealed class XPR_Grouping
{
    public int ScreenID;

    /// <summary>The last character of each acceptable slot id; only the count is used.</summary>
    public List<string> SlotIDs = new();
}
