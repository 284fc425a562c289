using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;

namespace Torvane.Game.Game.StandIns;

/// <summary>
/// A stand-in ride bike until the real bike controller lands: the same control fields, and a simple
/// arcade motion on the ground plane so the game flow can be ridden through.
/// </summary>
public sealed class StandInBike : Component
{
    public bool activeControl = true;
    public bool useTilt;
    public float accelFwd, accelBack, steerAmount;
    public bool brake, shift;
    /// <summary>Speed in the bike's unit (m/s × 2.7).</summary>
    public float speed;
    public float TopSpeed = 120f;

    private Rigidbody? _body;
    private float _velocity;

    public override void OnCreated() => _body = Node.GetComponent<Rigidbody>();

    public override void OnPhysicsStep()
    {
        float dt = Time.FixedDeltaTime;
        float throttle = 0, steer = 0;
        if (activeControl)
        {
            throttle = accelFwd != 0 ? accelFwd : accelBack;
            if (throttle == 0) throttle = Input.GetAxis("Vertical");
            steer = steerAmount != 0 ? steerAmount : Input.GetAxis("Horizontal");
        }
        float drag = _body?.Drag ?? 0f;
        _velocity += throttle * 12f * dt;
        _velocity -= _velocity * MathF.Min(1f, (0.4f + drag + (brake ? 4f : 0f)) * dt);
        float top = TopSpeed / 2.7f;
        _velocity = Math.Clamp(_velocity, -top * 0.3f, top);
        speed = MathF.Abs(_velocity) * 2.7f;
        if (MathF.Abs(_velocity) > 0.1f) Node.Rotate(new Vector3(0, steer * 70f * dt * MathF.Sign(_velocity), 0), Space.World);
        Node.Position += Node.Forward * (_velocity * dt);
        if (_body != null) _body.Velocity = Node.Forward * _velocity;
    }

    /// <summary>Stops the bike and stands it upright where it is.</summary>
    public void Reset_bike()
    {
        _velocity = 0;
        speed = 0;
        var e = Node.EulerAngles;
        Node.Rotation = Rotations.Euler(0, e.Y, 0);
    }
}
