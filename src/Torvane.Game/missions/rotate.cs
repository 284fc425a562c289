using System.Numerics;
using Torvane.Engine;

namespace Torvane.Game.Missions;

#pragma warning disable CS8981 // the spinners keep their lower-case names
/// <summary>Spins its node by <see cref="axis"/> degrees a second about its local axes, after each frame's updates.</summary>
public sealed class rotate : Component
#pragma warning restore CS8981
{
    /// <summary>Spin about the local x, y and z axes, degrees per second.</summary>
    public Vector3 axis;

    public override void OnLateUpdate()
    {
        if (axis != Vector3.Zero) Node.Rotate(axis * Time.DeltaTime);
    }
}
