using System.Numerics;
using Jitter2.Collision;

namespace Torvane.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>How far short of a static surface a body's centre is put back when it crossed it in a step, metres.</summary>
    public const float CentreGuardMargin = 0.02f;

    /// <summary>Moves shorter than this in a step are not checked (a body at rest, the solver's own slop), metres.</summary>
    private const float CentreGuardMinMove = 0.005f;

    /// <summary>Room kept between a guarded move and the static shapes around it, beyond any ray's rounding, metres.</summary>
    private const float ClearMargin = 0.05f;

    /// <summary>Steps between two looks for a body's clear box (it is not always found: a car against a wall).</summary>
    private const int ClearQueryInterval = 4;

    /// <summary>A clear box is looked for this far round a move (metres) plus this many times the move's own size, so it lasts several steps.</summary>
    private const float ClearReachBase = 0.25f, ClearReachPerMove = 8f;

    private readonly DynamicTree.RayCastFilterPre _guardPre;
    private int _guardMask;

    // Bumped whenever a static shape comes, goes or moves: clear boxes found before it are void.
    private int _staticVersion;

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
        var to = from + move;
        var lo = Vector3.Min(from, to) - new Vector3(ClearMargin);
        var hi = Vector3.Max(from, to) + new Vector3(ClearMargin);
        if (InClearBox(body, lo, hi)) return;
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

    /// <summary>
    /// Whether the box round a guarded move lies in the body's clear box, looking for a new one now and then. The ray
    /// could only hit a static shape on the move, inside that shape's box, so skipping it changes nothing; most moves
    /// (a car along a street, half a metre above the road) stay clear for ten steps and more.
    /// </summary>
    private bool InClearBox(PhysicsBody body, Vector3 lo, Vector3 hi)
    {
        if (body.ClearVersion == _staticVersion && Inside(lo, hi, body.ClearMin, body.ClearMax)) return true;
        if (StepCount < body.NextClearQuery) return false;
        body.NextClearQuery = StepCount + ClearQueryInterval;
        float reach = ClearReachBase + ClearReachPerMove * Vector3.Distance(lo, hi);
        var sink = new ClearBoxSink(lo, hi, reach);
        var query = new Jitter2.LinearMath.JBoundingBox((lo - new Vector3(reach)).ToJ(), (hi + new Vector3(reach)).ToJ());
        _world.DynamicTree.Query(ref sink, query);
        if (sink.Blocked) return false;
        body.ClearMin = sink.Min;
        body.ClearMax = sink.Max;
        body.ClearVersion = _staticVersion;
        return true;
    }

    private static bool Inside(Vector3 lo, Vector3 hi, Vector3 min, Vector3 max) =>
        lo.X >= min.X && lo.Y >= min.Y && lo.Z >= min.Z && hi.X <= max.X && hi.Y <= max.Y && hi.Z <= max.Z;

    /// <summary>
    /// Shrinks a box round a move until no static shape's box reaches into it, each shape cut off on the side where it
    /// leaves the most room; blocked when a static box overlaps the move's own box. Counts every static shape,
    /// triggers and all layers included, so what the guard ray would test is always a subset.
    /// </summary>
    private struct ClearBoxSink(Vector3 lo, Vector3 hi, float reach) : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
    {
        public Vector3 Min = lo - new Vector3(reach), Max = hi + new Vector3(reach);
        public bool Blocked;

        public void Add(in IDynamicTreeProxy item)
        {
            if (Blocked || item is not IColliderShape { Owner.Body: { IsStatic: true } }) return;
            var box = item.WorldBoundingBox;
            var bMin = box.Min.ToV();
            var bMax = box.Max.ToV();
            if (!(bMax.X > Min.X && bMax.Y > Min.Y && bMax.Z > Min.Z && bMin.X < Max.X && bMin.Y < Max.Y && bMin.Z < Max.Z)) return;
            // The widest gap between the shape and the move decides the side the box loses.
            var below = lo - bMax;
            var above = bMin - hi;
            float best = 0f;
            int axis = -1;
            for (int a = 0; a < 3; a++)
            {
                if (below[a] > best) { best = below[a]; axis = a; }
                if (above[a] > best) { best = above[a]; axis = a + 3; }
            }
            if (axis < 0)
            {
                Blocked = true;
                return;
            }
            if (axis < 3) Min[axis] = MathF.Max(Min[axis], bMax[axis]);
            else Max[axis - 3] = MathF.Min(Max[axis - 3], bMin[axis - 3]);
        }
    }

    private bool GuardPreFilter(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape cs && cs.Owner is { IsTrigger: false, Body: { IsStatic: true } } c
        && (_guardMask & (1 << (c.NodeOrNull?.Layer ?? 0))) != 0;
}
