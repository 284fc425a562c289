using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Game;

namespace Torvane.Game.Content.UI;

/// <summary>Keeps the minimap's top-down camera above the ride bike, north up.</summary>
public sealed class MinimapCamera : Component
{
    public const float DefaultHeight = 220f;

    private float _height = DefaultHeight;

    public override void OnStart() => _height = Prefs.GetFloat(PrefsKeys.MinimapCameraHeight, DefaultHeight);

    /// <summary>The map's frame; hidden while any full-screen panel or dialog covers the ride HUD.</summary>
    public Node? Frame;

    /// <summary>The canvas the game flow switches on and off; the camera draws only while it and the frame show.</summary>
    public Canvas? MapCanvas;

    /// <summary>The top-down camera; off whenever the map is not on screen, so it costs nothing then.</summary>
    public Camera? MapCamera;

    public override void OnLateUpdate()
    {
        var gm = GameManager.Instance;
        bool clear = gm != null && gm.RideHudClear();
        if (Frame != null && Frame.ActiveSelf != clear) Frame.SetActive(clear);
        bool draw = clear && (MapCanvas == null || MapCanvas.Enabled);
        if (MapCamera != null && MapCamera.Enabled != draw) MapCamera.Enabled = draw;
        var bike = gm?.Player;
        if (bike == null || bike.IsDestroyed) return;
        Node.Position = bike.Position + new Vector3(0, _height, 0);
    }
}
