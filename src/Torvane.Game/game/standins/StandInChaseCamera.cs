/*
 * Eases the node towards an offset in the target's own space each late update, then aims it just
 * above the target; without a live target it stays put.
 */
using System.Numerics;
using Torvane.Engine;

namespace Torvane.Game.Game.StandIns;

/// <summary>A stand-in chase camera until the real one lands: follows its target from behind, two views.</summary>
public sealed class StandInChaseCamera : Component
{
    public Node? target;
    public int cameraSwitch;

    public void SetTarget(Node bike) => target = bike;

    public void CameraSwitch() => cameraSwitch = (cameraSwitch + 1) % 2;

    public override void OnLateUpdate()
    {
        if (target == null || target.IsDestroyed) return;
        var back = cameraSwitch == 0 ? new Vector3(0, 2.6f, -6.5f) : new Vector3(0, 6f, -13f);
        var want = target.TransformPoint(back);
        // Exponential easing keeps the follow speed independent of frame rate: about 0.125 of the
        // gap closes in 1/60 s.
        float k = 1f - MathF.Exp(-8f * Time.DeltaTime);
        Node.Position = Vector3.Lerp(Node.Position, want, Time.DeltaTime <= 0 ? 0 : k);
        Node.LookAt(target.Position + new Vector3(0, 1.2f, 0), Vector3.UnitY);
    }
}
