using System.Numerics;

namespace Torvane.Engine.Animation;

/// <summary>
/// A skeleton pose: the root bone's position in the skeleton root's frame and every bone's rotation relative to its
/// parent bone (the root bone's relative to the skeleton root). Identity rotations are the bind pose.
/// </summary>
public sealed class Pose
{
    public Pose(int boneCount)
    {
        Rotations = new Quaternion[boneCount];
        Array.Fill(Rotations, Quaternion.Identity);
    }

    public Vector3 RootPosition;
    public readonly Quaternion[] Rotations;

    public int BoneCount => Rotations.Length;

    public void CopyFrom(Pose other)
    {
        RootPosition = other.RootPosition;
        Array.Copy(other.Rotations, Rotations, Math.Min(Rotations.Length, other.Rotations.Length));
    }

    /// <summary>
    /// Adds <paramref name="layer"/> on top of this pose by <paramref name="weight"/>: each bone turns further by the
    /// layer's rotation scaled along the shorter arc, and the root moves by the layer's offset times the weight.
    /// A weight of 0 changes nothing; negative weights are treated as 0.
    /// </summary>
    public void AddLayer(PoseLayer layer, float weight)
    {
        if (!(weight > 0f)) return;
        RootPosition += layer.RootOffset * weight;
        var deltas = layer.Rotations;
        int n = Math.Min(deltas.Length, Rotations.Length);
        for (int i = 0; i < n; i++)
        {
            var d = deltas[i];
            if (d.IsIdentity) continue;
            var scaled = weight >= 1f ? d : Quaternion.Slerp(Quaternion.Identity, d, weight);
            Rotations[i] = Quaternion.Normalize(Rotations[i] * scaled);
        }
    }
}
