using System.Numerics;
using Jitter2.Dynamics;

namespace Torvane.Engine.Physics;

/// <summary>
/// Makes its node a physical body. The colliders on the node and its children (down to the next rigid body) form
/// its compound shape; the wheel colliders below it push it. All members are main thread only (inside a physics step the
/// pair filters read some of them on Jitter's worker threads); vectors are world frame unless said otherwise.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private Vector3 _centerOfMass;
    private Vector3 _velocity, _angularVelocity;
    private bool _sleepRequested;

    internal PhysicsBody? Body;
    internal bool CenterOfMassExplicit;
    internal Vector3 PendingForce, PendingTorque;
    internal Vector3? PendingPosition;
    internal Quaternion? PendingRotation;
    internal PhysicsWorld? World;

    /// <summary>Mass in kilograms (at least 1e-4).</summary>
    public float Mass
    {
        get => _mass;
        set { _mass = MathF.Max(1e-4f, float.IsFinite(value) ? value : 1f); if (Body != null) Body.MassDirty = true; }
    }

    /// <summary>Linear drag: the fraction of velocity lost per second (10 stops a body in about a tenth of a second).</summary>
    public float Drag { get => _drag; set => _drag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f; }

    /// <summary>Angular drag: the fraction of angular velocity lost per second.</summary>
    public float AngularDrag { get => _angularDrag; set => _angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f; }

    /// <summary>Whether the world's gravity acts on the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body != null) Body.Jitter.AffectedByGravity = value; }
    }

    /// <summary>
    /// A kinematic body ignores forces and follows its node: writing the node's pose moves it during the next step
    /// with the velocity of that move, so what it hits feels a real relative speed.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            World?.KinematicChanged(this);
        }
    }

    /// <summary>When false the body neither collides nor overlaps triggers (casts still see its colliders).</summary>
    public bool DetectCollisions { get; set; } = true;

    /// <summary>Draw the node between the last two physics poses instead of snapping to the newest one.</summary>
    public bool Interpolation { get; set; }

    /// <summary>Locks on movement and rotation, about and along the body's own axes.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { if (_constraints == value) return; _constraints = value; if (Body != null) Body.MassDirty = true; }
    }

    /// <summary>
    /// Centre of mass in the node's frame (metres, node rotation, scale ignored). Until set it is the mass centre of
    /// the colliders; moving it at run time keeps the node where it is.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => Body != null ? Body.CenterOfMass : _centerOfMass;
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            CenterOfMassExplicit = true;
            _centerOfMass = value;
            World?.CenterOfMassChanged(this);
        }
    }

    internal Vector3 ExplicitCenterOfMass => _centerOfMass;

    /// <summary>Goes back to the colliders' mass centre.</summary>
    public void ResetCenterOfMass()
    {
        CenterOfMassExplicit = false;
        if (Body != null) World?.QueueRebuild(Body);
    }

    /// <summary>Accepted for compatibility; the world's solver settings apply to every body.</summary>
    public int SolverIterations { get; set; } = 6;

    /// <summary>Accepted for compatibility; the world's solver settings apply to every body.</summary>
    public int SolverVelocityIterations { get; set; } = 1;

    /// <summary>Velocity of the centre of mass, m/s.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Jitter.Velocity.ToV() : _velocity;
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            _velocity = value;
            if (Body == null) return;
            Body.Jitter.Velocity = value.ToJ();
            Body.Jitter.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity, rad/s.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.Jitter.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            _angularVelocity = value;
            if (Body == null) return;
            Body.Jitter.AngularVelocity = value.ToJ();
            Body.Jitter.SetActivationState(true);
        }
    }

    /// <summary>World position of the node as the physics sees it (the latest step, not the interpolated pose).</summary>
    public Vector3 Position
    {
        get
        {
            if (Body == null) return NodeOrNull?.Position ?? Vector3.Zero;
            var rot = Body.Jitter.Orientation.ToQ();
            return Body.NodePositionFromBody(Body.Jitter.Position.ToV(), rot);
        }
        set => World?.Teleport(this, value, Rotation);
    }

    /// <summary>World rotation of the node as the physics sees it.</summary>
    public Quaternion Rotation
    {
        get => Body != null ? Body.Jitter.Orientation.ToQ() : NodeOrNull?.Rotation ?? Quaternion.Identity;
        set => World?.Teleport(this, Position, Quaternion.Normalize(value));
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Body != null ? Body.Jitter.Position.ToV() : Position;

    /// <summary>Whether the body is asleep (not simulated until something wakes it).</summary>
    public bool IsSleeping => Body != null ? !Body.Jitter.IsActive : _sleepRequested;

    /// <summary>Puts the body to sleep from the next step on.</summary>
    public void Sleep()
    {
        _sleepRequested = true;
        Body?.Jitter.SetActivationState(false);
    }

    /// <summary>Wakes the body for the next step.</summary>
    public void WakeUp()
    {
        _sleepRequested = false;
        Body?.Jitter.SetActivationState(true);
    }

    internal bool SleepRequested => _sleepRequested;

    /// <summary>Velocity of a world point fixed to the body, m/s.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body == null) return Vector3.Zero;
        return Body.Jitter.Velocity.ToV() + Vector3.Cross(Body.Jitter.AngularVelocity.ToV(), worldPoint - Body.Jitter.Position.ToV());
    }

    /// <summary>Pushes the centre of mass. <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/> act over the next step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(force) || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingForce += force * _mass; break;
            case ForceMode.Impulse: ApplyImpulseNow(force, null); break;
            case ForceMode.VelocityChange: ApplyImpulseNow(force * _mass, null); break;
        }
    }

    /// <summary>A force in the body's own frame.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Pushes at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(force) || !JitterMath.IsFinite(position) || _isKinematic) return;
        var arm = position - WorldCenterOfMass;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; PendingTorque += Vector3.Cross(arm, force); break;
            case ForceMode.Acceleration: PendingForce += force * _mass; PendingTorque += Vector3.Cross(arm, force * _mass); break;
            case ForceMode.Impulse: ApplyImpulseNow(force, position); break;
            case ForceMode.VelocityChange: ApplyImpulseNow(force * _mass, position); break;
        }
    }

    /// <summary>Turns the body, N·m (world frame); <see cref="ForceMode.Force"/> acts over the next step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(torque) || _isKinematic) return;
        if (mode is ForceMode.Force or ForceMode.Acceleration) { PendingTorque += torque; return; }
        if (Body == null) return;
        var dw = Vector3.TransformNormal(torque, Body.Jitter.Data.InverseInertiaWorld.ToNumerics());
        Body.Jitter.AngularVelocity = (Body.Jitter.AngularVelocity.ToV() + dw).ToJ();
        Body.Jitter.SetActivationState(true);
    }

    /// <summary>Moves the body to a world position at the next step (a kinematic body sweeps there with a velocity).</summary>
    public void MovePosition(Vector3 position)
    {
        if (JitterMath.IsFinite(position)) PendingPosition = position;
    }

    /// <summary>Turns the body to a world rotation at the next step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (float.IsFinite(rotation.X) && float.IsFinite(rotation.W) && rotation.LengthSquared() > 1e-12f)
            PendingRotation = Quaternion.Normalize(rotation);
    }

    private void ApplyImpulseNow(Vector3 impulse, Vector3? at)
    {
        if (Body == null)
        {
            _velocity += impulse / _mass;
            return;
        }
        if (at is { } p) Body.Jitter.ApplyImpulse(impulse.ToJ(), p.ToJ(), true);
        else Body.Jitter.ApplyImpulse(impulse.ToJ(), true);
    }

    internal Vector3 InitialVelocity => _velocity;
    internal Vector3 InitialAngularVelocity => _angularVelocity;

    internal MotionType MotionType => _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;

    public override void OnEnabled() => Engine.Physics.AddRigidbody(this);

    public override void OnDisabled() => World?.RemoveRigidbody(this);
}
