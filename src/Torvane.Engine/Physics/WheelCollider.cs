using System.Numerics;
using Jitter2.Collision.Shapes;
using Torvane.Engine.Diagnostics;

namespace Torvane.Engine.Physics;

/// <summary>
/// A ray-cast wheel on a <see cref="Rigidbody"/> above it. Each physics step, before the world step, it casts from its
/// mount (the node's position plus <see cref="Center"/>) along the body's down axis, pushes the body with spring and
/// damper force along the ground normal, spins the wheel from motor, brake and road torque, and grips the ground with
/// the two friction curves, limited by the load. Torques are N·m, angles degrees. Its members are main thread only:
/// the wheel pass reads its settings and writes its state on Jitter's worker threads before the world step, while no
/// component runs.
/// </summary>
public sealed class WheelCollider : Collider
{
    private float _motorTorque, _brakeTorque, _steerAngle;

    // Solver state, kept between steps.
    internal float Omega, OmegaStart;
    internal bool Grounded;
    internal WheelHit Hit;
    internal float Compression;
    internal Vector3 LastMount, LastRayEnd;
    internal float SprungMass;

    // Per-step scratch of the solver.
    internal Vector3 Arm, Fwd, Side, GroundVelocity, SuspensionImpulse, Reaction;
    internal float InvMassFwd, InvMassSide, GripFwd, GripSide, AccFwd, AccSide, AccBrake, Inertia;
    internal Rigidbody? GroundBody;
    internal Vector3 MountLocal;
    internal Quaternion RotationLocal = Quaternion.Identity;

    /// <summary>Mount offset from the node, node-local metres.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Tyre radius, metres.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Wheel mass, kg (sets the spin inertia, ½ m r²).</summary>
    public float Mass { get; set; } = 20f;

    /// <summary>Suspension travel, metres, from fully compressed (at the mount) to fully extended.</summary>
    public float SuspensionDistance { get; set; } = 0.3f;

    /// <summary>Spring rate, damper rate and rest point of the suspension. The rest point holds the vehicle's share of weight.</summary>
    public JointSpring SuspensionSpring { get; set; } = new(35000f, 4500f, 0.5f);

    /// <summary>Grip along the rolling direction by slip ratio.</summary>
    public WheelFrictionCurve ForwardFriction { get; set; } = WheelFrictionCurve.DefaultForward;

    /// <summary>Grip across the tyre by the tangent of the slip angle.</summary>
    public WheelFrictionCurve SidewaysFriction { get; set; } = WheelFrictionCurve.DefaultSideways;

    /// <summary>Drive torque on the axle, N·m; negative drives backwards. A non-zero torque wakes the body.</summary>
    public float MotorTorque
    {
        get => _motorTorque;
        set
        {
            if (!float.IsFinite(value) || value == _motorTorque) return;
            _motorTorque = value;
            if (value != 0f) WakeBody();
        }
    }

    /// <summary>Brake torque, N·m (not below 0). Releasing the brake wakes the body.</summary>
    public float BrakeTorque
    {
        get => _brakeTorque;
        set
        {
            if (!float.IsFinite(value)) return;
            value = MathF.Max(0f, value);
            if (value == _brakeTorque) return;
            if (value < _brakeTorque) WakeBody();
            _brakeTorque = value;
        }
    }

    /// <summary>Steer angle about the body's up axis, degrees, positive turns to the right.</summary>
    public float SteerAngle
    {
        get => _steerAngle;
        set
        {
            if (!float.IsFinite(value) || value == _steerAngle) return;
            _steerAngle = value;
            WakeBody();
        }
    }

    /// <summary>Wheel spin, revolutions per minute; positive rolls forward.</summary>
    public float Rpm => Omega * 60f / MathF.Tau;

    /// <summary>Whether the wheel touched the ground in the last step.</summary>
    public bool IsGrounded => Grounded && IsActiveAndEnabled;

    /// <summary>The share of the body's mass this wheel carries, kg.</summary>
    public float SprungMassShare => SprungMass;

    /// <summary>The ground contact of the last step; false (and <paramref name="hit"/> default) when in the air or disabled.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        if (!IsGrounded)
        {
            hit = default;
            return false;
        }
        hit = Hit;
        return true;
    }

    /// <summary>
    /// Where the wheel's centre is (on the suspension) and how it is steered, world frame, as of the last physics
    /// step (the spin is left to the caller: integrate <see cref="Rpm"/>). Before the first step: fully extended
    /// under the node.
    /// </summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var node = Node;
        var bodyRot = Body?.Owner is { } rb ? rb.Rotation : node.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, bodyRot);
        var mount = Body != null ? LastMount : node.TransformPoint(Center);
        float drop = Grounded ? MathF.Max(0f, SuspensionDistance - Compression) : SuspensionDistance;
        position = mount - up * drop;
        rotation = node.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, _steerAngle * MathF.PI / 180f);
    }

    /// <summary>Stops the wheel's spin at once (for a vehicle put down somewhere at rest).</summary>
    public void StopSpin() => Omega = OmegaStart = 0f;

    private void WakeBody()
    {
        if (Body is { Removed: false } b) b.Jitter.SetActivationState(true);
    }

    internal override void CreateShapes(PhysicsWorld world, in ShapePlacement place, List<RigidBodyShape> into) { }

    internal override void DrawDebug(DebugDraw draw, Color color)
    {
        var green = new Color(0.2f, 1f, 0.3f);
        var red = new Color(1f, 0.25f, 0.2f);
        if (Body == null) return;
        draw.Line(LastMount, LastRayEnd, Grounded ? green : red);
        GetWorldPose(out var c, out var rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        draw.Circle(c, fwd, up, Radius, color, 12);
        if (Grounded) draw.Line(Hit.Point, Hit.Point + Hit.Normal * 0.3f, green);
    }

    public override void OnEnabled() => Engine.Physics.AddWheel(this);

    public override void OnDisabled()
    {
        Grounded = false;
        World?.RemoveWheel(this);
    }
}
