using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Content.UI;

/// <summary>Layout helpers shared by the panel builders.</summary>
public static class Screens
{
    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);
    public static readonly Color Dim = new(0.02f, 0.03f, 0.06f, 0.62f);
    public static readonly Color Secondary = new(1f, 1f, 1f, 0.16f);
    /// <summary>Face of the ride HUD's buttons: dark and nearly opaque, so white labels read over sky and grass.</summary>
    public static readonly Color HudFace = new(0.07f, 0.08f, 0.11f, 0.88f);
    public static readonly Color Danger = Color.FromHex(0xE5484D);
    public static readonly Color Go = Color.FromHex(0x30B566);

    /// <summary>A hidden full-window screen; <paramref name="backdrop"/> blocks the pointer to what lies below.</summary>
    public static Node FullScreen(Node canvas, string name, Color? backdrop = null, bool active = false)
    {
        var n = new Node(name) { Layer = Engine.Physics.Layers.UI };
        n.AddComponent(new RectTransform().Stretch());
        if (backdrop is { } c) n.AddComponent(new UIImage { Color = c });
        n.SetParent(canvas, false);
        n.SetActive(active);
        return n;
    }

    /// <summary>A centred dialog card on a dimmed, pointer-blocking backdrop that keeps the focus inside.</summary>
    public static (Node Root, Node Card) Dialog(Node canvas, string name, Vector2 size, string title)
    {
        var root = FullScreen(canvas, name, Dim);
        root.AddComponent(new ModalPanel());
        var card = UiKit.Panel(root, "Body", Center, Vector2.Zero, size, radius: 22);
        UiKit.Label(card, "Title", title, Top, new Vector2(0, 22), new Vector2(size.X - 40, 48), 34, bold: true);
        return (root, card);
    }

    /// <summary>A round-ish icon: a coloured disc with a glyph.</summary>
    public static Node Icon(Node parent, string name, string glyph, Vector2 anchor, Vector2 position, float size, Color color)
    {
        var n = UiKit.Box(parent, name, anchor, position, new Vector2(size, size));
        n.AddComponent(new UIImage { Color = color, CornerRadius = size * 0.5f, RaycastTarget = false });
        var t = new Node("Glyph") { Layer = Engine.Physics.Layers.UI };
        t.AddComponent(new RectTransform().Stretch());
        t.AddComponent(new UIText { Text = glyph, FontSize = size * 0.55f, Bold = true, Color = new Color(0.1f, 0.08f, 0.02f) });
        t.SetParent(n, false);
        return n;
    }

    /// <summary>A button that reports pointer down and up (pedals and held buttons); left out of focus navigation.</summary>
    public static UIButton HoldButton(Node parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Action down, Action up, Color? color = null, float fontSize = 26)
    {
        var b = UiKit.Button(parent, name, caption, anchor, position, size, color: color ?? HudFace, fontSize: fontSize);
        b.Navigable = false;
        b.OnPointerDown += down;
        b.OnPointerUp += up;
        return b;
    }
}
