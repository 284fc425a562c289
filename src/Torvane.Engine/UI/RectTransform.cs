using System.Numerics;

namespace Torvane.Engine.UI;

/// <summary>
/// Layout of a UI node inside its parent's rectangle, in reference pixels (1280×720 canvas), origin
/// top-left, y down. The pivot point sits at the anchors' blend by the pivot plus <see cref="AnchoredPosition"/>;
/// the size is the anchors' span plus <see cref="SizeDelta"/>. The node's local scale scales about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Stretches over the whole parent, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Places a fixed-size box at an anchor point of the parent (anchor and pivot the same).</summary>
    public RectTransform At(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>The rectangle in canvas units given the parent's rectangle (no scale applied).</summary>
    public Rect Layout(Rect parent)
    {
        var aMin = new Vector2(parent.X + AnchorMin.X * parent.Width, parent.Y + AnchorMin.Y * parent.Height);
        var aMax = new Vector2(parent.X + AnchorMax.X * parent.Width, parent.Y + AnchorMax.Y * parent.Height);
        var size = aMax - aMin + SizeDelta;
        var pivotPos = Vector2.Lerp(aMin, aMax, Pivot) + AnchoredPosition;
        var s = Node.LocalScale;
        size = new Vector2(size.X * s.X, size.Y * s.Y);
        return new Rect(pivotPos.X - Pivot.X * size.X, pivotPos.Y - Pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>Canvas-unit rectangle, from the canvas down through the parents.</summary>
    public Rect CanvasRect
    {
        get
        {
            if (Node.GetComponent<Canvas>() is { } own) return own.CanvasRect;
            var parentRt = Node.Parent?.GetComponent<RectTransform>();
            Rect parent;
            if (parentRt != null) parent = parentRt.CanvasRect;
            else
            {
                var canvas = Node.GetComponentInParent<Canvas>();
                parent = canvas?.CanvasRect ?? new Rect(0, 0, 1280, 720);
            }
            return Layout(parent);
        }
    }

    /// <summary>Rectangle in window pixels.</summary>
    public Rect ScreenRect
    {
        get
        {
            var canvas = Node.GetComponentInParent<Canvas>();
            float scale = canvas?.ScaleFactor ?? 1f;
            return CanvasRect.Scaled(scale);
        }
    }

    /// <summary>Rotation about the screen's z axis, degrees (counter-clockwise positive on screen).</summary>
    public float ZRotation => Rotations.ToEuler(Node.LocalRotation).Z;
}
