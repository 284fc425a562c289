using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Game.Missions.Vehicle;

namespace Torvane.Game.Missions;

/// <summary>On an enemy vehicle: it pulls up when it reaches its end point (a trigger tagged "lastpoint").</summary>
public sealed class CollisionDetections : Component
{
    public const string LastPointTag = "lastpoint";

    public override void OnTriggerEnter(Collider other)
    {
        if (other.IsDestroyed || other.Node.Tag != LastPointTag) return;
        var car = Node.GetComponent<EnemyCarController>();
        if (car != null) car.MaxSpeed = 0f;
    }
}
