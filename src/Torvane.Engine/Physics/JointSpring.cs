namespace Torvane.Engine.Physics;

/// <summary>Suspension spring: rate (N/m), damper (N·s/m) and rest position along the travel (0 extended, 1 compressed).</summary>
public struct JointSpring
{
    public float Spring;
    public float Damper;
    public float TargetPosition;
}
