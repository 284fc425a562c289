using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Torvane.Engine.Physics;

/// <summary>
/// One Jitter body and what it stands for: a <see cref="Rigidbody"/> with the colliders and wheels of its subtree,
/// or a single static collider. The Jitter body sits at the centre of mass; the node sits at
/// <c>bodyPosition − bodyRotation × CenterOfMass</c>.
/// </summary>
internal sealed class PhysicsBody
{
    /// <param name="id">Unique in its world and given in creation order, so the same scene numbers its bodies the same every run.</param>
    public PhysicsBody(int id, RigidBody body, Node node, Rigidbody? owner, Collider? staticCollider)
    {
        Id = id;
        Jitter = body;
        Node = node;
        Owner = owner;
        StaticCollider = staticCollider;
        body.Tag = this;
    }

    public readonly int Id;
    public readonly RigidBody Jitter;
    public readonly Node Node;
    public readonly Rigidbody? Owner;
    public readonly Collider? StaticCollider;
    public readonly List<Collider> Colliders = new();
    public readonly List<WheelCollider> Wheels = new();

    // Wheel pass of the current step: the enabled wheels and the velocities the solver produced for the body.
    public readonly List<WheelCollider> ActiveWheels = new();
    public bool Driven;
    public Vector3 SolvedVelocity, SolvedAngularVelocity;

    /// <summary>Shapes must be rebuilt (collider added, removed or changed).</summary>
    public bool ShapesDirty = true;
    /// <summary>Mass, inertia or locks changed.</summary>
    public bool MassDirty = true;
    public bool Removed;

    /// <summary>The node's transform version after we last read or wrote its pose.</summary>
    public int SyncedVersion = int.MinValue;

    /// <summary>Centre of mass in the node's frame (rotation only, metres).</summary>
    public Vector3 CenterOfMass;
    /// <summary>Per shape: its translation before the centre-of-mass shift.</summary>
    public readonly List<(ColliderShape shape, JVector baseTranslation)> Placed = new();

    // Interpolation: poses of the node at the last two steps.
    public Vector3 PrevPosition, CurrPosition;
    public Quaternion PrevRotation = Quaternion.Identity, CurrRotation = Quaternion.Identity;
    /// <summary>An interpolated body at rest whose node already shows its pose (no rewrite each frame).</summary>
    public bool NodeAtRest;

    /// <summary>A kinematic body was given a move velocity last step, to be cleared if no move follows.</summary>
    public bool KinematicMoving;
    /// <summary>Steps a wheeled body has been still, for putting it to sleep.</summary>
    public int StillSteps;

    /// <summary>An awake dynamic body this step: where its centre of mass set out from, checked against statics after the step.</summary>
    public bool CentreGuarded;
    public Vector3 StepStartCentre;

    /// <summary>
    /// A world box around the centre that no static shape reached when <see cref="ClearVersion"/> was the world's
    /// static version: a centre move inside it cannot cross a static surface, so its guard ray is skipped.
    /// </summary>
    public Vector3 ClearMin, ClearMax;
    public int ClearVersion = -1;
    /// <summary>First step at which the clear box may be looked for again.</summary>
    public long NextClearQuery;

    public Action<Arbiter>? BeginHandler, EndHandler;

    public bool IsStatic => Owner == null;

    public bool IsDynamic => Owner is { IsKinematic: false };

    public Vector3 NodePositionFromBody(Vector3 bodyPos, Quaternion rot) => bodyPos - Vector3.Transform(CenterOfMass, rot);

    public Vector3 BodyPositionFromNode(Vector3 nodePos, Quaternion rot) => nodePos + Vector3.Transform(CenterOfMass, rot);
}
