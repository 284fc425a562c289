using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Bike;
using Torvane.Game.Content.Bikes;

namespace Torvane.Game.Content.Scenes;

/// <summary>
/// The garage set, away from the cities: a showroom hall with a bay and turntable per bike in a row, the display bikes
/// on them (one shown at a time), a camera rig that slides from bay to bay, and studio lights: a key light, a cool rim
/// light behind the bike and a warm fill, over a dark floor where each bike casts a soft shadow.
/// </summary>
public static class GarageSetBuilder
{
    /// <summary>Where the showroom stands, far outside every city.</summary>
    public static readonly Vector3 Origin = new(0, 0, -6000);

    /// <summary>Distance between two bays along the row, metres.</summary>
    public const float BaySpacing = 8f;

    private const float TableTop = 0.3f;
    private static readonly Color FloorColor = Color.FromHex(0x23262E);
    private static readonly Color WallColor = Color.FromHex(0x313644);
    private static readonly Color PanelColor = Color.FromHex(0x3A4152);
    private static readonly Color LightStrip = new(1f, 0.97f, 0.88f);
    private static readonly Color Accent = Color.FromHex(0x2FA8FF);

    public static Node Build(Scene scene, GameManager gm)
    {
        var root = scene.CreateNode("GarageObj", Origin);
        int count = BikeCatalog.All.Count;
        AddMesh(root, "Hall", Hall(count));

        var showroom = root.AddComponent(new BikeRotate { rotateSpeed = 20f });
        for (int i = 0; i < count; i++)
        {
            var spec = BikeCatalog.All[i];
            var bay = new Node($"Bay{i}") { LocalPosition = new Vector3(i * BaySpacing, 0, 0) };
            bay.SetParent(root, false);
            AddMesh(bay, "Base", BaseMesh(spec));

            // What spins: the turntable's top, the bike and its shadow. The garage shows one of these at a time.
            var display = new Node("DummyBike" + i) { LocalPosition = new Vector3(i * BaySpacing, 0, 0) };
            display.SetParent(root, false);
            AddMesh(display, "Turntable", TopMesh());
            var shadow = new Node("Shadow") { LocalPosition = new Vector3(0, TableTop + 0.004f, 0) };
            shadow.SetParent(display, false);
            shadow.AddComponent(new MeshRenderer { Mesh = ShadowMesh(spec), Material = new Material("showroom-shadow", Color.White) { VertexColors = true, Transparent = true, Unlit = true } });
            var model = ShowroomModel(spec);
            model.LocalPosition = new Vector3(0, TableTop, 0);
            model.SetParent(display, false);
            display.SetActive(false);
            gm.DummyBikes.Add(display);
            showroom.bikes.Add(display);
        }

        var rig = new Node("CameraRig");
        rig.SetParent(root, false);
        showroom.root = rig;
        var cam = new Node("GarageCamera") { LocalPosition = new Vector3(3.1f, 2.25f, -4.5f) };
        cam.SetParent(rig, false);
        cam.LookAt(Origin + new Vector3(-0.15f, 1.15f, 0.1f), Vector3.UnitY);
        cam.AddComponent(new Camera { FieldOfView = 40, Depth = 1, ClearColor = Color.FromHex(0x15171D), DrawSky = false, Far = 120f });
        // The rim light stands behind the bike from the camera, high: it draws a cool edge round the silhouette.
        Lamp(rig, "RimLight", new Vector3(-2.6f, 2.9f, 3.2f), new Color(0.55f, 0.75f, 1f), 2.6f, 7.5f);
        Lamp(rig, "FillLight", new Vector3(3.2f, 0.9f, -2.6f), new Color(1f, 0.86f, 0.7f), 0.55f, 6f);
        Lamp(rig, "KickLight", new Vector3(2.4f, 3.6f, 2.8f), new Color(1f, 0.95f, 0.9f), 0.9f, 6f);

        var key = new Node("KeyLight");
        key.SetParent(root, false);
        key.Rotation = Rotations.LookRotation(new Vector3(-0.55f, -0.72f, 0.42f), Vector3.UnitY);
        var keyLight = key.AddComponent(new Light { Type = LightType.Directional, Color = new Color(1f, 0.96f, 0.9f), Intensity = 1.15f });
        root.AddComponent(new StudioLights { keyLight = keyLight });

        gm.Showroom = showroom;
        root.SetActive(false);
        return root;
    }

    /// <summary>The display model of a bike: the ride bike's meshes in the same layout, with no physics or sound, painted as the player chose.</summary>
    public static Node ShowroomModel(BikeSpec spec)
    {
        var model = BikeModelBuilder.Build(spec);
        float r = spec.WheelRadius, wb = spec.Wheelbase;
        var root = new Node("Model");
        var paint = BikePaint.NewMaterial(spec.Paint);
        var body = Part(root, "MainBody", new Vector3(0, 0, -wb * 0.5f), model.Body, paint);
        body.AddComponent(new CarColor { car_color = spec.Paint, car_main_color = BikePaint.Reference });
        body.AddComponent(new StoredPaint { bikeIndex = spec.Index });
        var steer = Part(body, "Steer", new Vector3(0, 0, wb), model.Fork, paint);
        Part(steer, "WheelFront", new Vector3(0, r, 0), model.FrontWheel, paint);
        Part(body, "WheelBack", new Vector3(0, r, 0), model.BackWheel, paint);
        Part(body, "Rider", Vector3.Zero, RiderBuilder.BakeSeated(spec, model.Seat), paint);
        return root;
    }

    private static Mesh Hall(int bays)
    {
        var mb = new MeshBuilder();
        float from = -8f, to = (bays - 1) * BaySpacing + 8f, mid = (from + to) * 0.5f, len = to - from;
        mb.Box(new Vector3(mid, -0.1f, 0), new Vector3(len, 0.2f, 24f), FloorColor);
        // Floor lines under the row, and a light pool round every bay.
        mb.Box(new Vector3(mid, 0.004f, -3.4f), new Vector3(len, 0.01f, 0.08f), Accent.Scaled(0.6f));
        mb.Box(new Vector3(mid, 7.2f, 0), new Vector3(len, 0.2f, 24f), WallColor.Scaled(0.7f));
        mb.Box(new Vector3(mid, 3.5f, 7.2f), new Vector3(len, 7f, 0.4f), WallColor);
        mb.Box(new Vector3(mid, 3.5f, -12f), new Vector3(len, 7f, 0.4f), WallColor.Scaled(0.9f));
        mb.Box(new Vector3(from, 3.5f, 0), new Vector3(0.4f, 7f, 24f), WallColor.Scaled(0.95f));
        mb.Box(new Vector3(to, 3.5f, 0), new Vector3(0.4f, 7f, 24f), WallColor.Scaled(0.95f));
        mb.Box(new Vector3(mid, 0.15f, 6.95f), new Vector3(len, 0.3f, 0.1f), Color.FromHex(0x1A1D24));
        for (int i = 0; i < bays; i++)
        {
            float x = i * BaySpacing;
            var spec = BikeCatalog.All[i];
            // Behind each bike a lit panel with a stripe in its factory paint: the bays read as a row even when empty.
            mb.Box(new Vector3(x, 3.1f, 6.9f), new Vector3(5.6f, 4.2f, 0.2f), PanelColor, PanelColor.Scaled(1.1f));
            mb.Box(new Vector3(x, 5.35f, 6.78f), new Vector3(5.2f, 0.12f, 0.06f), LightStrip);
            mb.Box(new Vector3(x, 1.25f, 6.78f), new Vector3(5.2f, 0.1f, 0.06f), spec.Paint);
            mb.Box(new Vector3(x, 0.002f, 0), new Vector3(6.4f, 0.004f, 6.4f), FloorColor.Scaled(1.18f));
            mb.Box(new Vector3(x, 7.05f, 0), new Vector3(3.6f, 0.1f, 3.6f), LightStrip);
            // Pillars between the bays, with a light strip up their front.
            float px = x + BaySpacing * 0.5f;
            if (i < bays - 1)
            {
                mb.Box(new Vector3(px, 3.5f, 5.6f), new Vector3(0.6f, 7f, 2.6f), WallColor.Scaled(1.08f));
                mb.Box(new Vector3(px, 0.6f, 4.28f), new Vector3(0.4f, 0.06f, 0.05f), Accent);
            }
        }
        return mb.Build("garage-hall");
    }

    private static Mesh BaseMesh(BikeSpec spec)
    {
        var mb = new MeshBuilder();
        mb.Cylinder(Vector3.Zero, new Vector3(0, TableTop - 0.06f, 0), 1.95f, 40, Color.FromHex(0x444B5C), Color.FromHex(0x5A6376));
        mb.Cylinder(new Vector3(0, TableTop - 0.06f, 0), new Vector3(0, TableTop - 0.03f, 0), 1.99f, 40, Accent);
        mb.Cylinder(Vector3.Zero, new Vector3(0, 0.03f, 0), 2.2f, 40, spec.Paint.Scaled(0.45f));
        return mb.Build($"garage-base{spec.Index}");
    }

    private static Mesh TopMesh()
    {
        var mb = new MeshBuilder();
        mb.Cylinder(new Vector3(0, TableTop - 0.03f, 0), new Vector3(0, TableTop, 0), 1.85f, 40, Color.FromHex(0x5A6376), Color.FromHex(0x6A7488));
        // Spokes on the top show the turn even with the bike side-on.
        for (int k = 0; k < 6; k++)
        {
            var q = Rotations.Euler(0, k * 30f, 0);
            mb.Box(new Vector3(0, TableTop + 0.002f, 0), new Vector3(0.05f, 0.004f, 3.5f), q, Color.FromHex(0x4E5668));
        }
        return mb.Build("garage-turntable");
    }

    /// <summary>A soft oval of shade under the bike, dark in the middle and fading out (vertex alpha).</summary>
    private static Mesh ShadowMesh(BikeSpec spec)
    {
        const int Sides = 24;
        float rx = 0.55f, rz = spec.Wheelbase * 0.5f + spec.WheelRadius + 0.3f;
        var v = new List<Vector3> { Vector3.Zero };
        var c = new List<Color> { new(0, 0, 0, 0.6f) };
        for (int ring = 1; ring <= 2; ring++)
        {
            float s = ring == 1 ? 0.6f : 1f;
            for (int k = 0; k < Sides; k++)
            {
                float a = k * MathF.Tau / Sides;
                v.Add(new Vector3(MathF.Sin(a) * rx * s, 0, MathF.Cos(a) * rz * s));
                c.Add(new Color(0, 0, 0, ring == 1 ? 0.4f : 0f));
            }
        }
        var idx = new List<int>();
        for (int k = 0; k < Sides; k++)
        {
            int a = 1 + k, b = 1 + (k + 1) % Sides;
            idx.AddRange([0, a, b]);
            int oa = a + Sides, ob = b + Sides;
            idx.AddRange([a, ob, b, a, oa, ob]);
        }
        var mesh = new Mesh("showroom-shadow")
        {
            Vertices = v.ToArray(),
            Colors = c.ToArray(),
            Normals = Enumerable.Repeat(Vector3.UnitY, v.Count).ToArray(),
            Indices = idx.ToArray(),
        };
        mesh.MarkChanged();
        return mesh;
    }

    private static void Lamp(Node parent, string name, Vector3 at, Color color, float intensity, float range)
    {
        var n = new Node(name) { LocalPosition = at };
        n.SetParent(parent, false);
        n.AddComponent(new Light { Type = LightType.Point, Color = color, Intensity = intensity, Range = range });
    }

    private static Node Part(Node parent, string name, Vector3 at, Mesh mesh, Material paint)
    {
        var n = new Node(name) { LocalPosition = at };
        var own = new Material(mesh.Name, Color.White) { VertexColors = true };
        n.AddComponent(new MeshRenderer { Mesh = mesh, Materials = mesh.SubMeshCount > 1 ? [own, paint] : [own] });
        n.SetParent(parent, false);
        return n;
    }

    private static void AddMesh(Node parent, string name, Mesh mesh)
    {
        var n = new Node(name);
        n.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material(name, Color.White) { VertexColors = true } });
        n.SetParent(parent, false);
    }
}
