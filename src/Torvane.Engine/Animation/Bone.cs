using System.Numerics;

namespace Torvane.Engine.Animation;

/// <summary>
/// One bone of a <see cref="Skeleton"/>: the node it drives, its parent bone and where it sits on that parent in the
/// bind pose. In the bind pose every bone's frame is the skeleton root's frame turned by nothing: poses are rotations
/// away from it.
/// </summary>
public sealed class Bone
{
    public Bone(string name, Node node, int parent, Vector3 offset)
    {
        Name = name;
        Node = node;
        Parent = parent;
        Offset = offset;
    }

    public string Name { get; }

    /// <summary>The node whose pose the animator writes.</summary>
    public Node Node { get; }

    /// <summary>Index of the parent bone, −1 for the root bone.</summary>
    public int Parent { get; }

    /// <summary>The bone's origin (its joint) in the parent bone's frame, metres; for the root bone, in the skeleton root's frame.</summary>
    public Vector3 Offset { get; }
}
