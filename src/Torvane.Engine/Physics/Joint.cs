using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Torvane.Engine.Physics;

/// <summary>
/// Ties this node's <see cref="Rigidbody"/> to <see cref="ConnectedBody"/> at <see cref="Anchor"/>. The limits are measured
/// from the two nodes' relative pose when the joint is created (its bind pose), whenever the physics builds it: the
/// pose the bodies are in at that moment does not matter. Joints between two kinematic bodies do nothing until one
/// turns dynamic. Vectors are in this node's frame, angles in degrees; main thread only.
/// </summary>
public abstract class Joint : Component
{
    internal readonly List<Constraint> Constraints = new();
    internal PhysicsBody? BuiltFor1, BuiltFor2;
    internal PhysicsWorld? World;

    /// <summary>The body this one hangs on (the parent limb).</summary>
    public Rigidbody? ConnectedBody { get; set; }

    /// <summary>The joint's pivot in this node's frame, metres.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>This node's rotation in the connected body's node frame at creation: the pose the limits are measured from.</summary>
    internal Quaternion BindRotation { get; private set; } = Quaternion.Identity;

    /// <summary>The anchor in the connected body's node frame at creation.</summary>
    internal Vector3 BindAnchor { get; private set; }

    public override void OnCreated() => Rebind();

    /// <summary>Takes the nodes' current relative pose as the joint's bind pose (rebuilds the joint at the next step).</summary>
    public void Rebind()
    {
        var other = ConnectedBody?.NodeOrNull;
        if (other == null) return;
        BindRotation = Quaternion.Normalize(Quaternion.Inverse(other.Rotation) * Node.Rotation);
        BindAnchor = other.InverseTransformPoint(Node.TransformPoint(Anchor));
        World?.ForgetJoint(this);
    }

    /// <summary>The ball socket every joint starts from: the two bodies held together at the anchor (world frame).</summary>
    protected void AddBall(Jitter2.World world, Jitter2.Dynamics.RigidBody connected, Jitter2.Dynamics.RigidBody own, Vector3 anchor)
    {
        var ball = world.CreateConstraint<BallSocket>(connected, own);
        ball.Initialize(anchor.ToJ());
        Constraints.Add(ball);
    }

    /// <summary>Adds this joint's constraints between two bodies posed in the bind relation (world frame).</summary>
    internal abstract void Build(Jitter2.World world, Jitter2.Dynamics.RigidBody connected, Jitter2.Dynamics.RigidBody own, Vector3 anchor, Quaternion ownRotation);

    public override void OnEnabled() => Engine.Physics.AddJoint(this);

    public override void OnDisabled() => World?.RemoveJoint(this);
}
