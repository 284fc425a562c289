using System.Numerics;
using Torvane.Engine;

namespace Torvane.Game.Content.UI;

/// <summary>The ground a city's minimap picture covers (x, z) and its height range; tells the map when the city comes on and goes off.</summary>
public sealed class CityMapArea : Component
{
    public Vector2 Min;
    public Vector2 Max;
    public float Bottom = -20f;
    public float Top = 300f;
    /// <summary>The city's map zoom, as the height of a camera looking down (<see cref="MinimapMap.DefaultHeight"/> shows 90 m each way).</summary>
    public float CameraHeight = MinimapMap.DefaultHeight;

    public override void OnEnabled() => Node.Scene?.FindObjectOfType<MinimapMap>()?.CityShown(this);

    public override void OnDisabled() => Node.Scene?.FindObjectOfType<MinimapMap>()?.CityHidden(this);
}
