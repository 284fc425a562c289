using System.Numerics;

namespace Torvane.Engine.Animation;

/// <summary>A bone's origin and orientation in the skeleton root's frame.</summary>
public struct BonePose
{
    public Vector3 Position;
    public Quaternion Rotation;

    public BonePose(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>A point given in this bone's frame, in the root's frame.</summary>
    public readonly Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local, Rotation);
}
