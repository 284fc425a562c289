using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Game.Common;

namespace Torvane.Game.Bike;

// Falling off and getting back on.
public sealed partial class BikeAnimation
{
    /// <summary>Upward push that starts the bike's pop back onto its wheels, newtons over one step.</summary>
    public const float PopForce = 10000f;

    /// <summary>
    /// Throws the rider off: the fall timer starts, the animator lets go, the rider leaves the bike (in the world, at
    /// the pose it had) and every limb turns dynamic, moving with the bike's <paramref name="velocity"/> (world, m/s) and
    /// <paramref name="spin"/> (rad/s) about its centre of mass. Nothing happens while a fall is already running.
    /// </summary>
    public void StartFall(Vector3 velocity, Vector3 spin)
    {
        if (timer > 0f || player == null) return;
        timer = FallSeconds;
        if (animator != null) animator.Enabled = false;
        player.SetParent(null);
        DisableRagdoll(true);
        var body = bikeRigidbody;
        if (body == null) return;
        var centre = body.WorldCenterOfMass;
        foreach (var c in _limbColliders) KeepOnTheBikesSide(c, centre);
        foreach (var limb in _limbs)
        {
            limb.Velocity = velocity + Vector3.Cross(spin, limb.Node.Position - centre);
            limb.AngularVelocity = spin;
        }
    }

    /// <summary>How far a limb's middle is kept from a surface it is moved out of, metres (about the thickest limb's half).</summary>
    public const float LimbClearance = 0.15f;

    /// <summary>
    /// The rider has no colliders while riding, so an arm or a knee reaches into a wall the bike scrapes, or into the
    /// road in a deep lean. A limb turned solid there is held inside by its joints (an arm dragged metres through a
    /// building at the bike's speed) or drops through a road face: each starts on the bike's side of whatever lies
    /// between it and the bike's centre of mass, which the bike's own collider keeps out of everything.
    /// </summary>
    private void KeepOnTheBikesSide(Collider limb, Vector3 bikeCentre)
    {
        if (limb.AttachedRigidbody is not { } rb) return;
        var middle = limb.WorldCentre;
        var to = middle - bikeCentre;
        float distance = to.Length();
        if (distance < 1e-4f) return;
        var dir = to / distance;
        if (!Engine.Physics.Raycast(bikeCentre, dir, out var hit, distance + LimbClearance, BikeCrash.WorldLayers)) return;
        var safe = bikeCentre + dir * MathF.Max(0f, hit.Distance - LimbClearance);
        rb.Position += safe - middle;
    }

    /// <summary>The rider back in the saddle: a child of the bike's visible body at its seated pose.</summary>
    private void Seat()
    {
        var body = BikeScript?.bikeSetting.MainBody;
        if (player == null || body == null) return;
        if (player.Parent != body) player.SetParent(body, false);
        if (player.LocalPosition != myPosition || player.LocalRotation != myRotation) player.SetLocalPositionAndRotation(myPosition, myRotation);
    }

    /// <summary>
    /// Ends a crash: a push up, and the bike upright at its heading. The body turns at once: a turn asked for the next
    /// step is lost when a frame without a step comes first, since the bike's roll correction then queues the old
    /// pose again (and a bike left on its back would crash on the rider's head).
    /// </summary>
    private void PopUpright(BikeControl bike)
    {
        var rb = bikeRigidbody;
        if (rb != null)
        {
            var upright = Rotations.Euler(0f, Node.EulerAngles.Y, 0f);
            rb.AddForce(new Vector3(0f, PopForce, 0f), ForceMode.Force);
            rb.Rotation = upright;
            rb.MoveRotation(upright);
        }
        bike.crash = false;
    }

    public override void OnEnabled() => DumpSection.Show(this, "rider", DumpState);

    public override void OnDisabled() => DumpSection.Hide(this, "rider");

    public override void OnDestroyed()
    {
        if (animator != null && _ikPass != null) animator.OnAnimatorIK -= _ikPass;
        // A rider thrown off is no longer under the bike: take it along, or it would lie there for good.
        if (player is { IsDestroyed: false } p && myBike != null && !IsUnder(p, myBike))
        {
            foreach (var c in _limbColliders) c.Enabled = false;
            p.Destroy();
        }
    }

    private static bool IsUnder(Node node, Node ancestor)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n == ancestor) return true;
        return false;
    }

    private object DumpState()
    {
        var c = Controller;
        bool footDown = !IsRagdollOrIdle() && c != null && c.FootDownWeight >= 0.5f
            && !(BikeScript is { } b && b.speed > 30f);
        return new RiderDump(IsRagdoll, MathF.Round(timer, 3), new RiderAnimDump(speed, steer, grounded), footDown);
    }

    private bool IsRagdollOrIdle() => IsRagdoll || animator is not { Enabled: true };
}
