using System.Numerics;

namespace Torvane.Engine.Physics;

/// <summary>A wheel's ground contact (world frame).</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public Collider? Collider;
    public float ForwardSlip;
    public float SidewaysSlip;
    public float Force;
}
