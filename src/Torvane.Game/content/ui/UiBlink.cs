using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Content.UI;

/// <summary>Blinks an image between its colour and a warning colour while enabled; restores it when disabled.</summary>
public sealed class UiBlink : Component
{
    public Color BlinkColor = Color.FromHex(0xFF4A3D);
    public float Period = 0.6f;

    private UIImage? _image;
    private Color _base;
    private float _t;

    public override void OnEnabled()
    {
        _image = Node.GetComponent<UIImage>();
        if (_image != null) _base = _image.Color;
        _t = 0;
    }

    public override void OnUpdate()
    {
        if (_image == null) return;
        _t += Time.UnscaledDeltaTime;
        _image.Color = _t % Period < Period * 0.5f ? BlinkColor : _base;
    }

    public override void OnDisabled()
    {
        if (_image != null) _image.Color = _base;
    }
}
