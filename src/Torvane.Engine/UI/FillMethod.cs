namespace Torvane.Engine.UI;

/// <summary>How an image's fill amount crops it.</summary>
public enum FillMethod
{
    None = 0,
    /// <summary>From the left edge (or the right, with origin 1).</summary>
    Horizontal,
    /// <summary>From the bottom edge (or the top, with origin 1).</summary>
    Vertical,
    /// <summary>A pie from the top, clockwise.</summary>
    Radial360,
}
