namespace Torvane.Engine.UI;

/// <summary>
/// Root of a UI tree. The 1280×720 reference is scaled to the window, matching width and height half and
/// half, so the canvas keeps its proportions on any window shape. Disabling the component hides its tree.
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
            return CanvasScale(w, h, ReferenceWidth, ReferenceHeight);
        }
    }

    /// <summary>The canvas rectangle in canvas units (covers the whole window).</summary>
    public Rect CanvasRect
    {
        get
        {
            var (w, h) = ScreenSize();
            float s = CanvasScale(w, h, ReferenceWidth, ReferenceHeight);
            return new Rect(0, 0, w / s, h / s);
        }
    }

    /// <summary>Scale of a reference-sized canvas in a window: geometric blend of the width and height ratios.</summary>
    public static float CanvasScale(float screenW, float screenH, float refW, float refH)
    {
        if (screenW <= 0 || screenH <= 0) return 1f;
        return MathF.Sqrt(screenW / refW * (screenH / refH));
    }

    private (float, float) ScreenSize() => NodeOrNull?.Engine is { } e ? (e.ScreenWidth, e.ScreenHeight) : (ReferenceWidth, ReferenceHeight);

    public override void OnEnabled() => Engine.UI.AddCanvas(this);
    public override void OnDisabled() => Engine.UI.RemoveCanvas(this);
}
