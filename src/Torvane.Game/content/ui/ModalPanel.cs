using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Content.UI;

/// <summary>
/// Keeps keyboard and game-pad focus inside a dialog that shares its canvas with other screens: while the
/// dialog is shown, buttons outside it are left out of focus navigation, and its first button takes focus.
/// </summary>
public sealed class ModalPanel : Component
{
    private readonly List<UIButton> _muted = new();

    public override void OnEnabled()
    {
        var canvas = Node.GetComponentInParent<Canvas>();
        if (canvas == null) return;
        UIButton? first = null;
        foreach (var b in canvas.Node.GetComponentsInChildren<UIButton>(true))
        {
            if (IsInside(b.Node))
            {
                if (first == null && b.Node.ActiveInHierarchy && b.Navigable) first = b;
                continue;
            }
            if (!b.Navigable) continue;
            b.Navigable = false;
            _muted.Add(b);
        }
        if (first != null) Engine.UI.Focus(first);
    }

    public override void OnDisabled()
    {
        foreach (var b in _muted) b.Navigable = true;
        _muted.Clear();
        if (Engine.UI.Focused is { } f && IsInside(f.Node)) Engine.UI.Focus(null);
    }

    private bool IsInside(Node n)
    {
        for (var p = n; p != null; p = p.Parent)
            if (p == Node) return true;
        return false;
    }
}
