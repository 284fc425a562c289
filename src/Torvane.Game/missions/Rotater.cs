using System.Numerics;
using Torvane.Engine;

namespace Torvane.Game.Missions;

/// <summary>Turns its node by <see cref="Value"/> degrees a frame about its local x axis (a wheel, a fan).</summary>
public sealed class Rotater : Component
{
    /// <summary>Degrees a frame (not a second: the spin follows the frame rate).</summary>
    public float Value = 1f;

    public override void OnUpdate() => Node.Rotate(Vector3.UnitX, Value);
}
