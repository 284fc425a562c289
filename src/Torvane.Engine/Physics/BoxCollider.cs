using System.Numerics;
using Jitter2.Collision.Shapes;
using Torvane.Engine.Diagnostics;

namespace Torvane.Engine.Physics;

/// <summary>A box collider, in its node's local frame.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    /// <summary>Centre of the box, node-local metres.</summary>
    public Vector3 Center { get => _center; set { _center = value; MarkChanged(); } }

    /// <summary>Edge lengths, node-local metres (scaled by the node); each at least 1 mm.</summary>
    public Vector3 Size { get => _size; set { _size = value; MarkChanged(); } }

    internal override Vector3 LocalCentre => _center;

    internal override void CreateShapes(PhysicsWorld world, in ShapePlacement place, List<RigidBodyShape> into)
    {
        var size = Vector3.Max(_size * place.AbsScale, new Vector3(1e-3f));
        if (!JitterMath.IsFinite(size)) return;
        into.Add(new ColliderShape(this, new BoxShape(size.ToJ()), place.Point(_center).ToJ(), place.Rotation.ToJMatrix()));
    }

    internal override void DrawDebug(DebugDraw draw, Color color)
    {
        var n = Node;
        draw.Box(n.TransformPoint(_center), n.Rotation, _size * Vector3.Abs(n.LossyScale) * 0.5f, color);
    }
}
