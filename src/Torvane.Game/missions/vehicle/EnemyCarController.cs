using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Game.Common;

namespace Torvane.Game.Missions.Vehicle;

/// <summary>
/// Drives an enemy car on four wheel colliders towards its route tracker's target: steers at the target,
/// holds <see cref="MaxSpeed"/> on the straights, slows for the bends ahead and brakes to a stop when the top
/// speed is set to 0. A car stuck for a few seconds is put back on its route.
/// </summary>
public sealed class EnemyCarController : Component
{
    /// <summary>Top speed, km/h; 0 pulls the car up and holds it.</summary>
    public float MaxSpeed = 80f;
    public RouteProgressTracker? tracker;
    /// <summary>Front left, front right, rear left, rear right.</summary>
    public WheelCollider[] wheels = [];
    /// <summary>The visible wheels, in the same order, spun and steered to match.</summary>
    public Node[] wheelModels = [];
    /// <summary>Full lock of the front wheels, degrees.</summary>
    public float maxSteerAngle = 34f;
    /// <summary>Drive torque on each wheel at full throttle, N·m.</summary>
    public float motorTorque = 700f;
    /// <summary>Brake torque on each wheel at full braking, N·m.</summary>
    public float brakeTorque = 2600f;
    /// <summary>Sideways acceleration the driver allows itself in a bend, m/s².</summary>
    public float cornerGrip = 6.5f;
    /// <summary>Deceleration the driver plans its braking with, m/s².</summary>
    public float braking = 5f;
    /// <summary>Steering rate, degrees per second.</summary>
    public float steerRate = 140f;

    public const float StuckSeconds = 4f;

    private Rigidbody? _body;
    private float _steer, _stuck;
    private readonly float[] _spin = new float[4];

    /// <summary>Forward speed in the last step, m/s.</summary>
    public float Speed { get; private set; }

    /// <summary>The speed the driver aimed for in the last step, m/s.</summary>
    public float DesiredSpeed { get; private set; }

    public override void OnCreated() => _body = Node.GetComponent<Rigidbody>();

    public override void OnPhysicsStep()
    {
        if (_body == null || wheels.Length < 4) return;
        float dt = Time.DeltaTime;
        var forward = Node.Forward;
        Speed = Vector3.Dot(_body.Velocity, forward);

        float wantSteer = 0f;
        float desired = MathF.Max(0f, MaxSpeed) / 3.6f;
        var target = tracker?.target;
        if (target != null)
        {
            var local = Node.InverseTransformDirection(target.Position - _body.Position);
            wantSteer = Math.Clamp(MathF.Atan2(local.X, MathF.Max(local.Z, 0.5f)) * Rotations.Rad2Deg, -maxSteerAngle, maxSteerAngle);
        }
        else desired = 0f;
        if (tracker != null)
        {
            if (tracker.Finished) desired = 0f;
            desired = MathF.Min(desired, BendSpeed(tracker, MathF.Max(0f, Speed)));
        }
        // Never faster than the steering can follow: a hard lock means a slow corner now.
        desired = MathF.Min(desired, MathHelpers.Blend(desired, 6f, MathF.Abs(wantSteer) / maxSteerAngle));
        DesiredSpeed = desired;
        _steer = MathHelpers.StepTowards(_steer, wantSteer, steerRate * dt);

        float motor = 0f, brake = 0f;
        if (desired < 0.2f) brake = brakeTorque;
        else if (Speed < desired) motor = motorTorque * Math.Clamp((desired - Speed) / 3f, 0.25f, 1f);
        else if (Speed > desired + 1.5f) brake = brakeTorque * Math.Clamp((Speed - desired) / 6f, 0.15f, 1f);

        for (int i = 0; i < 4; i++)
        {
            var w = wheels[i];
            w.SteerAngle = i < 2 ? _steer : 0f;
            w.MotorTorque = motor;
            w.BrakeTorque = brake;
        }

        if (desired > 2f && MathF.Abs(Speed) < 0.8f)
        {
            _stuck += dt;
            if (_stuck > StuckSeconds) BackOnRoute();
        }
        else _stuck = 0f;
    }

    public override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < wheelModels.Length && i < wheels.Length; i++)
        {
            _spin[i] = MathHelpers.Wrap(_spin[i] + wheels[i].Rpm * 6f * dt, 360f);
            float steer = i < 2 ? _steer : 0f;
            wheelModels[i].LocalRotation = Rotations.Euler(0f, steer, 0f) * Rotations.Euler(_spin[i], 0f, 0f);
        }
    }

    /// <summary>
    /// The fastest the car may go now and still take every bend within its braking distance: each bend is taken
    /// as if its whole turn came in the last half of the way to it (junction corners are tight), m/s.
    /// </summary>
    private float BendSpeed(RouteProgressTracker t, float speed)
    {
        if (t.circuit is not { Count: > 1 } circuit) return float.MaxValue;
        float window = 15f + speed * speed / (2f * braking);
        circuit.GetRoutePoint(t.progressDistance, out var now);
        float best = float.MaxValue;
        for (int k = 1; k <= 6; k++)
        {
            float ahead = window * k / 6f;
            circuit.GetRoutePoint(t.progressDistance + ahead, out var later);
            float bend = MathF.Acos(Math.Clamp(Vector3.Dot(now, later), -1f, 1f));
            if (bend < 0.08f) continue;
            float vBend = MathF.Sqrt(cornerGrip * MathF.Max(ahead * 0.5f, 5f) / bend);
            best = MathF.Min(best, MathF.Sqrt(vBend * vBend + 2f * braking * MathF.Max(0f, ahead * 0.5f - 4f)));
        }
        return best;
    }

    /// <summary>Puts the car back on its route where its progress is, facing the way on, at rest.</summary>
    public void BackOnRoute()
    {
        _stuck = 0f;
        if (_body == null || tracker?.circuit is not { } circuit || circuit.Count == 0) return;
        var p = circuit.GetRoutePoint(tracker.progressDistance + 4f, out var dir);
        _body.Position = p + new Vector3(0f, 0.8f, 0f);
        _body.Rotation = Rotations.LookRotation(new Vector3(dir.X, 0f, dir.Z));
        _body.Velocity = Vector3.Zero;
        _body.AngularVelocity = Vector3.Zero;
    }
}
