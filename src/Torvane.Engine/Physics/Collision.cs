using System.Numerics;

namespace Torvane.Engine.Physics;

/// <summary>A contact between two bodies as seen from one of them, handed to <see cref="Component.OnCollisionStart"/> and <see cref="Component.OnCollisionEnd"/>.</summary>
/// <remarks>
/// The world hands one instance to every callback and refills it for the next (a hit costs no allocation): read what you
/// need during the callback and keep that, not the object or its contact list.
/// </remarks>
public sealed class Collision
{
    private Collider? _collider;
    private Rigidbody? _rigidbody;
    private Node? _node;
    private Vector3 _relativeVelocity;
    private IReadOnlyList<ContactPoint> _contacts = [];

    /// <summary>The other body's collider that was touched (null if it was removed meanwhile).</summary>
    public Collider? Collider { get => _collider; init => _collider = value; }
    /// <summary>The other rigid body, or null for a static collider.</summary>
    public Rigidbody? Rigidbody { get => _rigidbody; init => _rigidbody = value; }
    /// <summary>The node of the other collider.</summary>
    public Node? Node { get => _node; init => _node = value; }
    /// <summary>Velocity of the other body relative to this one at the moment of contact, world frame, m/s.</summary>
    public Vector3 RelativeVelocity { get => _relativeVelocity; init => _relativeVelocity = value; }
    /// <summary>Contact points in world space, normals pointing towards this body (empty for an end).</summary>
    public IReadOnlyList<ContactPoint> Contacts { get => _contacts; init => _contacts = value; }

    internal void Refill(Collider? collider, Rigidbody? rigidbody, Node? node, Vector3 relativeVelocity, IReadOnlyList<ContactPoint> contacts)
    {
        _collider = collider;
        _rigidbody = rigidbody;
        _node = node;
        _relativeVelocity = relativeVelocity;
        _contacts = contacts;
    }
}
