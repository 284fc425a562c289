namespace Torvane.Engine.UI;

/// <summary>
/// A pressable rectangle: pointer down/up and click, hover and keyboard focus, four looks. Tints the
/// <see cref="Target"/> image (its own node's image when not set).
/// </summary>
public sealed class UIButton : Component
{
    private bool _interactable = true;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value) { IsPressed = false; IsHovered = false; }
        }
    }

    public event Action? OnClick;
    public event Action? OnPointerDown;
    public event Action? OnPointerUp;

    public UIImage? Target { get; set; }
    public Color NormalColor { get; set; } = Color.White;
    /// <summary>Tints multiply the face; above 1 they lighten it (and a faint face grows more opaque under the pointer).</summary>
    public Color HoverColor { get; set; } = new(1.15f, 1.15f, 1.15f, 1.45f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1.2f);
    public Color DisabledColor { get; set; } = new(0.5f, 0.5f, 0.5f, 0.6f);
    /// <summary>Reachable with arrows / stick focus navigation (off for driving pedals).</summary>
    public bool Navigable { get; set; } = true;

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
    public bool IsFocused => NodeOrNull?.Engine?.UI.Focused == this;

    /// <summary>The tint for the current state.</summary>
    public Color CurrentTint => !_interactable ? DisabledColor : IsPressed ? PressedColor : IsHovered || IsFocused ? HoverColor : NormalColor;

    public override void OnCreated() => Target ??= Node.GetComponent<UIImage>();

    public override void OnDisabled()
    {
        IsPressed = false;
        IsHovered = false;
    }

    internal void RaiseDown() => OnPointerDown?.Invoke();
    internal void RaiseUp() => OnPointerUp?.Invoke();
    internal void RaiseClick() => OnClick?.Invoke();

    /// <summary>Presses the button as a click would: down, up and click in one go (scripts, keyboard).</summary>
    public void SimulateClick()
    {
        if (!_interactable) return;
        RaiseDown();
        RaiseUp();
        RaiseClick();
    }
}
