using System.Numerics;
using Jitter2.Collision;

namespace Torvane.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>How far short of a static surface a body's centre is put back when it crossed it in a step, metres.</summary>
    public const float CentreGuardMargin = 0.02f;

    /// <summary>Moves shorter than this in a step are not checked (a body at rest, the solver's own slop), metres.</summary>
    private const float CentreGuardMinMove = 0.005f;

    private readonly DynamicTree.RayCastFilterPre _guardPre;
    private int _guardMask;

    /// <summary>
    /// The last line behind Jitter's continuous collision detection, which misses hits that joint and contact
    /// impulses cause within the step (a ragdoll's arm swung into a building's edge at 80 m/s, a knee pushed under
    /// the road): a body's centre of mass never crosses, in one step, a static surface its layer collides with.
    /// Caught, it goes back to just short of the surface with its motion into it removed; the contact does the rest.
    /// A centre that set out inside a solid is left to the contact to push out.
    /// </summary>
    private void GuardCentre(PhysicsBody body)
    {
        var jb = body.Jitter;
        var from = body.StepStartCentre;
        var move = jb.Position.ToV() - from;
        float length = move.Length();
        if (!(length > CentreGuardMinMove) || !float.IsFinite(length)) return;
        var dir = move / length;
        _guardMask = LayerCollisionMatrix.MaskFor(body.Node.Layer).Value;
        if (!_world.DynamicTree.RayCast(from.ToJ(), dir.ToJ(), length, _guardPre, null, out _, out var normal, out float lambda)) return;
        if (!(lambda > 0f)) return;
        jb.Position = (from + dir * MathF.Max(0f, lambda - CentreGuardMargin)).ToJ();
        var n = normal.ToV();
        if (n.LengthSquared() < 0.5f) n = -dir;
        else if (Vector3.Dot(n, dir) > 0f) n = -n;
        var v = jb.Velocity.ToV();
        float into = Vector3.Dot(v, n);
        if (into < 0f) jb.Velocity = (v - n * into).ToJ();
    }

    private bool GuardPreFilter(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape cs && cs.Owner is { IsTrigger: false, Body: { IsStatic: true } } c
        && (_guardMask & (1 << (c.NodeOrNull?.Layer ?? 0))) != 0;
}
