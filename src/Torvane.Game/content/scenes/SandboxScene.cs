/*
 * Builds the whole sandbox in one iterator: sky and main camera first, then light, ground, props,
 * fountain, top view and finally the UI. The Add helpers share a single MeshBuilder, which each
 * clears before use, and place their results as nodes in the scene. The spinner, the top camera
 * and the widgets are kept in locals until the end, where a SandboxController receives them and
 * the buttons are tied to its handlers. The textures for the gauge and the road are computed pixel
 * by pixel.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Rendering;
using Torvane.Engine.Services;
using Torvane.Engine.UI;
using Torvane.Game.Content.UI;

namespace Torvane.Game.Content.Scenes;

/// <summary>
/// A small scene that exercises the engine before the game's own scenes exist: a lit plaza with a
/// textured road, trees, a house and a lamp, a water fountain (particles over a transparent pool),
/// a top view drawn by a second camera into a texture, a UI panel with a click counter stored under
/// "SandboxClicks", a filled bar and a radial gauge, buttons in every state, a repeating timer,
/// a routine and synthesised sounds.
/// </summary>
public static class SandboxScene
{
    public const string Name = "sandbox";

    public static readonly SceneDefinition Definition = new(Name, -1, Build);

    private static readonly Color Grass = Color.FromHex(0x73C25E);
    private static readonly Color Stone = Color.FromHex(0xD9D2C3);
    private static readonly Color Trunk = Color.FromHex(0x7A5230);
    private static readonly Color Leaves = Color.FromHex(0x3E9A4A);
    private static readonly Color LeavesLight = Color.FromHex(0x5DB85A);

    /// <summary>
    /// The yielded values rise from 0.1 to 1. Code after a yield runs only when the caller asks for
    /// the next value, so the scene is incomplete until the sequence has been read to its end.
    /// </summary>
    private static IEnumerable<float> Build(Scene scene)
    {
        scene.Environment = new SceneEnvironment
        {
            SkyTop = Color.FromHex(0x3D7DD8),
            SkyHorizon = Color.FromHex(0xBFD9F2),
            FogColor = Color.FromHex(0xBFD9F2),
            FogStart = 40,
            FogEnd = 160,
            Ambient = new Color(0.50f, 0.54f, 0.62f),
        };

        var cam = scene.CreateNode("Main Camera", new Vector3(-1.5f, 5.5f, -13));
        cam.Tag = "MainCamera";
        cam.LookAt(new Vector3(0.5f, 1, 2));
        cam.AddComponent(new Camera { FieldOfView = 55 });

        var sun = scene.CreateNode("Sun");
        sun.Rotation = Rotations.Euler(50, -30, 0);
        sun.AddComponent(new Light { Type = LightType.Directional, Intensity = 1f, Color = new Color(1f, 0.96f, 0.88f) });
        yield return 0.1f;

        var mb = new MeshBuilder();
        // Centred 0.25 below zero and 0.5 thick, so the top of the ground lies exactly at height
        // 0, where the props stand.
        mb.Box(new Vector3(0, -0.25f, 0), new Vector3(120, 0.5f, 120), Grass);
        AddMesh(scene, "Ground", mb.Build("ground"), Vector3.Zero);

        mb.Clear();
        // The plaza's top is at 0.02, just above the ground, so the two surfaces do not flicker
        // through each other.
        mb.Box(new Vector3(0, 0.01f, 0), new Vector3(18, 0.02f, 18), Stone);
        AddMesh(scene, "Plaza", mb.Build("plaza"), Vector3.Zero);
        AddRoad(scene, mb);
        yield return 0.3f;

        mb.Clear();
        mb.Box(Vector3.Zero, new Vector3(2, 2, 2), Color.FromHex(0xF2A541), Color.FromHex(0xF7C873));
        // The box is built around its own origin so that it turns on its centre; at height 1.2 its
        // lower face clears the ground by 0.2.
        var spinner = AddMesh(scene, "Spinner", mb.Build("box"), new Vector3(-4, 1.2f, 0));
        mb.Clear();
        mb.Cylinder(Vector3.Zero, new Vector3(0, 3, 0), 0.8f, 8, Color.FromHex(0x4F86C6), Color.FromHex(0x7FA9DA));
        AddMesh(scene, "Pillar", mb.Build("pillar"), new Vector3(4.5f, 0, 1));
        mb.Clear();
        mb.Wedge(Vector3.Zero, new Vector3(3, 1, 4), Color.FromHex(0xC64F4F), Color.FromHex(0xE06A5C));
        AddMesh(scene, "Ramp", mb.Build("ramp"), new Vector3(-3.5f, 0.5f, 5.5f));
        AddHouse(scene, mb, new Vector3(8, 0, 9), 20);
        AddLamp(scene, mb, new Vector3(6.5f, 0, -4.5f));
        var trees = new[] { new Vector3(-9, 0, 6), new Vector3(-11, 0, 12), new Vector3(-7, 0, 14), new Vector3(11, 0, -2), new Vector3(13, 0, 4), new Vector3(-12, 0, -4) };
        for (var i = 0; i < trees.Length; i++)
        {
            // The remainder cycles the sizes 1, 1.2 and 1.4, so the six trees get each size twice.
            AddTree(scene, mb, trees[i], 1f + i % 3 * 0.2f);
        }
        yield return 0.5f;

        AddFountain(scene, mb, new Vector3(0.5f, 0, 2.5f));

        // The second camera renders into this texture and the picture box further down shows it.
        // Both are 320 × 180, so the image is not stretched.
        var topView = new RenderTexture("TopView", 320, 180);
        // Only a starting pose: the controller moves this node onto its circle with every update.
        var overhead = scene.CreateNode("Top Camera", new Vector3(0, 26, -14));
        overhead.LookAt(new Vector3(0, 0, 3));
        overhead.AddComponent(new Camera { FieldOfView = 45, TargetTexture = topView, ClearColor = scene.Environment.SkyHorizon, Depth = -1 });
        yield return 0.7f;

        var canvas = UiKit.Canvas();
        scene.Add(canvas);
        var panel = UiKit.Panel(canvas, "Panel", new Vector2(0, 0), new Vector2(24, 24), new Vector2(340, 292));
        UiKit.Label(panel, "Title", "Sandbox", new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(300, 36), 28, bold: true);
        // This text gives way to the stored count when the controller is created.
        var count = UiKit.Label(panel, "Clicks", "Clicks: 0", new Vector2(0, 0), new Vector2(20, 56), new Vector2(200, 30), 22, TextAlign.MiddleLeft);
        var bar = UiKit.Bar(panel, "Timer", new Vector2(0, 0), new Vector2(20, 96), new Vector2(200, 16), UiKit.Reward, 0);
        var (gauge, gaugeLabel) = Gauge(panel);
        var button = UiKit.Button(panel, "Counter", "Click me", new Vector2(0, 1), new Vector2(20, -76), new Vector2(300, 48));
        var horn = UiKit.Button(panel, "Horn", "Horn", new Vector2(0, 1), new Vector2(20, -18), new Vector2(144, 44), color: Color.FromHex(0x3C4556), fontSize: 20);
        var locked = UiKit.Button(panel, "Locked", "Locked", new Vector2(1, 1), new Vector2(-20, -18), new Vector2(144, 44), fontSize: 20);
        // Shows the disabled look; no handler is attached to this button.
        locked.Interactable = false;

        var frame = UiKit.Panel(canvas, "TopView", new Vector2(1, 0), new Vector2(-24, 24), new Vector2(336, 218), radius: 14);
        var view = UiKit.Box(frame, "Picture", new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(320, 180));
        view.AddComponent(new UIImage { Texture = topView, RaycastTarget = false });
        UiKit.Label(frame, "Caption", "Top view (render texture)", new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(320, 24), 15, color: new Color(0.8f, 0.84f, 0.9f));

        var hints = UiKit.Panel(canvas, "Hints", new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(720, 34), radius: 17);
        UiKit.Label(hints, "Text", "Arrows + Enter use the panel    F3 stats    F11 full screen    F12 screenshot",
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 28), 16, color: new Color(0.85f, 0.88f, 0.94f));

        // The widgets are set in the initialiser, before AddComponent runs, so the count label is
        // already there when OnCreated writes the stored number to it.
        var controller = canvas.AddComponent(new SandboxController
        {
            CountLabel = count, TimerBar = bar, Gauge = gauge, GaugeLabel = gaugeLabel, Spinner = spinner, Overhead = overhead,
        });
        controller.ClickSound = canvas.AddComponent(new AudioSource());
        // The hum sits on the spinning box, and the controller bends its pitch between 0.75 and
        // 1.25.
        controller.Hum = spinner.AddComponent(new AudioSource
        {
            Clip = SoundSynth.EngineLoop("sandbox-hum", 55f, volume: 0.5f), Loop = true, Volume = 0.12f, PlayOnAwake = true,
        });
        // Subscribed last, when the click source is in place; the handlers play both the click and
        // the horn through it.
        button.OnClick += controller.Counter;
        horn.OnClick += controller.Horn;
        yield return 1f;
    }

    /// <summary>A round gauge: a dark disc with a radially filled disc over it and a percentage.</summary>
    private static (UIImage Fill, UIText Label) Gauge(Node panel)
    {
        // One white disc serves all three layers, each tinted by its own Color.
        var disc = Disc();
        var back = UiKit.Box(panel, "Gauge", new Vector2(1, 0), new Vector2(-20, 54), new Vector2(84, 84));
        back.AddComponent(new UIImage { Texture = disc, Color = new Color(0, 0, 0, 0.45f), RaycastTarget = false });
        // Diameter 76 inside the 84 backing leaves a dark rim 4 wide. The fill starts empty, and
        // the controller sets its amount.
        var fillNode = UiKit.Box(back, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(76, 76));
        var fill = fillNode.AddComponent(new UIImage { Texture = disc, Color = UiKit.Accent, FillMethod = FillMethod.Radial360, FillAmount = 0, RaycastTarget = false });
        // Covers the middle of the fill, so only a ring (76 − 54) / 2 = 11 wide is seen. It hangs
        // on the backing beside the fill, and the label comes after it to stay readable.
        var hole = UiKit.Box(back, "Hole", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(54, 54));
        hole.AddComponent(new UIImage { Texture = disc, Color = Color.FromHex(0x1B1F29), RaycastTarget = false });
        var label = UiKit.Label(back, "Percent", "0%", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(54, 30), 17, bold: true);
        return (fill, label);
    }

    /// <summary>A white disc with a soft rim, the mask of round images.</summary>
    private static Texture Disc()
    {
        const int Size = 96;
        // Repeat is off so that filtering at one edge does not pick up pixels from the opposite
        // one.
        var t = new Texture("disc", Size, Size) { Repeat = false };
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Measured from the pixel's centre to the middle at 48. Alpha falls from 1 to 0
                // over the last pixel of radius: x = 0, y = 48 lies 47.5 away and gets about 0.5,
                // while the corners clamp to 0.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(Size / 2f));
                t.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(Size / 2f - d, 0f, 1f)));
            }
        }
        t.MarkChanged();
        return t;
    }

    private static void AddRoad(Scene scene, MeshBuilder mb)
    {
        // The road covers z from 15 to 23, beyond the plaza's edge at 9, and runs the full 120
        // width of the ground.
        const float HalfWidth = 4f, Length = 120f, Z = 19f;
        mb.Clear();
        // Lies at 0.03 to stay above the ground. The texture repeats 120 / 8 = 15 times along the
        // road and once across, so one tile covers 8 × 8 units.
        mb.Quad(new Vector3(-Length / 2, 0.03f, Z - HalfWidth), new Vector3(Length / 2, 0.03f, Z - HalfWidth),
            new Vector3(Length / 2, 0.03f, Z + HalfWidth), new Vector3(-Length / 2, 0.03f, Z + HalfWidth), Color.White, Vector3.UnitY, Length / 8f, 1f);
        var road = scene.CreateNode("Road");
        road.AddComponent(new MeshRenderer { Mesh = mb.Build("road"), Material = new Material("asphalt", Color.White) { Texture = RoadTexture() } });
    }

    /// <summary>Asphalt with edge lines and a dashed centre line; u runs along the road, v across it.</summary>
    private static Texture RoadTexture()
    {
        const int W = 128, H = 64;
        var t = new Texture("road", W, H);
        // A fixed seed: the texture looks the same every run.
        var grain = new GameRandom(17);
        for (var y = 0; y < H; y++)
        {
            for (var x = 0; x < W; x++)
            {
                var v = (y + 0.5f) / H;
                var u = (x + 0.5f) / W;
                // Drawn for every pixel, painted or not, so changing the width of a line leaves
                // the grain elsewhere as it was.
                var g = 0.26f + grain.Value * 0.05f;
                var c = new Color(g, g, g * 1.04f);
                // With 64 rows these bands catch rows 4 and 5 and rows 58 and 59, two pixels for
                // each edge line.
                if (v is > 0.06f and < 0.1f or > 0.9f and < 0.94f) c = new Color(0.93f, 0.93f, 0.9f);
                // Rows 31 and 32, in the first half of the tile only: with 8 units to a tile, that
                // gives a dash of 4 and a gap of 4.
                if (v is > 0.48f and < 0.52f && u < 0.5f) c = new Color(0.98f, 0.85f, 0.3f);
                t.SetPixel(x, y, c);
            }
        }
        t.MarkChanged();
        return t;
    }

    private static void AddTree(Scene scene, MeshBuilder mb, Vector3 at, float scale)
    {
        mb.Clear();
        mb.Cylinder(Vector3.Zero, new Vector3(0, 1.4f, 0), 0.22f, 6, Trunk);
        // An end radius of 0 makes a cone. It starts at 1.1, below the trunk's top at 1.4, and the
        // upper cone starts inside this one, so no gaps show.
        mb.Cylinder(new Vector3(0, 1.1f, 0), new Vector3(0, 3.2f, 0), 1.3f, 7, Leaves, caps: true, radiusTo: 0f);
        mb.Cylinder(new Vector3(0, 2.4f, 0), new Vector3(0, 4.2f, 0), 0.95f, 7, LeavesLight, caps: true, radiusTo: 0f);
        var tree = AddMesh(scene, "Tree", mb.Build("tree"), at);
        tree.LocalScale = new Vector3(scale);
        // The turn comes from the position, so trees differ yet look the same on every run: x = 11
        // gives 407°, which is 47°.
        tree.LocalRotation = Rotations.Euler(0, at.X * 37f, 0);
    }

    private static void AddHouse(Scene scene, MeshBuilder mb, Vector3 at, float yaw)
    {
        mb.Clear();
        mb.Box(new Vector3(0, 1.5f, 0), new Vector3(5, 3, 4), Color.FromHex(0xF4E3C1));
        // The front wall is at z = −2. Door and windows reach to −2.035, so they stand out
        // slightly instead of fighting with the wall for the same depth.
        mb.Box(new Vector3(0, 1f, -2.01f), new Vector3(1, 2, 0.05f), Color.FromHex(0x6B4A35));
        mb.Box(new Vector3(-1.6f, 1.8f, -2.01f), new Vector3(1, 0.9f, 0.05f), Color.FromHex(0x8CC2E8));
        mb.Box(new Vector3(1.6f, 1.8f, -2.01f), new Vector3(1, 0.9f, 0.05f), Color.FromHex(0x8CC2E8));
        // A gable roof from two ramps meeting at the ridge.
        var roof = Color.FromHex(0xC8553D);
        var roofLight = Color.FromHex(0xDB6A4C);
        // Starts at the wall top, 1.5 + 1.5 = 3, and spans z from −2.3 to 0, which puts the ridge
        // over the middle and an eave of 0.3 past the wall.
        mb.Wedge(new Vector3(0, 3.75f, -1.15f), new Vector3(5.6f, 1.5f, 2.3f), roof, roofLight);
        // The half turn about Y mirrors the same wedge onto z from 0 to 2.3, so both halves must
        // keep identical sizes to meet.
        mb.Transform = Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(0, 0, 0);
        mb.Wedge(new Vector3(0, 3.75f, -1.15f), new Vector3(5.6f, 1.5f, 2.3f), roof, roofLight);
        // The builder is shared with the caller, so the turn has to be undone or later shapes
        // would be rotated too.
        mb.Transform = Matrix4x4.Identity;
        var house = AddMesh(scene, "House", mb.Build("house"), at);
        house.LocalRotation = Rotations.Euler(0, yaw, 0);
    }

    private static void AddLamp(Scene scene, MeshBuilder mb, Vector3 at)
    {
        mb.Clear();
        mb.Cylinder(Vector3.Zero, new Vector3(0, 3.2f, 0), 0.09f, 6, Color.FromHex(0x3A3F4A));
        AddMesh(scene, "Lamp", mb.Build("lamp"), at);
        mb.Clear();
        // The bulb needs a mesh and node of its own because its material is unlit, unlike the
        // pole's. Centred at 3.3, it reaches down to 3.125 and overlaps the pole's top at 3.2.
        mb.Box(Vector3.Zero, new Vector3(0.45f, 0.35f, 0.45f), Color.White);
        var bulb = scene.CreateNode("Bulb", at + new Vector3(0, 3.3f, 0));
        bulb.AddComponent(new MeshRenderer { Mesh = mb.Build("bulb"), Material = new Material("bulb", Color.FromHex(0xFFE9A8)) { Unlit = true } });
        bulb.AddComponent(new Light { Type = LightType.Point, Color = Color.FromHex(0xFFD27A), Intensity = 0.6f, Range = 6f });
    }

    private static void AddFountain(Scene scene, MeshBuilder mb, Vector3 at)
    {
        mb.Clear();
        mb.Cylinder(Vector3.Zero, new Vector3(0, 0.6f, 0), 2.2f, 12, Color.FromHex(0xB9B2A6), Color.FromHex(0xE3DDD2));
        mb.Cylinder(Vector3.Zero, new Vector3(0, 1.1f, 0), 0.3f, 8, Color.FromHex(0xB9B2A6), Color.FromHex(0xE3DDD2));
        AddMesh(scene, "Basin", mb.Build("basin"), at);
        mb.Clear();
        mb.Cylinder(Vector3.Zero, new Vector3(0, 0.04f, 0), 1.95f, 12, Color.White);
        // The water's upper face is at 0.58 + 0.04 = 0.62, just above the basin's top at 0.6; any
        // lower and the basin would hide it.
        var water = scene.CreateNode("Water", at + new Vector3(0, 0.58f, 0));
        water.AddComponent(new MeshRenderer { Mesh = mb.Build("water"), Material = new Material("water", new Color(0.3f, 0.62f, 0.9f, 0.7f)) { Transparent = true } });

        var spout = scene.CreateNode("Fountain", at + new Vector3(0, 1.15f, 0));
        // Pitches the node so that its Z axis stands upright and the jet rises.
        spout.Rotation = Rotations.Euler(-90, 0, 0);
        // 160 particles a second living 1.5 s make about 240 at once, within the limit of 400. The
        // end colour has alpha 0, so drops fade out instead of vanishing.
        spout.AddComponent(new ParticleSystem
        {
            EmissionRate = 160, StartSpeed = 6.5f, StartLifetime = 1.5f, GravityModifier = 0.9f, ConeAngle = 9, MaxParticles = 400,
            StartColor = new Color(0.75f, 0.9f, 1f, 0.95f), EndColor = new Color(0.85f, 0.95f, 1f, 0f), StartSize = 0.22f, EndSize = 0.12f,
        });
    }

    private static Node AddMesh(Scene scene, string name, Mesh mesh, Vector3 position)
    {
        var n = scene.CreateNode(name, position);
        // The white material leaves the colours stored in the mesh unchanged, which lets one mesh
        // carry several.
        n.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material(name, Color.White) { VertexColors = true } });
        return n;
    }
}
