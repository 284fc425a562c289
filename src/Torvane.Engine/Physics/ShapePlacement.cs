using System.Numerics;

namespace Torvane.Engine.Physics;

/// <summary>Where a collider sits in its body's frame: rotation and offset of its node, and the node's world scale.</summary>
internal readonly record struct ShapePlacement(Vector3 Offset, Quaternion Rotation, Vector3 Scale)
{
    /// <summary>A point of the collider node's local frame (scaled) in the body frame.</summary>
    public Vector3 Point(Vector3 local) => Offset + Vector3.Transform(local * Scale, Rotation);

    public Vector3 AbsScale => Vector3.Abs(Scale);
}
