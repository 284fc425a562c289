using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Content.UI;

/// <summary>Shared widgets for the panels: canvas, panel, button, label, bar. Sizes in reference pixels (1280×720).</summary>
public static class UiKit
{
    public static readonly Color PanelColor = new(0.08f, 0.09f, 0.12f, 0.82f);
    /// <summary>A dialog card over other panels: nearly opaque, so the screen below does not show through its text.</summary>
    public static readonly Color CardColor = new(0.07f, 0.08f, 0.11f, 0.97f);
    public static readonly Color Accent = Color.FromHex(0x2FA8FF);
    public static readonly Color Reward = Color.FromHex(0xFFC42E);
    public static readonly Color TextColor = new(0.96f, 0.97f, 1f);

    /// <summary>A root UI node with a canvas that covers the window.</summary>
    public static Node Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var n = new Node(name) { Layer = Engine.Physics.Layers.UI };
        n.AddComponent(new Canvas { SortOrder = sortOrder });
        n.AddComponent(new RectTransform().Stretch());
        return n;
    }

    /// <summary>A plain UI node with a layout box.</summary>
    public static Node Box(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var n = new Node(name) { Layer = Engine.Physics.Layers.UI };
        n.AddComponent(new RectTransform().At(anchor, position, size));
        n.SetParent(parent, false);
        return n;
    }

    /// <summary>A rounded, dark, semi-transparent panel.</summary>
    public static Node Panel(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null, float radius = 18)
    {
        var n = Box(parent, name, anchor, position, size);
        n.AddComponent(new UIImage { Color = color ?? PanelColor, CornerRadius = radius });
        return n;
    }

    /// <summary>A label; add it to a panel or a button.</summary>
    public static UIText Label(Node parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 24, TextAlign align = TextAlign.MiddleCenter, bool bold = false, Color? color = null)
    {
        var n = Box(parent, name, anchor, position, size);
        var t = n.AddComponent(new UIText { Text = text, FontSize = fontSize, Alignment = align, Bold = bold, Color = color ?? TextColor });
        return t;
    }

    /// <summary>A rounded button with a centred caption; <paramref name="onClick"/> runs on click.</summary>
    public static UIButton Button(Node parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Action? onClick = null, Color? color = null, float fontSize = 24)
    {
        var n = Box(parent, name, anchor, position, size);
        var img = n.AddComponent(new UIImage { Color = color ?? Accent, CornerRadius = MathF.Min(size.Y * 0.5f, 16f) });
        var b = n.AddComponent(new UIButton { Target = img });
        if (onClick != null) b.OnClick += onClick;
        if (caption.Length > 0)
        {
            var label = new Node("Text") { Layer = Engine.Physics.Layers.UI };
            label.AddComponent(new RectTransform().Stretch());
            label.AddComponent(new UIText { Text = caption, FontSize = fontSize, Bold = true, Color = TextColor });
            label.SetParent(n, false);
        }
        return b;
    }

    /// <summary>A bar: a dark track with a horizontally filled image named "Fill".</summary>
    public static UIImage Bar(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill, float amount = 1f)
    {
        var track = Box(parent, name, anchor, position, size);
        track.AddComponent(new UIImage { Color = new Color(0, 0, 0, 0.45f), CornerRadius = size.Y * 0.5f, RaycastTarget = false });
        var f = new Node("Fill") { Layer = Engine.Physics.Layers.UI };
        f.AddComponent(new RectTransform().Stretch(2));
        var img = f.AddComponent(new UIImage { Color = fill, FillMethod = FillMethod.Horizontal, FillAmount = amount, CornerRadius = size.Y * 0.5f - 2, RaycastTarget = false });
        f.SetParent(track, false);
        return img;
    }
}
