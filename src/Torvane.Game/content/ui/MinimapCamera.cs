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

    public override void OnLateUpdate()
    {
        var bike = GameManager.Instance?.Player;
        if (bike == null || bike.IsDestroyed) return;
        Node.Position = bike.Position + new Vector3(0, _height, 0);
    }
}
