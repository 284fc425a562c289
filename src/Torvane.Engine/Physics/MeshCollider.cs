using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Torvane.Engine.Diagnostics;
using Torvane.Engine.Rendering;

namespace Torvane.Engine.Physics;

/// <summary>
/// A triangle-mesh collider for static ground, roads and buildings (also allowed on kinematic bodies; a dynamic body
/// ignores it with a log line). Degenerate triangles are skipped. Rebuilt when the mesh's version changes.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private TriangleMesh? _cached;
    private int _cachedVersion = -1;
    private Vector3 _cachedScale, _cachedOffset;
    private Vector3 _centre;
    private int _centreVersion = -1;

    /// <summary>The triangles, in the node's local frame (scaled by the node).</summary>
    public Mesh? Mesh { get => _mesh; set { _mesh = value; _cached = null; MarkChanged(); } }

    private const int DebugTriangleLimit = 4000;

    internal override Vector3 LocalCentre
    {
        get
        {
            if (_mesh == null || _mesh.Vertices.Length == 0) return Vector3.Zero;
            if (_centreVersion != _mesh.Version)
            {
                var min = new Vector3(float.PositiveInfinity);
                var max = new Vector3(float.NegativeInfinity);
                foreach (var v in _mesh.Vertices)
                {
                    min = Vector3.Min(min, v);
                    max = Vector3.Max(max, v);
                }
                _centre = JitterMath.IsFinite(min) && JitterMath.IsFinite(max) ? (min + max) * 0.5f : Vector3.Zero;
                _centreVersion = _mesh.Version;
            }
            return _centre;
        }
    }

    internal override void CreateShapes(PhysicsWorld world, in ShapePlacement place, List<RigidBodyShape> into)
    {
        if (_mesh == null || _mesh.Indices.Length < 3) return;
        if (Body is { IsDynamic: true })
        {
            world.WarnOnce(this, $"MeshCollider on '{Node.Name}' is on a dynamic body; triangle meshes only collide as static or kinematic shapes.");
            return;
        }
        if (_cached == null || _cachedVersion != _mesh.Version || _cachedScale != place.Scale || _cachedOffset != place.Offset)
        {
            var src = _mesh.Vertices;
            var verts = new JVector[src.Length];
            var p = place;
            for (int i = 0; i < src.Length; i++) verts[i] = p.Point(src[i]).ToJ();
            var idx = _mesh.Indices;
            int usable = idx.Length - idx.Length % 3;
            for (int i = 0; i < usable; i++)
            {
                if ((uint)idx[i] >= (uint)verts.Length)
                {
                    world.WarnOnce(this, $"MeshCollider on '{Node.Name}' has an index out of range; collider left empty.");
                    return;
                }
            }
            _cached = new TriangleMesh(verts, idx.AsSpan(0, usable), true);
            _cachedVersion = _mesh.Version;
            _cachedScale = place.Scale;
            _cachedOffset = place.Offset;
        }
        int count = _cached.Indices.Length;
        for (int i = 0; i < count; i++) into.Add(new ColliderTriangle(this, _cached, i));
    }

    public override void OnDisabled()
    {
        base.OnDisabled();
        // A city switched off keeps only its source mesh: the triangle copy and its neighbour table are megabytes a
        // city, and building them again from the same mesh gives the same triangles when the city comes back.
        _cached = null;
    }

    internal override void DrawDebug(DebugDraw draw, Color color)
    {
        if (_mesh == null) return;
        if (_mesh.TriangleCount > DebugTriangleLimit)
        {
            // A city-sized mesh would swamp the overlay: show its box instead.
            var b = Bounds;
            draw.Box(b.Center, Quaternion.Identity, b.Extents, color);
            return;
        }
        var m = Node.LocalToWorld;
        var v = _mesh.Vertices;
        var idx = _mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            if ((uint)idx[i] >= (uint)v.Length || (uint)idx[i + 1] >= (uint)v.Length || (uint)idx[i + 2] >= (uint)v.Length) continue;
            var a = Vector3.Transform(v[idx[i]], m);
            var b = Vector3.Transform(v[idx[i + 1]], m);
            var c = Vector3.Transform(v[idx[i + 2]], m);
            draw.Line(a, b, color);
            draw.Line(b, c, color);
            draw.Line(c, a, color);
        }
    }
}
