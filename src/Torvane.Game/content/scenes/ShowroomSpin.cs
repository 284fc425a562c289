using Torvane.Engine;

namespace Torvane.Game.Content.Scenes;

/// <summary>Turns the showroom stand slowly (real time, so it turns in any screen state).</summary>
public sealed class ShowroomSpin : Component
{
    public float DegreesPerSecond = 18f;

    public override void OnUpdate() => Node.Rotate(new System.Numerics.Vector3(0, DegreesPerSecond * Time.UnscaledDeltaTime, 0));
}
