using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Bike;

public sealed partial class BikeControl
{
    /// <summary>Wheel nodes and wheel settings.</summary>
    public sealed class BikeWheels
    {
        public ConnectWheel wheels = new();
        public WheelSetting setting = new();
    }

    /// <summary>The visual wheel nodes (spun by the code) and their suspension nodes (moved up and down).</summary>
    public sealed class ConnectWheel
    {
        public Node? wheelFront;
        public Node? wheelBack;
        public Node? AxleFront;
        public Node? AxleBack;
    }

    public sealed class WheelSetting
    {
        /// <summary>Wheel radius, metres.</summary>
        public float Radius = 0.3f;

        /// <summary>Wheel mass, kg.</summary>
        public float Weight = 1000f;

        /// <summary>Suspension travel, metres.</summary>
        public float Distance = 0.2f;

        /// <summary>
        /// Peak grip of the front tyre (the friction curves' extremum value, a multiple of the load before stiffness).
        /// Keeping it below the back tyre's makes the front give first at the limit: the bike runs wide instead of spinning.
        /// </summary>
        public float FrontGrip = 1f;

        /// <summary>Peak side grip of the back tyre (extremum value of its sideways curve, a multiple of the load).</summary>
        public float BackGrip = 1f;

        /// <summary>
        /// Peak grip of the back tyre along its rolling direction (extremum value of its forward curve, a multiple of
        /// the load). The body keeps its load split between the tyres as it pitches little, so this stands in for the
        /// weight a real bike throws onto its back tyre when it pulls away.
        /// </summary>
        public float BackDriveGrip = 1f;
    }

    public sealed class BikeLights
    {
        public List<Light> brakeLights = new();
    }

    /// <summary>Audio sources on the bike.</summary>
    public sealed class BikeSounds
    {
        public AudioSource? IdleEngine;
        public AudioSource? LowEngine;
        public AudioSource? HighEngine;
        public AudioSource? lowCrash;
        public AudioSource? nitro;
        public AudioSource? switchGear;
    }

    public sealed class BikeParticles
    {
        /// <summary>Template of the per-wheel surface effect (a node with a particle system); optional.</summary>
        public Template? brakeParticlePrefab;
        public ParticleSystem? shiftParticle1;
        public ParticleSystem? shiftParticle2;
    }

    /// <summary>One surface kind, matched by the tag of the ground collider.</summary>
    public sealed class HitGround
    {
        public string tag = "street";

        /// <summary>Loose surface: throws particles whenever the bike moves faster than speed 5.</summary>
        public bool grounded;
        public AudioClip? brakeSound;
        public AudioClip? groundSound;
        public Color brakeColor = Color.White;
    }

    /// <summary>Tuning values and named nodes of one bike.</summary>
    public sealed class BikeSetting
    {
        public bool showNormalGizmos;
        public List<HitGround> hitGround = new();
        public Node? bikerMan;
        public List<Node> cameraSwitchView = new();
        public Node? MainBody;
        public Node? bikeSteer;

        /// <summary>Highest wheelie, degrees of nose-up pitch of the visible body.</summary>
        public float maxWheelie = 40f;

        /// <summary>
        /// Wheelie rate, degrees per second: under nitro (only above speed 50, bike units) the nose rises at
        /// this × 50 / speed, fastest as it fires; without it the nose comes down at 2.6 × this.
        /// </summary>
        public float speedWheelie = 30f;

        /// <summary>
        /// Slip the back tyre heads for on the handbrake with the throttle open, a pure number: its friction stiffness is
        /// <see cref="stiffness"/> divided by the slip, so 3 leaves a third of the grip and the back steps out.
        /// </summary>
        public float slipBrake = 3f;

        /// <summary>Suspension spring rate of each wheel, N/m.</summary>
        public float springs = 35000f;

        /// <summary>Suspension damper rate of each wheel, N·s/m.</summary>
        public float dampers = 4000f;

        /// <summary>
        /// Engine torque, N·m before the gearbox: each step the back wheel's motor torque becomes this × the gear's
        /// ratio × the efficiency at the engine's revs, plus 0.9 × the last step's, so it builds up to ten times that.
        /// </summary>
        public float bikePower = 120f;

        /// <summary>Engine torque while the nitro lasts, N·m before the gearbox, used as <see cref="bikePower"/> is.</summary>
        public float shiftPower = 150f;

        /// <summary>Brake torque on a braking wheel, N·m.</summary>
        public float brakePower = 8000f;

        /// <summary>Centre of mass while riding, metres in the bike's own frame (x right, y up, z forward).</summary>
        public Vector3 shiftCentre = new(0f, -0.6f, 0f);

        /// <summary>
        /// Full lock of the front wheel, degrees. The same number is the speed (bike units) above which the lock
        /// narrows, to lock × this / speed. The visible body's lean starts from steer × this (see <see cref="maxTurn"/>).
        /// </summary>
        public float maxSteerAngle = 30f;

        /// <summary>
        /// Lean of the visible body, degrees per degree of steer × <see cref="maxSteerAngle"/> (the unnarrowed lock),
        /// reached from speed 100 (bike units) and scaled down linearly below it.
        /// </summary>
        public float maxTurn = 1.5f;

        /// <summary>Engine revs, rev/min, below which the automatic box shifts down (from second gear up).</summary>
        public float shiftDownRPM = 1500f;

        /// <summary>
        /// Engine revs, rev/min, above which the automatic box shifts up (throttle open, faster than speed 10 in bike
        /// units, brake off). The engine note's pitch rises by 1 from <see cref="idleRPM"/> to this.
        /// </summary>
        public float shiftUpRPM = 4000f;

        /// <summary>Idle revs, rev/min: where the engine note's pitch starts; in neutral the engine revs to 2 × this × throttle.</summary>
        public float idleRPM = 700f;

        /// <summary>Grip multiplier of both tyres (their friction curves' stiffness), a pure number.</summary>
        public float stiffness = 1f;

        public bool automaticGear = true;

        /// <summary>
        /// Gear ratios, engine revs per wheel rev and the torque multiple of each gear; index 0 is reverse (negative),
        /// 1 is first.
        /// </summary>
        public float[] gears = [-10f, 9f, 6f, 4.5f, 3f, 2.5f];

        /// <summary>
        /// Top speed in reverse, bike units (m/s × <see cref="SpeedUnit"/>): above it the drive cuts out and the wheel
        /// brakes at 2000 N·m.
        /// </summary>
        public float LimitBackwardSpeed = 60f;

        /// <summary>
        /// Top speed forwards, bike units (m/s × <see cref="SpeedUnit"/>; 220 ≈ 293 km/h): above it the drive cuts out
        /// and the wheel brakes at 2000 N·m.
        /// </summary>
        public float LimitForwardSpeed = 220f;
    }
}
