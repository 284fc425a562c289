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

        /// <summary>Peak side grip of the back tyre (extremum value of its sideways curve).</summary>
        public float BackGrip = 1f;

        /// <summary>
        /// Peak grip of the back tyre along its rolling direction (extremum value of its forward curve). The body keeps
        /// its load split between the tyres as it pitches little, so this stands in for the weight a real bike throws
        /// onto its back tyre when it pulls away.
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
        public float maxWheelie = 40f;
        public float speedWheelie = 30f;
        public float slipBrake = 3f;
        public float springs = 35000f;
        public float dampers = 4000f;
        public float bikePower = 120f;
        public float shiftPower = 150f;
        public float brakePower = 8000f;
        public Vector3 shiftCentre = new(0f, -0.6f, 0f);
        public float maxSteerAngle = 30f;
        public float maxTurn = 1.5f;
        public float shiftDownRPM = 1500f;
        public float shiftUpRPM = 4000f;
        public float idleRPM = 700f;
        public float stiffness = 1f;
        public bool automaticGear = true;
        public float[] gears = [-10f, 9f, 6f, 4.5f, 3f, 2.5f];
        public float LimitBackwardSpeed = 60f;
        public float LimitForwardSpeed = 220f;
    }
}
