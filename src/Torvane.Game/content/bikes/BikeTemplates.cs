using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Game.Bike;

namespace Torvane.Game.Content.Bikes;

/// <summary>
/// Bike templates: each builds a fresh bike node tree with its rigid body, colliders, <see cref="BikeControl"/>,
/// model (its paint from the garage), rider with animator and ragdoll, crash detection, camera view point, brake light, nitro exhaust, sounds and surface table.
/// The root's origin is on the ground midway between the wheels.
/// </summary>
public static class BikeTemplates
{
    /// <summary>Name of the bike root node.</summary>
    public const string RootName = "PlayerBike";

    private static readonly Template[] Templates = BikeCatalog.All.Select(s => new Template(s.Name, () => Build(s))).ToArray();

    public static int Count => Templates.Length;

    /// <summary>The template of bike <paramref name="index"/> (clamped into the line-up).</summary>
    public static Template For(int index) => Templates[Math.Clamp(index, 0, Templates.Length - 1)];

    /// <summary>Builds a detached bike for a spec; its components start when it is added to a live scene.</summary>
    public static Node Build(BikeSpec spec)
    {
        var model = BikeModelBuilder.Build(spec);
        float r = spec.WheelRadius, wb = spec.Wheelbase;

        var root = new Node(RootName) { Tag = "Player", Layer = Layers.Player };
        root.AddComponent(new Rigidbody { Mass = spec.Mass, Drag = 0f, AngularDrag = 0.05f, Interpolation = true });
        // Long enough to reach past both tyres: the wheels themselves are rays, so without it a wall met head-on would
        // first be touched by the front wheel's mount, inside the wall.
        root.AddComponent(new BoxCollider { Center = new Vector3(0, r + 0.3f, 0), Size = new Vector3(0.42f, 0.55f, wb * 0.85f) });

        var trigger = Child(root, "PlayerCollider", new Vector3(0, r + 0.4f, 0));
        trigger.Tag = "Player_collider";
        trigger.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.6f, 1.2f, wb + 0.5f) });

        var paint = BikePaint.NewMaterial(spec.Paint);
        var body = Child(root, "MainBody", new Vector3(0, 0, -wb * 0.5f));
        Renderer(body, model.Body, paint);
        body.AddComponent(new CarColor { car_color = spec.Paint, car_main_color = BikePaint.Reference });
        body.AddComponent(new StoredPaint { bikeIndex = spec.Index });

        // The bars turn about the raked head tube, through the front contact: the handlebar node leans back by the
        // rake (its up axis is the steering axis) and its fork child leans forward again, so at rest nothing moves.
        var steer = Child(body, "Steer", new Vector3(0, 0, wb));
        steer.LocalRotation = Rotations.Euler(-model.Rake, 0, 0);
        var fork = Child(steer, "Fork", Vector3.Zero);
        fork.LocalRotation = Rotations.Euler(model.Rake, 0, 0);
        Renderer(fork, model.Fork, paint);
        var axleFront = Child(fork, "AxleFront", new Vector3(0, r, 0));
        var wheelFront = Child(axleFront, "WheelFront", Vector3.Zero);
        Renderer(wheelFront, model.FrontWheel, paint);
        wheelFront.AddComponent(new SphereCollider { Radius = r, Enabled = false });

        var axleBack = Child(body, "AxleBack", new Vector3(0, r, 0));
        var wheelBack = Child(axleBack, "WheelBack", Vector3.Zero);
        Renderer(wheelBack, model.BackWheel, paint);
        wheelBack.AddComponent(new SphereCollider { Radius = r, Enabled = false });

        var rider = RiderBuilder.Build(spec, model.Seat, body, fork);
        var view = Child(body, "CameraView", rider.HeadInBody + new Vector3(0, 0.04f, 0.24f));
        view.LocalRotation = Rotations.Euler(8f, 0, 0);

        // The brake light runs up to intensity 8 at a stop. The lamp's lens carries the brightness (its emission
        // follows the light); the light itself sits just behind and under the lamp with a short reach and a dim
        // colour, so it tints the road behind the bike and leaves the rider alone.
        var brakeLight = Child(body, "BrakeLight", model.TailLight + new Vector3(0f, -0.06f, -0.1f));
        var light = brakeLight.AddComponent(new Light { Type = LightType.Point, Color = new Color(0.12f, 0.01f, 0.006f), Intensity = 0f, Range = 1.1f });
        var lensNode = Child(body, "TailLamp", model.TailLight + new Vector3(0f, 0f, 0.022f));
        var lensMesh = new MeshBuilder();
        lensMesh.Box(Vector3.Zero, new Vector3(0.13f, 0.05f, 0.012f), new Color(0.35f, 0.03f, 0.03f));
        var lens = new Material("tail-lamp", Color.White) { VertexColors = true };
        lensNode.AddComponent(new MeshRenderer { Mesh = lensMesh.Build($"bike{spec.Index}-tail-lamp"), Material = lens });
        lensNode.AddComponent(new TailLampGlow { light = light, lens = lens });

        var flames = new ParticleSystem[2];
        for (int i = 0; i < 2; i++)
        {
            var tip = Child(body, $"Nitro{i + 1}", model.ExhaustTips[Math.Min(i, model.ExhaustTips.Length - 1)]);
            tip.LocalRotation = Rotations.Euler(0, 180f, 0);
            flames[i] = tip.AddComponent(new ParticleSystem
            {
                EmissionRate = 0f, StartSpeed = 3.5f, StartLifetime = 0.45f, ConeAngle = 6f, StartSize = 0.34f, EndSize = 0.12f,
                StartColor = new Color(0.5f, 0.75f, 1f, 1f), EndColor = new Color(1f, 0.5f, 0.1f, 0f), Additive = true, MaxParticles = 40,
            });
        }

        var bank = BikeSoundBank.For(spec);
        var sounds = Child(root, "Sounds", new Vector3(0, 0.6f, 0));
        var idle = Source(sounds, bank.Idle, true, 0.2f, true);
        var low = Source(sounds, bank.Low, true, 0f, true);
        var high = Source(sounds, bank.High, true, 0f, true);
        var crashSound = Source(sounds, BikeSoundBank.Crash, false, 0.8f, false);
        var nitro = Source(sounds, BikeSoundBank.Nitro, true, 0f, false);
        var gear = Source(sounds, BikeSoundBank.GearChange, false, 0.5f, false);
        // The engine slider moves the engine's layers and the nitro hiss; everything else follows the effects one.
        foreach (var engineSound in (AudioSource[])[idle, low, high, nitro]) engineSound.Group = AudioGroup.Engine;

        var gears = (float[])spec.Gears.Clone();
        root.AddComponent(new BikeControl
        {
            controlMode = ControlMode.simple,
            activeControl = true,
            bikeWheels = new BikeControl.BikeWheels
            {
                wheels = new BikeControl.ConnectWheel { wheelFront = wheelFront, wheelBack = wheelBack, AxleFront = axleFront, AxleBack = axleBack },
                // The back tyre out-grips the front: at the limit the front runs wide and the rear keeps tracking, so a
                // full-lock turn at speed carves instead of swapping ends (the handbrake still breaks the rear loose).
                setting = new BikeControl.WheelSetting
                {
                    Radius = r, Weight = spec.WheelMass, Distance = 0.2f,
                    FrontGrip = spec.FrontGrip, BackGrip = spec.BackGrip, BackDriveGrip = spec.BackDriveGrip,
                },
            },
            bikeLights = new BikeControl.BikeLights { brakeLights = [light] },
            bikeSounds = new BikeControl.BikeSounds { IdleEngine = idle, LowEngine = low, HighEngine = high, lowCrash = crashSound, nitro = nitro, switchGear = gear },
            bikeParticles = new BikeControl.BikeParticles { brakeParticlePrefab = SurfaceEffect.Template, shiftParticle1 = flames[0], shiftParticle2 = flames[1] },
            bikeSetting = new BikeControl.BikeSetting
            {
                hitGround = SurfaceTable.Create(),
                // The camera's crash view follows the pelvis, the root of the tumbling body.
                bikerMan = rider.Pelvis,
                cameraSwitchView = [view],
                MainBody = body,
                bikeSteer = steer,
                bikePower = spec.BikePower,
                brakePower = spec.BrakePower,
                springs = spec.Springs,
                dampers = spec.Dampers,
                maxTurn = spec.MaxTurn,
                shiftUpRPM = spec.ShiftUpRPM,
                shiftPower = spec.ShiftPower,
                gears = gears,
                maxSteerAngle = spec.MaxSteerAngle,
                LimitForwardSpeed = spec.TopSpeed,
                stiffness = spec.Stiffness,
                // A little above the tyre contacts (the root sits on the road): braking moves some load onto the front
                // tyre and pulling away onto the back one, as on a real bike, but not so much that braking in a turn
                // unloads the back tyre into a spin. Below the road the loads moved the wrong way: the front tyre
                // went light under the brakes and locked.
                shiftCentre = new Vector3(0f, 0.15f, 0f),
            },
        });
        root.AddComponent(new BikeAnimation { ikActive = true, IKPoints = rider.Targets, myBike = root, player = rider.Root });
        root.AddComponent(new BikeCrash { fallSound = Source(sounds, BikeSoundBank.Fall, false, 1f, false), scrapeSound = Source(sounds, BikeSoundBank.Scrape, false, 0.7f, false) });
        return root;
    }

    private static Node Child(Node parent, string name, Vector3 localPosition)
    {
        var n = new Node(name) { Layer = parent.Layer, Tag = parent.Tag == "Player_collider" ? "Untagged" : parent.Tag };
        n.SetParent(parent, false);
        n.LocalPosition = localPosition;
        return n;
    }

    /// <summary>A part's renderer; a mesh with a paint sub-mesh draws it with the bike's one paint material.</summary>
    private static void Renderer(Node n, Mesh mesh, Material paint)
    {
        var own = new Material(mesh.Name, Color.White) { VertexColors = true };
        n.AddComponent(new MeshRenderer { Mesh = mesh, Materials = mesh.SubMeshCount > 1 ? [own, paint] : [own] });
    }

    private static AudioSource Source(Node n, AudioClip clip, bool loop, float volume, bool playOnAwake) =>
        n.AddComponent(new AudioSource { Clip = clip, Loop = loop, Volume = volume, PlayOnAwake = playOnAwake });
}
