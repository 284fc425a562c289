namespace Torvane.Engine.UI;

/// <summary>
/// Root of a UI tree. The 1280×720 reference is scaled by the window's smaller side (the ratio that is
/// smaller of the two), so the canvas always holds the whole reference: a 4:3 window gets a taller canvas,
/// a 21:9 one a wider canvas, and panels anchored to edges and centre keep clear of each other. The UI
/// system's player scale (at most 1) shrinks it further. Disabling the component hides its tree.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth { get; set; } = 1280f;
    public float ReferenceHeight { get; set; } = 720f;
    /// <summary>Canvases draw in increasing order; higher ones are on top and get the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var (w, h) = ScreenSize();
            return CanvasScale(w, h, ReferenceWidth, ReferenceHeight) * PlayerScale;
        }
    }

    /// <summary>The canvas rectangle in canvas units (covers the whole window).</summary>
    public Rect CanvasRect
    {
        get
        {
            var (w, h) = ScreenSize();
            float s = ScaleFactor;
            return new Rect(0, 0, w / s, h / s);
        }
    }

    /// <summary>Scale of a reference-sized canvas in a window: the smaller of the width and height ratios.</summary>
    public static float CanvasScale(float screenW, float screenH, float refW, float refH)
    {
        if (screenW <= 0 || screenH <= 0) return 1f;
        return MathF.Min(screenW / refW, screenH / refH);
    }

    private float PlayerScale => NodeOrNull?.Engine?.UI.Scale ?? 1f;

    private (float, float) ScreenSize() => NodeOrNull?.Engine is { } e ? (e.ScreenWidth, e.ScreenHeight) : (ReferenceWidth, ReferenceHeight);

    public override void OnEnabled() => Engine.UI.AddCanvas(this);
    public override void OnDisabled() => Engine.UI.RemoveCanvas(this);
}
