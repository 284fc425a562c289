using System.Numerics;

namespace Torvane.Engine.Physics;

/// <summary>A collision between two bodies, as seen from one of them.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider? Collider { get; init; }
    /// <summary>The other node.</summary>
    public Node? Node { get; init; }
    /// <summary>Velocity of the other body relative to this one, world frame, m/s.</summary>
    public Vector3 RelativeVelocity { get; init; }
    public IReadOnlyList<ContactPoint> Contacts { get; init; } = [];
}
