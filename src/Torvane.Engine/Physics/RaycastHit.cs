using System.Numerics;

namespace Torvane.Engine.Physics;

/// <summary>What a ray or sphere cast hit (world frame).</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;
    public readonly Node? Node => Collider?.NodeOrNull;
}
