using System.Numerics;

namespace Torvane.Engine.Physics;

/// <summary>What a ray or sphere cast hit. World frame, metres.</summary>
public struct RaycastHit
{
    /// <summary>The hit point on the surface.</summary>
    public Vector3 Point;
    /// <summary>The surface normal at the hit, pointing back towards the caster.</summary>
    public Vector3 Normal;
    /// <summary>Distance travelled along the cast direction to the hit.</summary>
    public float Distance;
    /// <summary>The collider hit.</summary>
    public Collider? Collider;

    /// <summary>The rigid body the hit collider belongs to, or null for a static collider.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The node of the hit collider.</summary>
    public readonly Node? Node => Collider?.NodeOrNull;
}
