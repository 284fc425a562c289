namespace Torvane.Engine.Physics;

/// <summary>A ray-cast wheel with suspension and tyre friction (placeholder surface until the physics layer lands).</summary>
public sealed class WheelCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Mass { get; set; } = 20f;
    public float SuspensionDistance { get; set; } = 0.3f;
    public JointSpring SuspensionSpring { get; set; } = new() { Spring = 35000, Damper = 4500, TargetPosition = 0.5f };
    public WheelFrictionCurve ForwardFriction { get; set; } = new() { ExtremumSlip = 0.4f, ExtremumValue = 1, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = 1 };
    public WheelFrictionCurve SidewaysFriction { get; set; } = new() { ExtremumSlip = 0.2f, ExtremumValue = 1, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = 1 };
    public float MotorTorque { get; set; }
    public float BrakeTorque { get; set; }
    /// <summary>Steer angle, degrees, positive to the right.</summary>
    public float SteerAngle { get; set; }
    public float Rpm { get; private set; }
    public bool IsGrounded { get; private set; }

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = default;
        return false;
    }
}
