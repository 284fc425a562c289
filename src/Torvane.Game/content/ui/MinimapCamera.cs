using System.Numerics;
using Torvane.Engine;
using Torvane.Game.Game;

namespace Torvane.Game.Content.UI;

/// <summary>Keeps the minimap's top-down camera above the ride bike, north up.</summary>
public sealed class MinimapCamera : Component
{
    public const float DefaultHeight = 220f;

    private float _height = DefaultHeight;

    public override void OnStart() => _height = Prefs.GetFloat(PrefsKeys.MinimapCameraHeight, DefaultHeight);

    /// <summary>The map's frame; hidden while the garage set is up, which covers the ride.</summary>
    public Node? Frame;

    public override void OnLateUpdate()
    {
        var gm = GameManager.Instance;
        if (Frame != null && gm != null && Frame.ActiveSelf == gm.GarageObj.ActiveSelf) Frame.SetActive(!gm.GarageObj.ActiveSelf);
        var bike = gm?.Player;
        if (bike == null || bike.IsDestroyed) return;
        Node.Position = bike.Position + new Vector3(0, _height, 0);
    }
}
