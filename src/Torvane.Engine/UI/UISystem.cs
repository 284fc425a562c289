using System.Numerics;
using Torvane.Engine.Input;

namespace Torvane.Engine.UI;

/// <summary>
/// Pointer and keyboard/game-pad handling for the UI canvases: hit-testing from the top (the last drawn
/// element first), pointer down/up/click on buttons, hover, and focus navigation (arrows or stick move the
/// focus to the nearest button in that direction, Enter or pad A presses it). Runs after input polling.
/// </summary>
public sealed class UISystem
{
    private readonly EngineHost _host;
    private readonly List<Canvas> _canvases = new();
    private UIButton? _pressed;
    private UIButton? _hovered;
    private readonly List<(Component Element, Rect Rect)> _hits = new();
    private Vector2 _lastPointer = new(float.NaN);
    private float _navRepeat;

    internal UISystem(EngineHost host) => _host = host;

    /// <summary>Enabled canvases in drawing order (lowest sort order first).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    private float _scale = 1f;

    /// <summary>
    /// The player's UI scale on top of the window fit, clamped to [<see cref="MinScale"/>, 1]: above 1 the
    /// canvas would be smaller than the 1280×720 reference the panels are laid out for.
    /// </summary>
    public float Scale
    {
        get => _scale;
        set => _scale = float.IsNaN(value) ? 1f : Math.Clamp(value, MinScale, 1f);
    }

    public const float MinScale = 0.6f;

    /// <summary>The button with keyboard/game-pad focus, if any.</summary>
    public UIButton? Focused { get; private set; }

    /// <summary>Arrows, Tab, Enter and the pad leave the focus alone while set (a screen listening for a key to bind).</summary>
    public bool NavigationPaused { get; set; }

    internal void AddCanvas(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        _canvases.Add(c);
        _canvases.Sort((a, b) => a.SortOrder.CompareTo(b.SortOrder));
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    /// <summary>Finds a UI node by path from its canvas ("Canvas/MainMenuPanel/Play"), in the active or persistent scene.</summary>
    public Node? FindByPath(string path) =>
        _host.Scenes.ActiveScene.Find(path) ?? _host.Scenes.Persistent.Find(path);

    /// <summary>Topmost element under a window-pixel point that takes the pointer (a button, or an image that blocks).</summary>
    public Component? HitTest(Vector2 point)
    {
        _hits.Clear();
        foreach (var c in _canvases)
        {
            if (!c.IsActiveAndEnabled) continue;
            float scale = c.ScaleFactor;
            Collect(c.Node, c.CanvasRect, scale, point);
        }
        // The last collected is drawn last, so it is on top.
        return _hits.Count > 0 ? _hits[^1].Element : null;
    }

    private void Collect(Node node, Rect parentRect, float scale, Vector2 point)
    {
        if (!node.ActiveSelf) return;
        var rt = node.GetComponent<RectTransform>();
        var rect = node.GetComponent<Canvas>() != null ? parentRect : rt != null ? rt.Layout(parentRect) : parentRect;
        var screen = rect.Scaled(scale);
        var button = node.GetComponent<UIButton>();
        var image = node.GetComponent<UIImage>();
        if (screen.Contains(point))
        {
            if (button is { IsActiveAndEnabled: true }) _hits.Add((button, screen));
            else if (image is { IsActiveAndEnabled: true, RaycastTarget: true } && rt != null) _hits.Add((image, screen));
        }
        for (int i = 0; i < node.ChildCount; i++) Collect(node.GetChild(i), rect, scale, point);
    }

    internal void Update(InputState input)
    {
        var p = input.PointerPosition;
        bool moved = p != _lastPointer;
        _lastPointer = p;

        var hit = HitTest(p) as UIButton;
        if (hit is { Interactable: false }) hit = null;
        if (_hovered != hit)
        {
            if (_hovered != null) _hovered.IsHovered = false;
            _hovered = hit;
            if (hit != null) hit.IsHovered = true;
        }
        if (moved && hit != null) Focused = null;

        if (input.GetPointerDown(0))
        {
            var top = HitTest(p);
            if (top is UIButton { Interactable: true, IsActiveAndEnabled: true } b)
            {
                _pressed = b;
                b.IsPressed = true;
                b.RaiseDown();
            }
        }
        if (input.GetPointerUp(0) && _pressed != null)
        {
            var b = _pressed;
            _pressed = null;
            b.IsPressed = false;
            b.RaiseUp();
            if (b.IsActiveAndEnabled && b.Interactable && HitTest(p) == b) b.RaiseClick();
        }

        if (!NavigationPaused) Navigate(input);
    }

    private void Navigate(InputState input)
    {
        if (Focused != null && (!Focused.IsActiveAndEnabled || !Focused.Interactable || !IsShown(Focused))) Focused = null;
        var dir = Vector2.Zero;
        if (input.GetKeyDown(Key.Up) || input.GetPadButtonDown(PadButton.DPadUp)) dir = new Vector2(0, -1);
        else if (input.GetKeyDown(Key.Down) || input.GetPadButtonDown(PadButton.DPadDown)) dir = new Vector2(0, 1);
        else if (input.GetKeyDown(Key.Left) || input.GetPadButtonDown(PadButton.DPadLeft)) dir = new Vector2(-1, 0);
        else if (input.GetKeyDown(Key.Right) || input.GetPadButtonDown(PadButton.DPadRight)) dir = new Vector2(1, 0);
        else if (input.GetKeyDown(Key.Tab)) dir = new Vector2(1, 0);
        else
        {
            var stick = input.Raw.LeftStick;
            _navRepeat -= input.PadConnected ? _host.Time.UnscaledDeltaTime : 0;
            if (stick.Length() > 0.6f && _navRepeat <= 0)
            {
                dir = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, -MathF.Sign(stick.Y));
                _navRepeat = 0.3f;
            }
            else if (stick.Length() < 0.3f) _navRepeat = 0;
        }
        if (dir != Vector2.Zero) MoveFocus(dir);

        if (Focused != null && (input.GetKeyDown(Key.Enter) || input.GetPadButtonDown(PadButton.South)))
            Focused.SimulateClick();
    }

    private bool IsShown(UIButton b)
    {
        var canvas = b.Node.GetComponentInParent<Canvas>();
        return canvas is { IsActiveAndEnabled: true } && b.Node.ActiveInHierarchy;
    }

    /// <summary>Moves the focus to the nearest navigable button in a direction (window pixels, y down).</summary>
    public void MoveFocus(Vector2 dir)
    {
        var candidates = NavigableButtons();
        if (candidates.Count == 0) { Focused = null; return; }
        if (Focused == null)
        {
            // First press: the top-left-most button of the topmost canvas that has any.
            Focused = candidates.OrderBy(c => c.Rect.Y).ThenBy(c => c.Rect.X).First().Button;
            return;
        }
        var from = Focused.Node.GetComponent<RectTransform>()?.ScreenRect.Center ?? Vector2.Zero;
        UIButton? best = null;
        float bestScore = float.MaxValue;
        foreach (var (b, r) in candidates)
        {
            if (b == Focused) continue;
            var d = r.Center - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        if (best != null) Focused = best;
    }

    /// <summary>
    /// Every button active on an enabled canvas, in drawing order, with its window rectangle and whether
    /// the pointer reaches it at its centre. Allocates; for the runner's dump and layout checks.
    /// </summary>
    public List<ButtonSurvey> SurveyButtons()
    {
        var list = new List<ButtonSurvey>();
        foreach (var c in _canvases)
        {
            if (!c.IsActiveAndEnabled) continue;
            foreach (var b in c.Node.GetComponentsInChildren<UIButton>())
            {
                if (!b.IsActiveAndEnabled) continue;
                var rt = b.Node.GetComponent<RectTransform>();
                if (rt == null) continue;
                var rect = rt.ScreenRect;
                list.Add(new ButtonSurvey(b, PathOf(b.Node), rect, HitTest(rect.Center) != b));
            }
        }
        return list;
    }

    /// <summary>The node's path from its scene root, the form <see cref="FindByPath"/> takes.</summary>
    public static string PathOf(Node node)
    {
        var parts = new List<string>();
        for (var n = node; n != null; n = n.Parent) parts.Add(n.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>The runner's <c>ui</c> section: window size, UI scale, focus and every shown button.</summary>
    internal object DumpState()
    {
        var buttons = SurveyButtons().Select(s => new
        {
            path = s.Path,
            rect = new[] { MathF.Round(s.ScreenRect.X, 1), MathF.Round(s.ScreenRect.Y, 1), MathF.Round(s.ScreenRect.Width, 1), MathF.Round(s.ScreenRect.Height, 1) },
            interactable = s.Button.Interactable,
            covered = s.Covered,
        }).ToList();
        return new
        {
            window = new[] { _host.ScreenWidth, _host.ScreenHeight },
            scale = _scale,
            focused = Focused == null ? null : PathOf(Focused.Node),
            buttons,
        };
    }

    /// <summary>Sets or clears keyboard focus.</summary>
    public void Focus(UIButton? button) => Focused = button;

    private List<(UIButton Button, Rect Rect)> NavigableButtons()
    {
        var list = new List<(UIButton, Rect)>();
        // Only the topmost canvas with navigable buttons takes part, so a dialog captures the focus.
        for (int i = _canvases.Count - 1; i >= 0 && list.Count == 0; i--)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            foreach (var b in c.Node.GetComponentsInChildren<UIButton>())
            {
                if (!b.IsActiveAndEnabled || !b.Interactable || !b.Navigable) continue;
                var rt = b.Node.GetComponent<RectTransform>();
                if (rt == null) continue;
                list.Add((b, rt.ScreenRect));
            }
        }
        return list;
    }
}
