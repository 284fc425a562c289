using System.Numerics;
using Jitter2.Collision.Shapes;
using Torvane.Engine.Diagnostics;

namespace Torvane.Engine.Physics;

/// <summary>A sphere collider, in its node's local frame; the radius scales with the node's largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    /// <summary>Centre, node-local metres.</summary>
    public Vector3 Center { get => _center; set { _center = value; MarkChanged(); } }

    /// <summary>Radius, metres before the node's scale; at least 1 mm.</summary>
    public float Radius { get => _radius; set { _radius = value; MarkChanged(); } }

    internal float WorldRadius(Vector3 absScale) => MathF.Max(1e-3f, _radius * MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z)));

    internal override Vector3 LocalCentre => _center;

    internal override void CreateShapes(PhysicsWorld world, in ShapePlacement place, List<RigidBodyShape> into)
    {
        float r = WorldRadius(place.AbsScale);
        if (!float.IsFinite(r)) return;
        into.Add(new ColliderShape(this, new SphereShape(r), place.Point(_center).ToJ(), Jitter2.LinearMath.JMatrix.Identity));
    }

    internal override void DrawDebug(DebugDraw draw, Color color)
    {
        var n = Node;
        draw.Sphere(n.TransformPoint(_center), WorldRadius(Vector3.Abs(n.LossyScale)), color);
    }
}
