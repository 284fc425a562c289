using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Engine.Physics;
using Torvane.Game.Common;

namespace Torvane.Game.Bike;

/// <summary>
/// Drives the rider on the player's bike: feeds the animator the bike's speed, steering and ground contact, pins
/// hands and feet to the grips and pegs by IK, keeps the ragdoll kinematic while riding, and ends a crash: when the
/// fall timer runs out it seats the rider again and pops the bike upright. Sits on the bike's root node.
/// </summary>
public sealed partial class BikeAnimation : Component
{
    /// <summary>Target nodes on the bike for the four IK goals; each optional.</summary>
    public sealed class IKPointsClass
    {
        public Node? rightHand;
        public Node? leftHand;
        public Node? rightFoot;
        public Node? leftFoot;
    }

    /// <summary>Length of a fall, seconds.</summary>
    public const float FallSeconds = 2.5f;

    public Animator? animator;
    public bool ikActive = true;
    public IKPointsClass IKPoints = new();
    public Node? myBike;
    public Node? player;
    public Rigidbody? bikeRigidbody;
    public BikeControl? BikeScript;
    public Vector3 myPosition;
    public Quaternion myRotation = Quaternion.Identity;
    public float timer;
    public float steer;
    public float speed;
    public float groundedTime;
    public bool grounded = true;

    private Rigidbody[] _limbs = [];
    private Collider[] _limbColliders = [];
    private Action<Animator>? _ikPass;

    /// <summary>The rider's state machine, for the dump and tests.</summary>
    public RiderAnimationController? Controller => animator?.Controller as RiderAnimationController;

    /// <summary>Whether the rider is a ragdoll (falling).</summary>
    public bool IsRagdoll => timer > 0f;

    public override void OnCreated()
    {
        BikeScript = myBike?.GetComponent<BikeControl>();
        animator = player?.GetComponent<Animator>();
        if (player != null)
        {
            myPosition = player.LocalPosition;
            myRotation = player.LocalRotation;
            _limbs = player.GetComponentsInChildren<Rigidbody>(true).ToArray();
            _limbColliders = player.GetComponentsInChildren<Collider>(true).ToArray();
        }
        // Limbs fall through each other and through their own bike; the world still stops them.
        Engine.Physics.IgnoreLayerCollision(Layers.Ragdoll, Layers.Ragdoll);
        Engine.Physics.IgnoreLayerCollision(Layers.Ragdoll, Layers.Player);
        DisableRagdoll(true);
        bikeRigidbody = myBike?.GetComponent<Rigidbody>();
        if (animator != null)
        {
            _ikPass = OnAnimatorIK;
            animator.OnAnimatorIK += _ikPass;
        }
    }

    /// <summary>
    /// <paramref name="active"/> true lets the limbs fall as a ragdoll (dynamic bodies, colliders on); false hands the
    /// rider back to the animator (kinematic bodies, colliders off).
    /// </summary>
    public void DisableRagdoll(bool active)
    {
        foreach (var rb in _limbs) rb.IsKinematic = !active;
        foreach (var c in _limbColliders) c.Enabled = active;
    }

    public override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (timer != 0f) timer = MathHelpers.StepTowards(timer, 0f, dt);
        var bike = BikeScript;
        if (bike == null) return;

        if (timer == 0f)
        {
            if (animator != null) animator.Enabled = true;
            DisableRagdoll(false);
            Seat();
            if (bike.crash) PopUpright(bike);
        }
        if (animator is not { Enabled: true }) return;

        if (bike.speed > 50f && grounded) steer = bike.steer;
        else steer = MathHelpers.StepTowards(steer, 0f, dt * 10f);

        if (bike.grounded)
        {
            grounded = true;
            groundedTime = 2f;
        }
        else
        {
            groundedTime = MathHelpers.StepTowards(groundedTime, 0f, dt * 10f);
            if (groundedTime == 0f) grounded = false;
        }

        speed = bike.currentGear <= 0 && bike.Backward ? -bike.speed : bike.speed;

        animator.SetFloat("speed", speed);
        animator.SetFloat("right", steer);
        animator.SetBool("grounded", grounded);
        animator.SetFloat("bars", bike.wheels[0]?.collider is { } front ? front.SteerAngle / RiderPoseSet.FullLockDegrees : 0f);
    }

    /// <summary>The animator's IK callback: hands and feet to their targets as the bike's state allows.</summary>
    private void OnAnimatorIK(Animator a)
    {
        if (!ikActive)
        {
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 0f);
            a.SetIKRotationWeight(AvatarIKGoal.RightHand, 0f);
            return;
        }
        for (int g = 0; g < 4; g++)
        {
            a.SetIKPositionWeight((AvatarIKGoal)g, 1f);
            a.SetIKRotationWeight((AvatarIKGoal)g, 1f);
        }
        Pin(a, AvatarIKGoal.LeftHand, IKPoints.leftHand);
        if (speed <= -1f) return;
        Pin(a, AvatarIKGoal.RightHand, IKPoints.rightHand);
        Pin(a, AvatarIKGoal.RightFoot, IKPoints.rightFoot);
        if (BikeScript == null) return;
        if (BikeScript.speed > 30f) Pin(a, AvatarIKGoal.LeftFoot, IKPoints.leftFoot);
    }

    private static void Pin(Animator a, AvatarIKGoal goal, Node? target)
    {
        if (target == null) return;
        a.SetIKPosition(goal, target.Position);
        a.SetIKRotation(goal, target.Rotation);
    }
}
