namespace Torvane.Engine.UI;

/// <summary>A coloured (optionally textured) rectangle with rounded corners and an optional fill crop.</summary>
public sealed class UIImage : Component
{
    public Color Color { get; set; } = Color.White;
    public Rendering.Texture? Texture { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.None;
    private float _fill = 1f;

    /// <summary>Visible part, clamped to [0, 1].</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Part of the texture shown, in fractions of the picture with (0, 0) at its top left; outside [0, 1] the edge repeats or clamps as the texture says.</summary>
    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>0: fill from left/bottom/top-clockwise; 1: from right/top.</summary>
    public int FillOrigin { get; set; }
    /// <summary>Corner radius in reference pixels.</summary>
    public float CornerRadius { get; set; }
    /// <summary>Blocks the pointer for what lies underneath.</summary>
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Optional outline colour and width (reference pixels).</summary>
    public Color OutlineColor { get; set; } = Color.Clear;
    public float OutlineWidth { get; set; }

    /// <summary>The visible part of a rectangle under a horizontal or vertical fill (radial fills keep the rectangle).</summary>
    public Rect FilledRect(Rect r) => FillMethod switch
    {
        FillMethod.Horizontal => FillOrigin == 0
            ? new Rect(r.X, r.Y, r.Width * _fill, r.Height)
            : new Rect(r.Right - r.Width * _fill, r.Y, r.Width * _fill, r.Height),
        FillMethod.Vertical => FillOrigin == 0
            ? new Rect(r.X, r.Bottom - r.Height * _fill, r.Width, r.Height * _fill)
            : new Rect(r.X, r.Y, r.Width, r.Height * _fill),
        _ => r,
    };

    /// <summary>Sweep of a radial fill in degrees, clockwise from the top.</summary>
    public float RadialSweepDegrees => FillMethod == FillMethod.Radial360 ? 360f * _fill : 360f;
}
