using System.Numerics;
using Jitter2.Collision;

namespace Torvane.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Every layer except "Ignore Raycast": the mask of the casts that take none.</summary>
    public static readonly LayerMask DefaultRaycastLayers = new(~(1 << Layers.IgnoreRaycast));

    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayCollect;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly List<RaycastHit> _allHits = new();

    // Query settings read by the cached filter delegates (queries run on the main thread only).
    private int _queryMask;
    private bool _queryTriggers;
    private Vector3 _queryOrigin, _queryDirection;
    // Wheel rays run on Jitter's workers too: each thread has its own filter settings.
    [ThreadStatic] private static WheelRayFilter? _wheelFilter;

    /// <summary>Nearest hit along a ray (any length) on every layer but "Ignore Raycast", triggers excluded.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit) =>
        Raycast(origin, direction, out hit, float.PositiveInfinity, DefaultRaycastLayers);

    /// <summary>Nearest hit within <paramref name="maxDistance"/> on every layer but "Ignore Raycast", triggers excluded.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance) =>
        Raycast(origin, direction, out hit, maxDistance, DefaultRaycastLayers);

    /// <summary>
    /// Nearest hit along a ray from <paramref name="origin"/> in <paramref name="direction"/> (need not be unit length)
    /// within <paramref name="maxDistance"/> metres, on the layers of <paramref name="mask"/>. A ray starting inside
    /// a collider hits it at distance 0 with the normal facing back along the ray.
    /// </summary>
    /// <returns>False (and <paramref name="hit"/> default) when nothing is hit or the arguments are not usable.</returns>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask mask, bool hitTriggers = false)
    {
        hit = default;
        if (!PrepareCast(origin, direction, maxDistance, mask, hitTriggers, out var dir, out float max)) return false;
        if (!CastRay(origin, dir, max, null, out var proxy, out var normal, out float lambda)) return false;
        if (proxy is not IColliderShape cs) return false;
        hit = MakeHit(cs.Owner, origin, dir, normal.ToV(), lambda);
        return true;
    }

    /// <summary>Every hit along a ray, nearest first. Allocates the result array.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, bool hitTriggers = false)
    {
        int n = CollectAll(origin, direction, maxDistance, mask, hitTriggers);
        return n == 0 ? [] : _allHits.ToArray();
    }

    /// <summary>Every hit along a ray, nearest first, into <paramref name="results"/>; returns how many were written.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, LayerMask mask, bool hitTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        int n = Math.Min(CollectAll(origin, direction, maxDistance, mask, hitTriggers), results.Length);
        for (int i = 0; i < n; i++) results[i] = _allHits[i];
        return n;
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/>
    /// up to <paramref name="maxDistance"/>; colliders the sphere already overlaps at the start are ignored.
    /// <see cref="RaycastHit.Point"/> is on the hit surface, <see cref="RaycastHit.Distance"/> how far the centre travelled.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask mask, bool hitTriggers = false)
    {
        hit = default;
        if (!(radius > 0f) || !float.IsFinite(radius)) return Raycast(origin, direction, out hit, maxDistance, mask, hitTriggers);
        if (!PrepareCast(origin, direction, maxDistance, mask, hitTriggers, out var dir, out float max)) return false;
        var o = origin.ToJ();
        var d = dir.ToJ();
        if (!_world.DynamicTree.SweepCastSphere(radius, o, d, max, _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda)) return false;
        if (proxy is not IColliderShape cs) return false;
        hit = new RaycastHit { Point = pointB.ToV(), Normal = -normal.ToV(), Distance = lambda, Collider = cs.Owner };
        return true;
    }

    /// <summary>Sphere cast on every layer but "Ignore Raycast".</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance) =>
        SphereCast(origin, radius, direction, out hit, maxDistance, DefaultRaycastLayers);

    private bool PrepareCast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, bool hitTriggers, out Vector3 dir, out float max)
    {
        dir = default;
        max = 0;
        float len = direction.Length();
        if (!JitterMath.IsFinite(origin) || !(len > 1e-12f) || !float.IsFinite(len) || float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        dir = direction / len;
        max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        SyncStructure();
        _queryMask = mask.Value;
        _queryTriggers = hitTriggers;
        _queryOrigin = origin;
        _queryDirection = dir;
        return true;
    }

    private int CollectAll(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, bool hitTriggers)
    {
        _allHits.Clear();
        if (!PrepareCast(origin, direction, maxDistance, mask, hitTriggers, out var dir, out float max)) return 0;
        _maxAll = max;
        CastRay(origin, dir, max, _rayCollect, out _, out _, out _);
        _allHits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return _allHits.Count;
    }

    private float _maxAll;

    // Jitter's bounded ray cast misbehaves with a float.MaxValue bound; unbounded rays use the other overload.
    private bool CastRay(Vector3 origin, Vector3 dir, float max, DynamicTree.RayCastFilterPost? post, out IDynamicTreeProxy? proxy, out Jitter2.LinearMath.JVector normal, out float lambda) =>
        max >= float.MaxValue
            ? _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), _rayPre, post, out proxy, out normal, out lambda)
            : _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, _rayPre, post, out proxy, out normal, out lambda);

    private static RaycastHit MakeHit(Collider c, Vector3 origin, Vector3 dir, Vector3 normal, float lambda) => new()
    {
        Point = origin + dir * lambda,
        Normal = normal.LengthSquared() > 0.5f ? normal : -dir,
        Distance = lambda,
        Collider = c,
    };

    private bool Accepts(Collider c) =>
        c.Body != null && (_queryTriggers || !c.IsTrigger) && (_queryMask & (1 << (c.NodeOrNull?.Layer ?? 0))) != 0;

    private bool RayPreFilter(IDynamicTreeProxy proxy) => proxy is IColliderShape cs && Accepts(cs.Owner);

    // Records each hit and rejects it, so the tree walk goes on to the farther ones.
    private bool RayCollectFilter(DynamicTree.RayCastResult result)
    {
        if (result.Entity is IColliderShape cs && result.Lambda <= _maxAll)
            _allHits.Add(MakeHit(cs.Owner, _queryOrigin, _queryDirection, result.Normal.ToV(), result.Lambda));
        return false;
    }

    private bool SweepPreFilter(IDynamicTreeProxy proxy) => proxy is IColliderShape cs && Accepts(cs.Owner);

    private static bool SweepPostFilter(DynamicTree.SweepCastResult result) => result.Lambda > 0f;

    /// <summary>A wheel's ground probe.</summary>
    internal struct WheelRay
    {
        public Vector3 Point, Normal, PointVelocity;
        public float Distance;
        public Collider Collider;
        public Rigidbody? Body;
    }

    /// <summary>
    /// Ray for a wheel: skips its own body, triggers, bodies that detect no collisions and layers the wheel's layer
    /// does not collide with. Called by the wheel solver, so on Jitter's worker threads too, before the world step
    /// (the tree is only read).
    /// </summary>
    internal bool CastWheel(Vector3 origin, Vector3 dir, float length, PhysicsBody exclude, int layer, out WheelRay ray)
    {
        ray = default;
        var filter = _wheelFilter ??= new WheelRayFilter();
        filter.Exclude = exclude;
        filter.Mask = LayerCollisionMatrix.MaskFor(layer).Value;
        bool hit = _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), length, filter.Pre, null, out var proxy, out var normal, out float lambda);
        filter.Exclude = null;
        if (!hit || proxy is not IColliderShape cs) return false;
        var n = normal.ToV();
        if (n.LengthSquared() < 0.5f || Vector3.Dot(n, dir) > 0f) n = -dir;
        ray.Point = origin + dir * lambda;
        ray.Normal = n;
        ray.Distance = lambda;
        ray.Collider = cs.Owner;
        ray.Body = cs.Owner.Body?.Owner;
        if (ray.Body?.Body is { } gb)
        {
            var jb = gb.Jitter;
            ray.PointVelocity = jb.Velocity.ToV() + Vector3.Cross(jb.AngularVelocity.ToV(), ray.Point - jb.Position.ToV());
        }
        return true;
    }

    /// <summary>Filter state of one thread's wheel rays, with its delegate made once.</summary>
    private sealed class WheelRayFilter
    {
        public PhysicsBody? Exclude;
        public int Mask;
        public readonly DynamicTree.RayCastFilterPre Pre;

        public WheelRayFilter() => Pre = Accept;

        private bool Accept(IDynamicTreeProxy proxy)
        {
            if (proxy is not IColliderShape cs) return false;
            var c = cs.Owner;
            var body = c.Body;
            if (body == null || body == Exclude || c.IsTrigger) return false;
            if (body.Owner is { DetectCollisions: false }) return false;
            return (Mask & (1 << (c.NodeOrNull?.Layer ?? 0))) != 0;
        }
    }
}
