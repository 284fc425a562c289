using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Diagnostics;
using Torvane.Engine.Physics;

namespace Torvane.Game.Bike;

/// <summary>
/// The player's motorbike: turns the driver's input into wheel-collider torques and steer angles, runs the
/// engine model (efficiency curve, gearbox, nitro), keeps the physics body upright while the visible body leans
/// and lifts, spins and springs the wheels, mixes the engine loops and drives the per-wheel surface effects.
/// Speeds are in bike units: metres per second × 2.7.
/// </summary>
public sealed partial class BikeControl : Component
{
    /// <summary>Factor from metres per second to the bike's speed unit.</summary>
    public const float SpeedUnit = 2.7f;

    /// <summary>Suffix of the node made for each wheel collider.</summary>
    public const string ColliderSuffix = " Collider";

    /// <summary>Below this speed (bike units) the bike counts as standing: it reverses from here and a booster adds nothing.</summary>
    public const float StandstillSpeed = 1f;

    /// <summary>
    /// Hand-over for a fall into water: returns true when the game-flow controller took the bike over.
    /// Unset (or returning false) means no controller runs, so the bike logs the fall and resets itself.
    /// </summary>
    public static Func<BikeControl, bool>? WaterHandler;

    public ControlMode controlMode = ControlMode.simple;
    public bool activeControl = true;
    public BikeWheels bikeWheels = new();
    public BikeLights bikeLights = new();
    public BikeSounds bikeSounds = new();
    public BikeParticles bikeParticles = new();
    public Node?[] Particle = new Node?[4];
    public BikeSetting bikeSetting = new();
    public Quaternion SteerRotation = Quaternion.Identity;
    public bool grounded = true;

    /// <summary>Lean of the visible body, degrees (see <see cref="BikeSetting.maxTurn"/>).</summary>
    public float MotorRotation;
    public bool crash;

    /// <summary>Steer input, −1 (left) to 1 (right).</summary>
    public float steer;
    public bool brake;

    /// <summary>Back tyre slip, a pure number that divides its friction stiffness (1 = full grip).</summary>
    public float slip;
    public bool Backward;

    /// <summary>Handlebar angle the visible lean is taken from, degrees (steer × full lock, smoothed).</summary>
    public float steer2;

    /// <summary>Throttle, −1 (reverse or brake) to 1.</summary>
    public float accel;
    public bool shifmotor;

    /// <summary>
    /// Engine torque this step, N·m before the gearbox: <see cref="BikeSetting.bikePower"/> or, under nitro,
    /// <see cref="BikeSetting.shiftPower"/>.
    /// </summary>
    public float curTorque = 100f;

    /// <summary>Nitro left, 0–100: drains at 10 a second while it fires, refills at 5 a second.</summary>
    public float powerShift = 100f;
    public bool shift;

    /// <summary>Roll the body is held at, degrees: 0 upright, 180 once it has rolled past 90°.</summary>
    public float flipRotate;

    /// <summary>Speed of the body, bike units (m/s × <see cref="SpeedUnit"/>).</summary>
    public float speed;

    /// <summary>
    /// Share of <see cref="curTorque"/> the engine gives, 0–1, by revs: entry i covers
    /// i × <see cref="efficiencyTableStep"/> rev/min and up.
    /// </summary>
    public float[] efficiencyTable = [0.6f, 0.65f, 0.7f, 0.75f, 0.8f, 0.85f, 0.9f, 1f, 1f, 0.95f, 0.8f, 0.7f, 0.6f, 0.5f, 0.45f, 0.4f, 0.36f, 0.33f, 0.3f, 0.2f, 0.1f, 0.05f];

    /// <summary>Width of one <see cref="efficiencyTable"/> entry, rev/min.</summary>
    public float efficiencyTableStep = 250f;

    /// <summary>Level time, seconds, before which the gearbox takes no further shift.</summary>
    public float shiftDelay;
    public float Pitch;
    public float PitchDelay;
    public float shiftTime;
    public int currentGear;
    public bool NeutralGear = true;

    /// <summary>Engine revs, rev/min: the drive wheel's revs × the gear's ratio, smoothed, at most 5500.</summary>
    public float motorRPM;
    public bool useTilt;

    /// <summary>Revs the throttle asks for, rev/min (throttle × 5500, smoothed); the drive cuts while the wheel spins faster.</summary>
    public float wantedRPM;

    /// <summary>Visual spin angle a braking wheel is held at, degrees.</summary>
    public float w_rotate;
    public Rigidbody? myRigidbody;
    public bool shifting;

    /// <summary>Wheelie, degrees of nose-up pitch of the visible body.</summary>
    public float Wheelie;
    public Quaternion deltaRotation1 = Quaternion.Identity;
    public Quaternion deltaRotation2 = Quaternion.Identity;
    public float accelFwd;
    public float accelBack;
    public float steerAmount;
    public WheelComponent[] wheels = new WheelComponent[2];

    private bool _ready;
    private readonly AccelerationMeter _meter = new();

    public override void OnCreated()
    {
        var s = bikeSetting;
        if (s.automaticGear) NeutralGear = false;
        myRigidbody = Node.GetComponent<Rigidbody>();
        if (s.bikeSteer != null) SteerRotation = s.bikeSteer.LocalRotation;

        var cw = bikeWheels.wheels;
        if (cw.wheelFront == null || cw.wheelBack == null || cw.AxleFront == null || cw.AxleBack == null || myRigidbody == null)
        {
            Log.Error($"BikeControl on '{Node.Name}': wheel, axle or rigid body missing; the bike stays parked.");
            return;
        }
        wheels[0] = SetWheelComponent(cw.wheelFront, cw.AxleFront, false, s.maxSteerAngle);
        wheels[1] = SetWheelComponent(cw.wheelBack, cw.AxleBack, true, 0f);

        var ws = bikeWheels.setting;
        foreach (var w in wheels)
        {
            var cn = w.collider.Node;
            var lp = cn.LocalPosition;
            cn.LocalPosition = new Vector3(0f, lp.Y, lp.Z);

            var c = w.collider;
            c.SuspensionDistance = ws.Distance;
            var spring = c.SuspensionSpring;
            spring.Spring = s.springs;
            spring.Damper = s.dampers;
            c.SuspensionSpring = spring;
            c.Radius = ws.Radius;
            c.Mass = ws.Weight;
            var fwd = c.ForwardFriction;
            fwd.AsymptoteValue = 0.5f;
            fwd.ExtremumSlip = 0.4f;
            fwd.AsymptoteSlip = 0.8f;
            fwd.Stiffness = s.stiffness;
            c.ForwardFriction = fwd;
            var side = c.SidewaysFriction;
            side.AsymptoteValue = 0.75f;
            side.ExtremumSlip = 0.2f;
            side.AsymptoteSlip = 0.5f;
            side.Stiffness = s.stiffness;
            c.SidewaysFriction = side;

            w.wheelSolid = w.wheel.GetComponent<Collider>();
        }
        _ready = true;
    }

    private Action<DebugDraw>? _gizmos;

    public override void OnStart()
    {
        Engine.DumpSections["bike"] = DumpState;
        Engine.Teleport = TeleportTo;
        _gizmos = DrawGizmos;
        Engine.DebugDraw.AddSource(_gizmos);
    }

    public override void OnDestroyed()
    {
        var host = Node.Engine;
        if (host == null) return;
        if (host.DumpSections.TryGetValue("bike", out var f) && f.Target == this) host.DumpSections.Remove("bike");
        if (host.Teleport?.Target == this) host.Teleport = null;
        if (_gizmos != null) host.DebugDraw.RemoveSource(_gizmos);
    }

    /// <summary>The F4 view's editing aid: the bike's nominal body box and its riding centre of mass, in its own frame.</summary>
    private void DrawGizmos(DebugDraw draw)
    {
        if (!bikeSetting.showNormalGizmos) return;
        var red = new Color(1f, 0f, 0f, 0.5f);
        var rot = Node.Rotation;
        draw.Box(Node.TransformPoint(new Vector3(0f, 1f / 1.6f, 0f)), rot, new Vector3(0.25f, 0.5f, 1.25f), red);
        draw.Sphere(Node.TransformPoint(bikeSetting.shiftCentre), 0.2f, red);
    }

    /// <summary>
    /// Makes the collider node for a wheel: a child of the bike named after the wheel plus <see cref="ColliderSuffix"/>,
    /// at the wheel's world position with the bike's world orientation.
    /// </summary>
    public WheelComponent SetWheelComponent(Node wheel, Node axle, bool drive, float maxSteer)
    {
        var n = new Node(wheel.Name + ColliderSuffix) { Layer = Node.Layer, Tag = Node.Tag };
        n.SetParent(Node, false);
        n.SetPositionAndRotation(wheel.Position, Node.Rotation);
        var c = n.AddComponent(new WheelCollider());
        // Mount the ray above the wheel by the travel the spring takes up at rest, so a bike placed with its wheels
        // on the ground is already at rest there: no pop up or drop at spawn.
        var ws = bikeWheels.setting;
        c.Center = new Vector3(0f, ws.Distance * (1f - Math.Clamp(c.SuspensionSpring.TargetPosition, 0f, 1f)), 0f);
        // The tyre's peak comes with the template; the set-up below leaves the extremum value as it is.
        bool front = wheel == bikeWheels.wheels.wheelFront;
        var fwd = c.ForwardFriction;
        fwd.ExtremumValue = front ? ws.FrontGrip : ws.BackDriveGrip;
        c.ForwardFriction = fwd;
        var side = c.SidewaysFriction;
        side.ExtremumValue = front ? ws.FrontGrip : ws.BackGrip;
        c.SidewaysFriction = side;
        return new WheelComponent
        {
            wheel = wheel,
            axle = axle,
            drive = drive,
            maxSteer = maxSteer,
            collider = c,
            startPos = axle.LocalPosition,
        };
    }

    /// <summary>One gear up (ignored inside the shift delay or in top gear); the manual box goes R → N → 1.</summary>
    public void ShiftUp()
    {
        float now = Time.LevelTime;
        if (now < shiftDelay || currentGear >= bikeSetting.gears.Length - 1) return;
        bikeSounds.switchGear?.Play();
        if (!bikeSetting.automaticGear && currentGear == 0)
        {
            if (!NeutralGear) NeutralGear = true;
            else
            {
                currentGear = 1;
                NeutralGear = false;
            }
        }
        else currentGear++;
        shiftDelay = now + 1f;
        shiftTime = 1f;
    }

    /// <summary>One gear down (ignored inside the shift delay or below gear 1 outside neutral); the manual box goes 1 → N → R.</summary>
    public void ShiftDown()
    {
        float now = Time.LevelTime;
        if (now < shiftDelay || currentGear < 1 && !NeutralGear) return;
        bikeSounds.switchGear?.Play();
        if (bikeSetting.automaticGear) currentGear--;
        else if (currentGear == 0) NeutralGear = false;
        else if (currentGear == 1)
        {
            if (!NeutralGear)
            {
                currentGear = 0;
                NeutralGear = true;
            }
        }
        else currentGear--;
        shiftTime = 2f;
        shiftDelay = now + 0.1f;
    }

    /// <summary>Puts the bike back on its wheels: world rotation identity (heading too), 1.5 m higher.</summary>
    public void Reset_bike()
    {
        var rb = myRigidbody;
        if (rb == null)
        {
            Node.Rotation = Quaternion.Identity;
            Node.Position += new Vector3(0f, 1.5f, 0f);
            return;
        }
        // Move the body itself, now: a node write would wait for the next step, and the roll correction queued
        // in between (from the old pose) would turn the bike back.
        rb.Position += new Vector3(0f, 1.5f, 0f);
        rb.Rotation = Quaternion.Identity;
        rb.MoveRotation(Quaternion.Identity);
    }

    public void BikeAccelForward(float amount) => accelFwd = amount;
    public void BikeAccelBack(float amount) => accelBack = amount;
    public void BikeBrake(bool Brakeing) => brake = Brakeing;
    public void BikeSteer(float amount) => steerAmount = amount;
    public void BikeShift(bool ShiftingButton) => shift = ShiftingButton;

    public override void OnCollisionStart(Collision collision) => bikeSounds.lowCrash?.Play();

    public override void OnTriggerEnter(Collider other)
    {
        var tag = other.Node.Tag;
        if (tag == "Water")
        {
            if (WaterHandler?.Invoke(this) == true) return;
            if (Engine.FindObjectOfType<SafetyNet>() is { } net)
            {
                net.RescueFromWater(this);
                return;
            }
            Log.Info($"Bike '{Node.Name}' dropped into water; no game flow here, resetting the bike.");
            Reset_bike();
        }
        else if (tag == "Booster" && myRigidbody != null)
        {
            var v = myRigidbody.Velocity;
            // A standing bike has no direction of travel: the few cm/s a settling suspension leaves would otherwise
            // point a full boost straight up.
            if (v.Length() * SpeedUnit >= StandstillSpeed) myRigidbody.AddForce(Vector3.Normalize(v) * 15f, ForceMode.VelocityChange);
        }
    }

    /// <summary>
    /// Puts the bike down at a world point at rest, facing <paramref name="heading"/> degrees (the dump's heading):
    /// no velocity, no wheel spin, upright.
    /// </summary>
    public void TeleportTo(Vector3 position, float heading)
    {
        var rotation = Rotations.Euler(0f, heading, 0f);
        var rb = myRigidbody;
        if (rb == null)
        {
            Node.SetPositionAndRotation(position, rotation);
            return;
        }
        rb.Position = position;
        rb.Rotation = rotation;
        // The frame update queued a roll correction from the old pose; replace it.
        rb.MoveRotation(rotation);
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        foreach (var w in wheels)
        {
            if (w == null) continue;
            w.collider.MotorTorque = 0f;
            w.collider.StopSpin();
        }
        _meter.Reset();
    }

    private object DumpState()
    {
        var p = Node.Position;
        var v = myRigidbody?.Velocity ?? Vector3.Zero;
        return new BikeDump(speed, currentGear, motorRPM, powerShift, [p.X, p.Y, p.Z], Node.EulerAngles.Y, grounded, crash, steer, accel, Backward, Wheelie,
            [v.X, v.Y, v.Z], _meter.Lateral, _meter.Longitudinal);
    }
}
