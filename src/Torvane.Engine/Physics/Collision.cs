using System.Numerics;

namespace Torvane.Engine.Physics;

/// <summary>A contact between two bodies as seen from one of them, handed to <see cref="Component.OnCollisionStart"/> and <see cref="Component.OnCollisionEnd"/>.</summary>
public sealed class Collision
{
    /// <summary>The other body's collider that was touched (null if it was removed meanwhile).</summary>
    public Collider? Collider { get; init; }
    /// <summary>The other rigid body, or null for a static collider.</summary>
    public Rigidbody? Rigidbody { get; init; }
    /// <summary>The node of the other collider.</summary>
    public Node? Node { get; init; }
    /// <summary>Velocity of the other body relative to this one at the moment of contact, world frame, m/s.</summary>
    public Vector3 RelativeVelocity { get; init; }
    /// <summary>Contact points in world space, normals pointing towards this body (empty for an end).</summary>
    public IReadOnlyList<ContactPoint> Contacts { get; init; } = [];
}
