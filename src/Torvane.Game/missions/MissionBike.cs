using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;

namespace Torvane.Game.Missions;

/// <summary>The ride bike as the mission objects see it: always the live one, since the garage can swap it mid-ride.</summary>
public static class MissionBike
{
    public static Node? Node => GameManager.Instance?.Player is { IsDestroyed: false } p ? p : null;

    /// <summary>Where the physics has the bike, world metres (its node can lag a step behind a teleport).</summary>
    public static Vector3? Position => Node is { } n ? n.GetComponent<Rigidbody>()?.Position ?? n.Position : null;

    /// <summary>Sets the bike's linear drag (heavy drag brings it to a stop behind a result).</summary>
    public static void SetDrag(float drag)
    {
        var body = Node?.GetComponent<Rigidbody>();
        if (body != null) body.Drag = drag;
    }

    /// <summary>Straight-line distance from <paramref name="point"/> to the bike, or infinity without one.</summary>
    public static float DistanceTo(Vector3 point) => Position is { } p ? Vector3.Distance(p, point) : float.PositiveInfinity;
}
