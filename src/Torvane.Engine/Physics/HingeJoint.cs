using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Torvane.Engine.Physics;

/// <summary>A hinge for knees and elbows: turns only about <see cref="Axis"/>, between <see cref="MinAngle"/> and <see cref="MaxAngle"/> from the bind pose.</summary>
public sealed class HingeJoint : Joint
{
    /// <summary>The hinge axis in this node's frame.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitX;

    /// <summary>Limits, degrees from the bind pose, by the right-hand rule about <see cref="Axis"/>.</summary>
    public float MinAngle { get; set; } = -90f;
    public float MaxAngle { get; set; } = 90f;

    internal override void Build(Jitter2.World world, Jitter2.Dynamics.RigidBody connected, Jitter2.Dynamics.RigidBody own, Vector3 anchor, Quaternion ownRotation)
    {
        AddBall(world, connected, own, anchor);
        var axis = Vector3.Normalize(Vector3.Transform(Axis, ownRotation));
        var hinge = world.CreateConstraint<HingeAngle>(connected, own);
        hinge.Initialize(axis.ToJ(), AngularLimit.FromDegree(MathF.Min(MinAngle, MaxAngle), MathF.Max(MinAngle, MaxAngle)));
        Constraints.Add(hinge);
    }
}
