using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Torvane.Engine.Physics;

/// <summary>
/// A ball joint for shoulders, hips and spines: the limb's <see cref="TwistAxis"/> swings within a cone of
/// <see cref="SwingLimit"/> round <see cref="SwingAxis"/> (on the connected body) and twists about itself by at most
/// <see cref="TwistLimit"/> either way.
/// </summary>
public sealed class CharacterJoint : Joint
{
    /// <summary>The limb's own axis (this node's frame), usually along the bone.</summary>
    public Vector3 TwistAxis { get; set; } = -Vector3.UnitY;

    /// <summary>
    /// The cone's centre in the connected node's frame. Unset (zero), it is the twist axis in the bind pose, so the
    /// bind pose sits at the cone's centre; tilt it to let a hip swing further forward than back.
    /// </summary>
    public Vector3 SwingAxis { get; set; }

    /// <summary>Half-angle of the swing cone, degrees (0–179).</summary>
    public float SwingLimit { get; set; } = 45f;

    /// <summary>Twist either way from the bind pose, degrees (0–179).</summary>
    public float TwistLimit { get; set; } = 20f;

    internal override void Build(Jitter2.World world, Jitter2.Dynamics.RigidBody connected, Jitter2.Dynamics.RigidBody own, Vector3 anchor, Quaternion ownRotation)
    {
        AddBall(world, connected, own, anchor);

        var twist = Vector3.Normalize(Vector3.Transform(TwistAxis, ownRotation));
        var centre = SwingAxis.LengthSquared() > 1e-8f
            ? Vector3.Normalize(Vector3.Transform(SwingAxis, connected.Orientation.ToQ()))
            : twist;
        var cone = world.CreateConstraint<ConeLimit>(connected, own);
        cone.Initialize(centre.ToJ(), twist.ToJ(), AngularLimit.FromDegree(0f, Math.Clamp(SwingLimit, 0.5f, 179f)));
        Constraints.Add(cone);

        var spin = world.CreateConstraint<TwistAngle>(connected, own);
        float t = Math.Clamp(TwistLimit, 0.5f, 179f);
        spin.Initialize(twist.ToJ(), twist.ToJ(), AngularLimit.FromDegree(-t, t));
        Constraints.Add(spin);
    }
}
