using System.Numerics;

namespace Torvane.Engine.Animation;

/// <summary>
/// A bone hierarchy over scene nodes. The hierarchy is the skeleton's own: bone nodes may sit flat under the
/// skeleton root (so each can carry its own rigid body for a ragdoll) or nested under another bone's node; the
/// animator writes each node's local pose for whichever parent it has. Bones are listed parents first.
/// </summary>
public sealed class Skeleton
{
    private readonly IKChain?[] _chains = new IKChain?[4];

    public Skeleton(Node root, IReadOnlyList<Bone> bones)
    {
        Root = root;
        Bones = bones.ToArray();
        for (int i = 0; i < Bones.Length; i++)
        {
            int p = Bones[i].Parent;
            if (p >= i || (i == 0) != (p < 0))
                throw new ArgumentException($"Bone '{Bones[i].Name}' must come after its parent, and only the first bone may have none.", nameof(bones));
        }
    }

    /// <summary>The node whose frame the poses are given in (the rider's root).</summary>
    public Node Root { get; }

    public Bone[] Bones { get; }

    public int Count => Bones.Length;

    /// <summary>Index of the bone named <paramref name="name"/>, or −1.</summary>
    public int IndexOf(string name) => Array.FindIndex(Bones, b => b.Name == name);

    public void SetChain(AvatarIKGoal goal, IKChain chain)
    {
        foreach (int i in (ReadOnlySpan<int>)[chain.Upper, chain.Lower, chain.End])
            if ((uint)i >= (uint)Bones.Length) throw new ArgumentOutOfRangeException(nameof(chain), $"Bone {i} is not in the skeleton.");
        if (Bones[chain.Lower].Parent != chain.Upper || Bones[chain.End].Parent != chain.Lower)
            throw new ArgumentException("An IK chain runs parent to child: upper, lower, end.", nameof(chain));
        _chains[(int)goal] = chain;
    }

    public IKChain? GetChain(AvatarIKGoal goal) => _chains[(int)goal];

    /// <summary>Forward kinematics: every bone's pose in the root's frame.</summary>
    public void Evaluate(Pose pose, Span<BonePose> into)
    {
        for (int i = 0; i < Bones.Length; i++)
        {
            var b = Bones[i];
            if (b.Parent < 0)
            {
                into[i] = new BonePose(pose.RootPosition, pose.Rotations[i]);
                continue;
            }
            var p = into[b.Parent];
            into[i] = new BonePose(p.TransformPoint(b.Offset), Quaternion.Normalize(p.Rotation * pose.Rotations[i]));
        }
    }

    /// <summary>
    /// The inverse of <see cref="Evaluate"/> for rotations: the pose whose bones turn as <paramref name="world"/> says.
    /// Positions other than the root bone's follow from the offsets and are not read.
    /// </summary>
    public void ToPose(ReadOnlySpan<BonePose> world, Pose into)
    {
        into.RootPosition = world[0].Position;
        for (int i = 0; i < Bones.Length; i++)
        {
            int p = Bones[i].Parent;
            into.Rotations[i] = p < 0 ? world[i].Rotation : Quaternion.Normalize(Quaternion.Inverse(world[p].Rotation) * world[i].Rotation);
        }
    }

    /// <summary>Writes bone poses (root frame) into the bone nodes, each relative to the node's own parent.</summary>
    public void Apply(ReadOnlySpan<BonePose> world)
    {
        for (int i = 0; i < Bones.Length; i++)
        {
            var node = Bones[i].Node;
            var bp = world[i];
            var parent = node.Parent;
            if (parent == Root || parent == null)
            {
                node.SetLocalPositionAndRotation(bp.Position, bp.Rotation);
                continue;
            }
            int pi = NodeBone(parent, i);
            if (pi < 0)
            {
                // Parent is neither the root nor a bone: place it through world space.
                node.SetPositionAndRotation(Root.TransformPoint(bp.Position), Root.Rotation * bp.Rotation);
                continue;
            }
            var pp = world[pi];
            var inv = Quaternion.Inverse(pp.Rotation);
            node.SetLocalPositionAndRotation(Vector3.Transform(bp.Position - pp.Position, inv), Quaternion.Normalize(inv * bp.Rotation));
        }
    }

    /// <summary>
    /// Bends an IK chain of <paramref name="world"/> (root frame) so its end bone's origin reaches <paramref name="target"/>
    /// (or points at it from full reach); a straight limb bends towards <paramref name="pole"/>.
    /// </summary>
    public void SolveTwoBone(Span<BonePose> world, IKChain chain, Vector3 target, Vector3 pole)
    {
        var a = world[chain.Upper].Position;
        TwoBoneIK.Solve(a, world[chain.Lower].Position, world[chain.End].Position, target, pole, out var upperTurn, out var lowerTurn);
        Turn(world, chain.Upper, upperTurn, a);
        Turn(world, chain.Lower, lowerTurn, world[chain.Lower].Position);
    }

    /// <summary>Turns a bone and every bone below it by <paramref name="turn"/> (root frame) about <paramref name="pivot"/>.</summary>
    public void Turn(Span<BonePose> world, int bone, Quaternion turn, Vector3 pivot)
    {
        if (turn.IsIdentity) return;
        for (int i = bone; i < Bones.Length; i++)
        {
            if (i != bone && !IsBelow(i, bone)) continue;
            ref var p = ref world[i];
            p.Position = pivot + Vector3.Transform(p.Position - pivot, turn);
            p.Rotation = Quaternion.Normalize(turn * p.Rotation);
        }
    }

    /// <summary>Gives an end bone an orientation (root frame), turning the bones below it along.</summary>
    public void SetRotation(Span<BonePose> world, int bone, Quaternion rotation) =>
        Turn(world, bone, Quaternion.Normalize(rotation * Quaternion.Inverse(world[bone].Rotation)), world[bone].Position);

    private bool IsBelow(int i, int ancestor)
    {
        for (int p = Bones[i].Parent; p >= 0; p = Bones[p].Parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>The bone (before <paramref name="before"/>) driving <paramref name="node"/>, or −1.</summary>
    private int NodeBone(Node node, int before)
    {
        for (int i = before - 1; i >= 0; i--)
            if (Bones[i].Node == node) return i;
        return -1;
    }
}
