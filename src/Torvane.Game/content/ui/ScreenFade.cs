using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Content.UI;

/// <summary>
/// A short fade between screens: when the flow's screen (or an overlay over it) changes, a dark veil over
/// everything clears in a fifth of a second. It never takes the pointer.
/// </summary>
public sealed class ScreenFade : Component
{
    public const float Seconds = 0.22f, StartAlpha = 0.6f;

    public GameManager Flow = null!;
    public MenuOverlays? Overlays;
    public UIImage Veil = null!;

    private string? _screen, _overlay;
    private float _left;

    public override void OnUpdate()
    {
        var screen = Flow.Screen;
        var overlay = Overlays?.Shown;
        if (_screen == null) (_screen, _overlay) = (screen, overlay);
        // Starting a mission keeps the ride on screen: no fade for it.
        bool sameRide = screen is "Ride" or "MissionRide" && _screen is "Ride" or "MissionRide";
        if ((screen != _screen && !sameRide) || overlay != _overlay) _left = Seconds;
        (_screen, _overlay) = (screen, overlay);

        if (_left <= 0f)
        {
            if (Veil.Node.ActiveSelf) Veil.Node.SetActive(false);
            return;
        }
        if (!Veil.Node.ActiveSelf) Veil.Node.SetActive(true);
        Veil.Color = Veil.Color.WithAlpha(StartAlpha * _left / Seconds);
        _left -= Time.UnscaledDeltaTime;
    }
}
