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
        float slip = wheel_col.GetGroundHit(out var hit) ? MathF.Abs(hit.SidewaysSlip) : 0f;
        if (slip <= startSlipValue)
        {
            lastSkidmark = -1;
            return;
        }
        var velocity = _body?.Velocity ?? Vector3.Zero;
        var point = hit.Point + 2f * velocity * Time.FixedDeltaTime;
        lastSkidmark = skidmarks.AddSkidMark(point, hit.Normal, slip * 0.5f, lastSkidmark);
    }
}
