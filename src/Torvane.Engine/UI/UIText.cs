namespace Torvane.Engine.UI;

/// <summary>A text label in the game's font.</summary>
public sealed class UIText : Component
{
    public string Text { get; set; } = "";
    /// <summary>Size in reference pixels.</summary>
    public float FontSize { get; set; } = 24f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
    public bool Bold { get; set; }
    /// <summary>Draw a soft dark shadow behind the glyphs (HUD text over the 3D view).</summary>
    public bool Shadow { get; set; }
    public bool WordWrap { get; set; }
}
