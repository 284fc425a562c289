using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Input;
using Torvane.Engine.Physics;
using Torvane.Game.Common;

namespace Torvane.Game.Bike;

/// <summary>
/// The gameplay camera: chases the bike from behind at a fixed look-down angle and pulls in when a masked layer
/// blocks the view, or sits at the bike's view point, or chases from far; looks at the rider after a crash;
/// the reset action (G) pops the bike upright (2 s cool-down). Forwards the on-screen control setters to the bike it follows.
/// </summary>
public sealed class BikeCamera : Component
{
    public Node? target;
    public Node? BikerMan;
    /// <summary>Smoothing time of the heading follow, seconds: about how long the camera takes to swing behind a turn.</summary>
    public float smooth = 0.3f;

    /// <summary>Chase distance behind the bike, metres (4 near, 12 far); a masked obstacle pulls the camera in.</summary>
    public float distance = 5f;

    /// <summary>Height of the chase pivot above the bike's origin, metres.</summary>
    public float height = 1f;

    /// <summary>Look-down angle of the chase view, degrees.</summary>
    public float Angle = 20f;
    public List<Node> cameraSwitchView = new();
    public LayerMask lineOfSightMask = LayerMask.Nothing;
    /// <summary>Heading follow's rate of turn, degrees per second (its state between frames).</summary>
    public float yVelocity;
    public int Switch;

    /// <summary>Cool-down left before the reset action works again, seconds.</summary>
    public float restTime;
    public Rigidbody? myRigidbody;
    public BikeControl? bikeScript;

    /// <summary>Follows a new bike; replaces every reference to the previous one.</summary>
    public void SetTarget(Node Mytarget)
    {
        target = Mytarget;
        myRigidbody = Mytarget.GetComponent<Rigidbody>();
        bikeScript = Mytarget.GetComponent<BikeControl>();
        cameraSwitchView = bikeScript?.bikeSetting.cameraSwitchView ?? new List<Node>();
        BikerMan = bikeScript?.bikeSetting.bikerMan;
    }

    /// <summary>Next view: near chase → view point(s) → far chase → near chase.</summary>
    public void CameraSwitch()
    {
        Switch++;
        if (Switch > cameraSwitchView.Count + 1)
        {
            Switch = 0;
            distance = 4f;
            height = 1f;
        }
        else if (Switch == 2)
        {
            distance = 12f;
            height = 2f;
        }
    }

    /// <summary>Pops the bike upright with the camera's heading; ignored during the cool-down.</summary>
    public void RestBike()
    {
        if (restTime != 0f || myRigidbody == null) return;
        myRigidbody.AddForce(new Vector3(0f, 500000f, 0f), ForceMode.Force);
        myRigidbody.MoveRotation(Rotations.Euler(0f, Node.EulerAngles.Y, 0f));
        restTime = 2f;
    }

    /// <summary>Distance along <paramref name="direction"/> from <paramref name="from"/> to the first masked obstacle, at most <see cref="distance"/>.</summary>
    public float AdjustLineOfSight(Vector3 from, Vector3 direction)
    {
        if (Engine.Physics.Raycast(from, direction, out var hit, distance, lineOfSightMask)) return hit.Distance;
        return distance;
    }

    public override void OnLateUpdate()
    {
        if (target == null || target.IsDestroyed) return;
        myRigidbody = target.GetComponent<Rigidbody>();
        float dt = Time.DeltaTime;

        if (Input.GetActionDown(InputAction.Reset)) RestBike();
        if (restTime != 0f) restTime = MathHelpers.StepTowards(restTime, 0f, dt);

        if (bikeScript == null || bikeScript.crash)
        {
            if (BikerMan != null) Node.LookAt(BikerMan.Position, Vector3.UnitY);
            return;
        }

        if (Switch is 0 or 2)
        {
            float heading = MathHelpers.DampedAngleFollow(Node.EulerAngles.Y, target.EulerAngles.Y, ref yVelocity, smooth, dt);
            var rotation = Rotations.Euler(Angle, heading, 0f);
            Node.Rotation = rotation;
            var back = Vector3.Transform(-Vector3.UnitZ, rotation);
            var pivot = target.Position + new Vector3(0f, height, 0f);
            float d = AdjustLineOfSight(pivot, back);
            Node.Position = pivot + back * d;
        }
        else if (Switch == 1 && cameraSwitchView.Count > 0)
        {
            var view = cameraSwitchView[0];
            Node.Position = view.Position;
            Node.Rotation = MathHelpers.RotationBlend(Node.Rotation, view.Rotation, Math.Clamp(dt * 5f, 0f, 1f));
        }
    }

    public void BikeAccelForward(float amount) => bikeScript?.BikeAccelForward(amount);
    public void BikeAccelBack(float amount) => bikeScript?.BikeAccelBack(amount);
    public void BikeSteer(float amount) => bikeScript?.BikeSteer(amount);
    public void BikeHandBrake(bool HBrakeing) => bikeScript?.BikeBrake(HBrakeing);
    public void BikeShift(bool Shifting) => bikeScript?.BikeShift(Shifting);
}
