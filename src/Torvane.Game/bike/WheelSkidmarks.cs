using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;

namespace Torvane.Game.Bike;

/// <summary>
/// Lays a wheel's skid mark: every physics step while its tyre slides sideways past <see cref="startSlipValue"/>, one
/// section at the contact, a little ahead where the wheel will be drawn. The bike switches it off in the air; the mark
/// then carries on where it left off.
/// </summary>
public sealed class WheelSkidmarks : Component
{
    public Node? skidCaller;
    /// <summary>Sideways slip from which the tyre marks the road: the tangent of the slip angle (0.4 ≈ 22°).</summary>
    public float startSlipValue = 0.4f;
    public Skidmarks? skidmarks;
    public int lastSkidmark = -1;
    public WheelCollider? wheel_col;

    private Rigidbody? _body;

    public override void OnStart()
    {
        skidCaller = Node.Root;
        wheel_col = Node.GetComponent<WheelCollider>();
        skidmarks = Engine.FindObjectOfType<Skidmarks>();
        _body = skidCaller.GetComponent<Rigidbody>();
        if (skidmarks == null) Log.Warn("No skidmarks object found. Skidmarks will not be drawn");
    }

    public override void OnPhysicsStep()
    {
        if (skidmarks == null || wheel_col == null) return;
        bool onGround = wheel_col.GetGroundHit(out var hit);
        Lay(onGround, hit, _body?.Velocity ?? Vector3.Zero, Time.FixedDeltaTime);
    }

    /// <summary>
    /// One step of the mark: a section while the tyre slides past <see cref="startSlipValue"/> (a wheel off the ground
    /// counts as not sliding), otherwise the mark ends. <paramref name="velocity"/> is the bike's, m/s.
    /// </summary>
    internal void Lay(bool onGround, in WheelHit hit, Vector3 velocity, float dt)
    {
        if (skidmarks == null) return;
        float slip = onGround ? MathF.Abs(hit.SidewaysSlip) : 0f;
        if (slip <= startSlipValue)
        {
            lastSkidmark = -1;
            return;
        }
        // Ahead of the contact by two steps of travel: where the wheel is drawn when the mark appears.
        var point = hit.Point + 2f * velocity * dt;
        lastSkidmark = skidmarks.AddSkidMark(point, hit.Normal, slip * 0.5f, lastSkidmark);
    }
}
