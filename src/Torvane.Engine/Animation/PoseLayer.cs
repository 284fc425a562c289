using System.Numerics;

namespace Torvane.Engine.Animation;

/// <summary>
/// A change to a pose, added by a weight (<see cref="Pose.AddLayer"/>): a rotation per bone, applied after the
/// bone's own, and a shift of the root bone. Bones a layer leaves alone hold identity.
/// </summary>
public sealed class PoseLayer
{
    public PoseLayer(int boneCount)
    {
        Rotations = new Quaternion[boneCount];
        Array.Fill(Rotations, Quaternion.Identity);
    }

    public Vector3 RootOffset;
    public readonly Quaternion[] Rotations;

    /// <summary>The layer that turns <paramref name="from"/> into <paramref name="to"/>.</summary>
    public static PoseLayer Between(Pose from, Pose to)
    {
        var layer = new PoseLayer(from.BoneCount) { RootOffset = to.RootPosition - from.RootPosition };
        for (int i = 0; i < from.BoneCount; i++)
        {
            var d = Quaternion.Normalize(Quaternion.Inverse(from.Rotations[i]) * to.Rotations[i]);
            if (d.W < 0f) d = -d;
            layer.Rotations[i] = MathF.Abs(d.W) > 0.999999f ? Quaternion.Identity : d;
        }
        return layer;
    }
}
