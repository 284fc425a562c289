using System.Numerics;
using Jitter2.Collision.Shapes;
using Torvane.Engine.Diagnostics;

namespace Torvane.Engine.Physics;

/// <summary>
/// Many solid boxes as one collider, for the buildings and walls of a city chunk. Unlike the faces of a triangle
/// mesh, a box has an inside: a body pushed partly into one is pushed back out of the face it came through, where a
/// one-sided wall lets it through once its middle is past the face.
/// </summary>
public sealed class BoxSetCollider : Collider
{
    private SolidBox[] _boxes = [];

    /// <summary>The boxes, node-local (scaled by the node); each edge at least 1 mm.</summary>
    public IReadOnlyList<SolidBox> Boxes
    {
        get => _boxes;
        set { _boxes = value.ToArray(); MarkChanged(); }
    }

    internal override Vector3 LocalCentre
    {
        get
        {
            if (_boxes.Length == 0) return Vector3.Zero;
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            foreach (var b in _boxes)
            {
                min = Vector3.Min(min, b.Center);
                max = Vector3.Max(max, b.Center);
            }
            return JitterMath.IsFinite(min) && JitterMath.IsFinite(max) ? (min + max) * 0.5f : Vector3.Zero;
        }
    }

    internal override void CreateShapes(PhysicsWorld world, in ShapePlacement place, List<RigidBodyShape> into)
    {
        foreach (var b in _boxes)
        {
            var size = Vector3.Max(b.Size * place.AbsScale, new Vector3(1e-3f));
            if (!JitterMath.IsFinite(size) || !JitterMath.IsFinite(b.Center)) continue;
            var rotation = Quaternion.Normalize(place.Rotation * b.Rotation);
            into.Add(new ColliderShape(this, new BoxShape(size.ToJ()), place.Point(b.Center).ToJ(), rotation.ToJMatrix()));
        }
    }

    internal override void DrawDebug(DebugDraw draw, Color color)
    {
        var n = Node;
        var scale = Vector3.Abs(n.LossyScale);
        foreach (var b in _boxes)
            draw.Box(n.TransformPoint(b.Center), n.Rotation * b.Rotation, b.Size * scale * 0.5f, color);
    }
}
