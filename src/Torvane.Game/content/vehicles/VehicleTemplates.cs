/*
 * Turns vehicle specs into spawnable traffic. ForCity expands each kind into as many templates as
 * its share and picks the paint, but builds nothing itself: every template holds a delegate that
 * calls Build. Build takes meshes and the horn from static caches, makes them on first need, then
 * assembles a fresh node tree around them and hands its wheels, lamps and sounds to the handler
 * and the reference data. Nodes and components belong to one vehicle, while meshes, materials and
 * clips are shared, so changing one of those in place changes other vehicles too.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Game.Traffic;

namespace Torvane.Game.Content.Vehicles;

/// <summary>
/// Traffic vehicle templates: rigid body, collider child (first), body, four turning wheels, four wheel colliders for
/// driving off the rails, hazard lamps with an off and an on look, horn and burning sound, and the
/// <see cref="AICarHandler"/> and <see cref="VehicleRefData"/> the spawner reads. Meshes and materials are shared by
/// every copy of a template.
/// </summary>
public static class VehicleTemplates
{
    public const string Tag = "Traffic";

    /// <summary>
    /// White base with vertex colours: the paint is baked into each mesh, so one material serves
    /// all the colours.
    /// </summary>
    private static readonly Material BodyMaterial = new("Vehicle body", Color.White) { VertexColors = true };
    private static readonly Material LampMaterial = new("Vehicle lamp lit", Color.White) { VertexColors = true, Unlit = true };
    /// <summary>
    /// Keyed by paint as well as kind, because the paint is part of the mesh; wheels, lamps and
    /// horns depend on the kind alone.
    /// </summary>
    private static readonly Dictionary<(VehicleKind, Color), Mesh> Bodies = new();
    private static readonly Dictionary<VehicleKind, (Mesh Wheel, Mesh Off, Mesh On)> Parts = new();
    private static readonly Dictionary<VehicleKind, AudioClip> Horns = new();
    /// <summary>
    /// Made when the first vehicle is built, outside Gate; Lazy does its own locking by default.
    /// </summary>
    private static readonly Lazy<AudioClip> Burning = new(() => SoundSynth.HissLoop("vehicle-burning", 1.2f, 1400f, 0.45f, 11));
    /// <summary>
    /// Guards the three dictionaries. Building happens inside the lock, so two threads can't both
    /// make the same mesh.
    /// </summary>
    private static readonly object Gate = new();

    /// <summary>The mix of one city's traffic: every kind, as often as its share, in the city's colours.</summary>
    public static List<Template> ForCity(int city)
    {
        var colours = VehicleCatalog.BodyColours(city);
        var livery = VehicleCatalog.Livery(city);
        var list = new List<Template>();
        var n = 0;
        foreach (var spec in VehicleCatalog.Kinds)
        {
            for (var i = 0; i < spec.Share; i++)
            {
                // Adding the kind's index n shifts where each kind starts in the palette: with
                // five colours, the third kind (n = 2) with a share of 4 gets colours 2, 3, 4 and
                // 0.
                var paint = spec.Kind switch
                {
                    VehicleKind.Taxi => VehicleCatalog.TaxiYellow,
                    VehicleKind.Bus or VehicleKind.Truck => livery,
                    _ => colours[(i + n) % colours.Length],
                };
                var s = spec;
                list.Add(new Template($"{spec.Kind} {i}", () => Build(s, paint, livery)));
            }
            n++;
        }
        return list;
    }

    /// <summary>Builds one detached vehicle; its components start when it is added to a live scene.</summary>
    public static Node Build(VehicleSpec s, Color paint, Color livery)
    {
        Mesh body;
        (Mesh Wheel, Mesh Off, Mesh On) parts;
        AudioClip horn;
        lock (Gate)
        {
            if (!Bodies.TryGetValue((s.Kind, paint), out body!))
                Bodies[(s.Kind, paint)] = body = VehicleModelBuilder.Body(s, paint, livery);
            if (!Parts.TryGetValue(s.Kind, out parts))
                Parts[s.Kind] = parts = (VehicleModelBuilder.Wheel(s), VehicleModelBuilder.HazardLamps(s, false), VehicleModelBuilder.HazardLamps(s, true));
            if (!Horns.TryGetValue(s.Kind, out horn!))
                Horns[s.Kind] = horn = SoundSynth.Horn($"horn-{s.Kind}", s.HornPitchHz, s.Kind is VehicleKind.Bus or VehicleKind.Truck ? 0.9f : 0.5f, 0.55f);
        }

        var root = new Node($"Traffic {s.Kind}") { Tag = Tag, Layer = Layers.Traffic };
        var clearance = VehicleModelBuilder.Clearance(s);

        // The collider object must be the first child.
        var collider = Child(root, "Collider", Vector3.Zero);
        // The box runs from the clearance up to the roof: clearance 0.3 and height 1.5 give a
        // centre at 0.9 and a size of 1.2. It reaches 5 cm past the body at each end.
        collider.AddComponent(new BoxCollider
        {
            Center = new Vector3(0f, (clearance + s.Height) * 0.5f, 0f),
            Size = new Vector3(s.Width, s.Height - clearance, s.Length + 0.1f),
        });

        var bodyNode = Child(root, "Body", Vector3.Zero);
        var bodyRenderer = bodyNode.AddComponent(new MeshRenderer { Mesh = body, Material = BodyMaterial });

        var halfBase = s.Wheelbase * 0.5f;
        var halfTrack = s.Track * 0.5f;
        var visual = new List<Node>();
        var front = new List<WheelCollider>();
        var rear = new List<WheelCollider>();
        var travel = s.Kind is VehicleKind.Bus or VehicleKind.Truck ? 0.25f : 0.2f;
        // Springs near 1.6 Hz with 0.7 of critical damping on the scaled mass each wheel carries.
        var sprung = s.Mass * VehicleCatalog.MassScale / 4f;
        // Angular frequency, about 10.05 rad/s. A wheel carrying 400 kg gets a spring of about
        // 40,400 N/m and a damper of about 5,630 N·s/m.
        var omega = 2f * MathF.PI * 1.6f;
        var spring = sprung * omega * omega;
        var damper = 2f * 0.7f * MathF.Sqrt(spring * sprung);
        // The sign of z sorts the wheel colliders into front and rear below.
        foreach (var (name, x, z) in new[] { ("FL", -halfTrack, halfBase), ("FR", halfTrack, halfBase), ("RL", -halfTrack, -halfBase), ("RR", halfTrack, -halfBase) })
        {
            var wheel = Child(root, "Wheel " + name, new Vector3(x, s.WheelRadius, z));
            wheel.AddComponent(new MeshRenderer { Mesh = parts.Wheel, Material = BodyMaterial });
            visual.Add(wheel);
            // Mounted half the travel above the wheel's centre, so at mid-travel the collider's
            // wheel lines up with the visible one.
            var mount = Child(root, "WheelCollider " + name, new Vector3(x, s.WheelRadius + travel * 0.5f, z));
            var wc = mount.AddComponent(new WheelCollider
            {
                Radius = s.WheelRadius,
                SuspensionDistance = travel,
                SuspensionSpring = new JointSpring(spring, damper, 0.5f),
                Mass = 25f,
            });
            (z > 0f ? front : rear).Add(wc);
        }

        var off = Child(root, "HazardLightsOff", Vector3.Zero);
        off.AddComponent(new MeshRenderer { Mesh = parts.Off, Material = BodyMaterial });
        // Parked 10 km below the road, out of sight though active; its mesh lines up with the body
        // only at the root's origin.
        var on = Child(root, "HazardLightsOn", new Vector3(0f, -10000f, 0f));
        on.AddComponent(new MeshRenderer { Mesh = parts.On, Material = LampMaterial });

        var fireSound = Child(root, "Burning Sound", new Vector3(0f, 1f, s.Length * 0.3f));
        // Loops at zero volume, so it is silent until its volume is raised.
        var burning = fireSound.AddComponent(new AudioSource { Clip = Burning.Value, Loop = true, Volume = 0f });

        // Used for the torque below: scaledMass × radius × 2 puts 2 × scaledMass of force at a
        // tyre. Two full rear wheels and two half front ones add up to 6 × scaledMass, hence 6
        // m/s².
        var scaledMass = s.Mass * VehicleCatalog.MassScale;
        // Takes the unscaled mass, since the traffic manager scales it later; scaling here as well
        // would overload the springs. Kinematic without gravity, so forces don't move it while it
        // rides the rails.
        root.AddComponent(new Rigidbody { Mass = s.Mass, IsKinematic = true, UseGravity = false, Drag = 0.05f, AngularDrag = 0.6f });
        root.AddComponent(new AudioSource { Clip = horn, Volume = 0.8f });
        var handler = root.AddComponent(new AICarHandler
        {
            VehicleBodyRenderer = bodyRenderer,
            BurningAudioSource = burning,
            EffectsOffset = new Vector3(0f, s.EffectsLift, s.EffectsForward),
        });
        var config = handler.Config;
        config.WheelTransforms.AddRange(visual);
        config.FrontWheels.AddRange(front);
        config.RearWheels.AddRange(rear);
        config.CenterOfMass = new Vector3(0f, -0.25f * s.Height, 0f);
        config.ForwardStiffness = 1f;
        config.SidewaysStiffness = 1.1f;
        config.MaxSpeed = s.MaxSpeed;
        // Full torque and full brake: about 6 m/s² of drive (four wheels, the front ones at half) and 8 of braking.
        config.ForceAmount = scaledMass * s.WheelRadius * 2f;
        config.DamageTaken = 0f;
        root.AddComponent(new VehicleRefData { Wheels = visual, HazardLightsOff = off, HazardLightsOn = on });
        return root;
    }

    private static Node Child(Node parent, string name, Vector3 local)
    {
        // Layer and tag are copied once, so the parent must have its own set before children are
        // made.
        var n = new Node(name) { Layer = parent.Layer, Tag = parent.Tag };
        n.SetParent(parent, false);
        n.LocalPosition = local;
        return n;
    }
}
