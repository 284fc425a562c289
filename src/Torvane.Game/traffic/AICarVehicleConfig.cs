using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;

namespace Torvane.Game.Traffic;

/// <summary>Driving set-up of one traffic vehicle off its rails.</summary>
public sealed class AICarVehicleConfig
{
    /// <summary>Visual wheels; the first two are steered.</summary>
    public List<Node> WheelTransforms = new();
    public List<Vector3> FrontWheelsInitalRotations = new();
    public List<Vector3> RearWheelsInitialRotations = new();
    public List<WheelCollider> FrontWheels = new();
    public List<WheelCollider> RearWheels = new();

    /// <summary>Offset added to the body's centre of mass, metres in the vehicle's frame (negative y sits it lower).</summary>
    public Vector3 CenterOfMass;

    /// <summary>
    /// Grip multiplier along the rolling direction (the forward curve's stiffness before <see cref="Slip"/>), a pure
    /// number.
    /// </summary>
    public float ForwardStiffness;

    /// <summary>Grip multiplier across the tyre (the sideways curve's stiffness before <see cref="Slip"/>), a pure number.</summary>
    public float SidewaysStiffness;

    /// <summary>Linear drag of the body at <see cref="Drag"/> 1, the fraction of velocity lost per second.</summary>
    public float RigidbodyDrag = 0.05f;

    /// <summary>Kept for the template; nothing reads it.</summary>
    public float DamageTaken;

    /// <summary>Full lock of the front wheels, degrees; also the heading error, degrees, that asks for full lock.</summary>
    public float MaxSteer = 20f;

    /// <summary>Top speed, the driver's unit (m/s × <see cref="AICarHandler.SpeedUnit"/>, miles per hour).</summary>
    public float MaxSpeed = 80f;

    /// <summary>
    /// Fraction of <see cref="MaxSpeed"/> (0–1) in the steering-limit factor
    /// clamp((speed fraction − this) / (1 − this) − 1, <see cref="MaxSteerLimit"/>, 1); with 0.7 and 0.9 the factor
    /// is 0.9 at every speed up to the top.
    /// </summary>
    public float SpeedPercentLimitSteer = 0.7f;

    /// <summary>Least steering factor, a fraction of <see cref="MaxSteer"/> (0–1).</summary>
    public float MaxSteerLimit = 0.9f;

    /// <summary>
    /// Tyre slip, a pure number dividing both stiffnesses: 1 rolling, 0.35 when braking against the motion, towards 3
    /// on the handbrake.
    /// </summary>
    public float Slip = 1f;

    /// <summary>Drag factor, a pure number multiplying <see cref="RigidbodyDrag"/>; each frame it closes the frame time's share of its gap to 1.</summary>
    public float Drag = 1f;

    /// <summary>
    /// Full torque, N·m: the motor torque of each rear wheel at full throttle (half of it on each front wheel) and the
    /// brake torque of each wheel at full brake.
    /// </summary>
    public float ForceAmount = 5500f;
}
