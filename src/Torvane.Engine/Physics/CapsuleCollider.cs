/*
 * Turns a centre, radius, total height and axis into a physics shape and a matching debug outline.
 * Both go through Dimensions, which applies the node's scale, so a change to the sizing rules
 * belongs there. Setting a property asks for a rebuild through MarkChanged, and CreateShapes then
 * reads the new values.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Torvane.Engine.Diagnostics;

namespace Torvane.Engine.Physics;

/// <summary>A capsule collider along one of its node's local axes.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    /// <summary>Centre, node-local metres.</summary>
    public Vector3 Center { get => _center; set { _center = value; MarkChanged(); } }

    /// <summary>Radius, metres before the node's scale.</summary>
    public float Radius { get => _radius; set { _radius = value; MarkChanged(); } }

    /// <summary>Total length including both caps, metres before the node's scale; never less than two radii.</summary>
    public float Height { get => _height; set { _height = value; MarkChanged(); } }

    /// <summary>Axis of the capsule: 0 = x, 1 = y, 2 = z (other values count as y).</summary>
    public int Direction { get => _direction; set { _direction = value; MarkChanged(); } }

    /// <summary>
    /// Expects a non-negative scale; both callers pass absolute values. With radius 0.5, height 2,
    /// direction y and scale (1, 2, 1), the radius stays 0.5 and the straight part is 2 * 2 - 2 *
    /// 0.5 = 3. The returned quaternion turns the y axis onto the chosen one; its sign does not
    /// matter, as a capsule is the same both ways round.
    /// </summary>
    private (float radius, float length, Quaternion axis) Dimensions(Vector3 s)
    {
        // Jitter's capsule runs along its local y axis.
        (float along, float across, Quaternion axis) = _direction switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2)),
            2 => (s.Z, MathF.Max(s.X, s.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)),
            _ => (s.Y, MathF.Max(s.X, s.Z), Quaternion.Identity),
        };
        // The cross-section must stay round, so the larger of the two sideways scales is used.
        float r = MathF.Max(1e-3f, _radius * across);
        // Length between the cap centres, not the total. A height of 0.8 with radius 0.5 would
        // give -0.2 and becomes 0.
        float len = MathF.Max(0f, _height * along - 2f * r);
        return (r, len, axis);
    }

    internal override Vector3 LocalCentre => _center;

    internal override void CreateShapes(PhysicsWorld world, in ShapePlacement place, List<RigidBodyShape> into)
    {
        var (r, len, axis) = Dimensions(place.AbsScale);
        // A NaN or infinite size adds no shape.
        if (!float.IsFinite(r) || !float.IsFinite(len)) return;
        // With almost no straight part left, a sphere takes the capsule's place.
        RigidBodyShape shape = len > 1e-4f ? new CapsuleShape(r, len) : new SphereShape(r);
        // The right-hand rotation applies first: y is turned onto the capsule's axis, then into
        // the body frame.
        into.Add(new ColliderShape(this, shape, place.Point(_center).ToJ(), (place.Rotation * axis).ToJMatrix()));
    }

    internal override void DrawDebug(DebugDraw draw, Color color)
    {
        var n = Node;
        // Uses the node's current pose and scale, not the shape last built.
        var (r, len, axis) = Dimensions(Vector3.Abs(n.LossyScale));
        var rot = n.Rotation * axis;
        var c = n.TransformPoint(_center);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var a = Vector3.Transform(Vector3.UnitX, rot);
        var b = Vector3.Transform(Vector3.UnitZ, rot);
        // The cap centres; the tips lie one radius further out.
        var top = c + up * (len * 0.5f);
        var bottom = c - up * (len * 0.5f);
        draw.Circle(top, a, b, r, color);
        draw.Circle(bottom, a, b, r, color);
        draw.Circle(top, a, up, r, color, 8);
        draw.Circle(bottom, a, -up, r, color, 8);
        // Four side lines join the two rings, at plus and minus each cross-section axis.
        draw.Line(top + a * r, bottom + a * r, color);
        draw.Line(top - a * r, bottom - a * r, color);
        draw.Line(top + b * r, bottom + b * r, color);
        draw.Line(top - b * r, bottom - b * r, color);
    }
}
