/*
 * Builds the riding ground in code, with no loaded level data. Build runs in steps: sky and sun,
 * then ground, straight and features, and last the bike with its HUD, camera and safety net, which
 * need one another's references. The three geometry methods follow one pattern: Static makes a
 * tagged and layered node, box colliders give it its shape for physics, and a MeshBuilder collects
 * coloured boxes and quads that Render attaches as one mesh. Drawn shape and collider are
 * separate, so a change to one size usually has to be made in both.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Game.Bike;
using Torvane.Game.Content.Bikes;
using Torvane.Game.Content.UI;

namespace Torvane.Game.Content.Scenes;

/// <summary>
/// An open 3 km × 3 km riding ground for trying every bike: a 2.8 km street straight with distance boards,
/// grass all around, a dirt field, a slope with a plateau, jump ramps, a booster pad, a water pool and walls on
/// the camera's line-of-sight layer. <c>--bike N</c> picks the bike; it starts at <see cref="Start"/> facing +z.
/// </summary>
public static class TestGroundScene
{
    public const string Name = "testground";

    public static readonly SceneDefinition Definition = new(Name, -1, Build);

    /// <summary>Where the bike starts: the south end of the straight.</summary>
    public static readonly Vector3 Start = new(0f, 0.01f, -1300f);

    /// <summary>Half the ground's side, metres.</summary>
    public const float HalfSize = 1500f;

    /// <summary>Half-length of the street straight (x = 0), metres.</summary>
    public const float StraightHalfLength = 1400f;

    /// <summary>
    /// Full width in metres. BuildStraight uses it for the collider and halves it to 7 for the
    /// drawn edges, the side lines and the distance boards.
    /// </summary>
    public const float StraightWidth = 14f;

    /// <summary>Centre of the water pool (a trigger tagged "Water").</summary>
    public static readonly Vector3 WaterPool = new(-60f, 0f, -1300f);

    /// <summary>Centre of the booster pad (a trigger tagged "Booster") on the side lane.</summary>
    public static readonly Vector3 BoosterPad = new(40f, 0f, -1200f);

    /// <summary>Centre of the loose dirt field.</summary>
    public static readonly Vector3 DirtField = new(-120f, 0f, -1150f);

    /// <summary>A wall on the "Buildings" layer, for the camera's line of sight: centre and size.</summary>
    public static readonly Vector3 CameraWall = new(-40f, 2f, -1240f);

    private static readonly Color Asphalt = Color.FromHex(0x3A3D42);
    private static readonly Color Marking = Color.FromHex(0xF2F2EC);
    private static readonly Color GrassA = Color.FromHex(0x6DBE5A);
    private static readonly Color GrassB = Color.FromHex(0x63B152);
    private static readonly Color DirtColor = Color.FromHex(0xA67C52);
    private static readonly Color Concrete = Color.FromHex(0xC9C4B8);
    private static readonly Color WallColor = Color.FromHex(0xD9825B);

    /// <summary>
    /// An iterator that yields rising fractions up to 1, giving the caller control between the
    /// heavy steps. The ground and road are in place before the bike is instantiated on them.
    /// </summary>
    private static IEnumerable<float> Build(Scene scene)
    {
        scene.Environment = new SceneEnvironment
        {
            SkyTop = Color.FromHex(0x3F7FD9),
            SkyHorizon = Color.FromHex(0xC7DDF2),
            FogColor = Color.FromHex(0xC7DDF2),
            FogStart = 120,
            FogEnd = 900,
            Ambient = new Color(0.42f, 0.45f, 0.5f),
            SunColor = Color.FromHex(0xFFF1D6),
        };
        var sun = scene.CreateNode("Sun");
        sun.Rotation = Rotations.Euler(48, -35, 0);
        sun.AddComponent(new Light { Type = LightType.Directional, Intensity = 1.05f, Color = Color.FromHex(0xFFF1D6) });

        BuildGround(scene);
        yield return 0.3f;
        BuildStraight(scene);
        yield return 0.5f;
        BuildFeatures(scene);
        yield return 0.7f;

        // The launch options registered as a service win over the static ones. With no bike
        // chosen, template 0 is used.
        var launch = scene.Host.Services.TryGet<GameLaunchOptions>() ?? TorvaneGame.Launch;
        var bike = scene.Instantiate(BikeTemplates.For(launch.Bike ?? 0), Start, Quaternion.Identity);
        Skidmarks.Create(scene);
        var hud = BikeHudBuilder.Build();
        scene.Add(hud.Canvas);
        // The chosen template must carry a BikeControl: the touch controls and the reset button
        // below are both bound to this one reference.
        var control = bike.GetComponent<BikeControl>()!;
        hud.Touch.bike = control;
        bike.AddComponent(new BikeGUI { tachometerNeedle = hud.Needle, barShiftGUI = hud.NitroBar, speedText = hud.Speed, GearText = hud.Gear });

        // Starts 2.5 m above and 5 m behind the bike, at z = -1305, since the bike faces +z.
        var camNode = scene.CreateNode("Main Camera", Start + new Vector3(0, 2.5f, -5f));
        camNode.Tag = "MainCamera";
        camNode.AddComponent(new Camera { FieldOfView = 60, Near = 0.1f, Far = 2000f });
        // The mask holds just the "Buildings" layer, so the rim and the test walls count as
        // obstacles to the view, while ground, road and ramps do not.
        var cam = camNode.AddComponent(new BikeCamera { lineOfSightMask = LayerMask.GetMask("Buildings") });
        cam.SetTarget(bike);
        hud.CameraButton.OnClick += cam.CameraSwitch;
        hud.ResetButton.OnClick += control.Reset_bike;
        var startPoint = scene.CreateNode("StartPoint", Start);
        // The net lies below the ground by the same depth the city scene uses, and the start point
        // is the one place to respawn.
        scene.CreateNode("SafetyNet").AddComponent(new SafetyNet { netHeight = -CityScene.SafetyNetDepth, respawnPoints = [startPoint] });
        yield return 1f;
    }

    private static void BuildGround(Scene scene)
    {
        var ground = Static(scene, "Ground", Vector3.Zero, SurfaceTable.Grass, Layers.Ground);
        // The box is 1 m thick and centred half a metre down, which puts its top at y = 0. The
        // other surfaces are raised slightly from that level.
        ground.AddComponent(new BoxCollider { Center = new Vector3(0, -0.5f, 0), Size = new Vector3(HalfSize * 2, 1f, HalfSize * 2) });
        // 100 m tiles in two greens: the only cue for speed far from the road.
        var mb = new MeshBuilder();
        const float Tile = 100f;
        for (float x = -HalfSize; x < HalfSize; x += Tile)
        {
            for (float z = -HalfSize; z < HalfSize; z += Tile)
            {
                // Adding HalfSize turns the coordinates into tile indices from 0 to 29, and the
                // parity of their sum gives a chequerboard. The corner tile at (-1500, -1500) has
                // sum 0 and gets GrassB; its neighbour at x = -1400 has sum 1 and gets GrassA.
                bool odd = (((int)((x + HalfSize) / Tile) + (int)((z + HalfSize) / Tile)) & 1) != 0;
                mb.Quad(new Vector3(x, 0, z), new Vector3(x + Tile, 0, z), new Vector3(x + Tile, 0, z + Tile), new Vector3(x, 0, z + Tile), odd ? GrassA : GrassB, Vector3.UnitY);
            }
        }
        Render(ground, mb.Build("testground-grass"));

        var rim = Static(scene, "Rim", Vector3.Zero, SurfaceTable.Street, Layers.Buildings);
        // The builder is reused, so it has to be emptied or the 900 grass tiles would be drawn
        // again as part of the rim.
        mb.Clear();
        for (int side = 0; side < 4; side++)
        {
            // The rotation moves just the wall's centre; the boxes themselves stay aligned to the
            // axes. That is why the size swaps its x and z on odd sides: side 0 is 3000 m long in
            // x at z = 1500, side 1 is 3000 m long in z at the ground's x edge.
            var rot = Rotations.Euler(0, side * 90f, 0);
            var c = Vector3.Transform(new Vector3(0, 1.5f, HalfSize), rot);
            var size = side % 2 == 0 ? new Vector3(HalfSize * 2, 3f, 2f) : new Vector3(2f, 3f, HalfSize * 2);
            mb.Box(c, size, Concrete);
            var wall = rim.CreateChild($"RimWall{side}");
            wall.Layer = Layers.Buildings;
            wall.AddComponent(new BoxCollider { Center = c, Size = size });
        }
        Render(rim, mb.Build("testground-rim"));
    }

    private static void BuildStraight(Scene scene)
    {
        var road = Static(scene, "Straight", Vector3.Zero, SurfaceTable.Street, Layers.Road);
        // Centre -0.09 with thickness 0.2 puts the top at y = 0.01, level with the drawn asphalt
        // and with Start. The centimetre above the grass keeps the two surfaces from flickering
        // into each other, and the markings sit another centimetre higher for the same reason.
        road.AddComponent(new BoxCollider { Center = new Vector3(0, -0.09f, 0), Size = new Vector3(StraightWidth, 0.2f, StraightHalfLength * 2) });
        // The side lane has its own node and collider, but its asphalt is drawn as part of the
        // road mesh at the end of this method.
        var side = Static(scene, "SideLane", Vector3.Zero, SurfaceTable.Street, Layers.Road);
        side.AddComponent(new BoxCollider { Center = new Vector3(40f, -0.09f, -1150f), Size = new Vector3(8f, 0.2f, 300f) });

        var mb = new MeshBuilder();
        float h = StraightWidth * 0.5f;
        mb.Quad(new Vector3(-h, 0.01f, -StraightHalfLength), new Vector3(h, 0.01f, -StraightHalfLength), new Vector3(h, 0.01f, StraightHalfLength), new Vector3(-h, 0.01f, StraightHalfLength), Asphalt, Vector3.UnitY);
        for (float z = -StraightHalfLength; z < StraightHalfLength; z += 12f)
            mb.Quad(new Vector3(-0.12f, 0.02f, z), new Vector3(0.12f, 0.02f, z), new Vector3(0.12f, 0.02f, z + 5f), new Vector3(-0.12f, 0.02f, z + 5f), Marking, Vector3.UnitY);
        // The edge lines are centred at x = ±6.6 and 0.2 m wide, so they end 0.3 m inside the
        // asphalt.
        foreach (float x in new[] { -h + 0.4f, h - 0.4f })
            mb.Quad(new Vector3(x - 0.1f, 0.02f, -StraightHalfLength), new Vector3(x + 0.1f, 0.02f, -StraightHalfLength), new Vector3(x + 0.1f, 0.02f, StraightHalfLength), new Vector3(x - 0.1f, 0.02f, StraightHalfLength), Marking, Vector3.UnitY);
        // Distance boards every 100 m, red every 500 m.
        for (float z = -StraightHalfLength; z <= StraightHalfLength; z += 100f)
        {
            // Distance is counted from the south end, not from z = 0: z = -900 is 500 m and gets a
            // red board, while the last one at z = 1400 is 2800 m and stays pale. The step of 100
            // is exact in float, so the cast loses nothing.
            bool major = ((int)(z + StraightHalfLength) % 500) == 0;
            var c = major ? Color.FromHex(0xE8473C) : Color.FromHex(0xF2F2F2);
            // A post and a board stand 3 m outside both edges of the road. They are drawn without
            // colliders, so a bike passes through them.
            foreach (float x in new[] { -h - 3f, h + 3f })
            {
                mb.Box(new Vector3(x, 1f, z), new Vector3(0.12f, 2f, 0.12f), Color.FromHex(0x555A60));
                mb.Box(new Vector3(x, 2.3f, z), new Vector3(1.6f, 0.9f, 0.1f), c);
            }
        }
        // Must match the SideLane collider above: 8 m wide around x = 40, running from z = -1300
        // to -1000.
        float sx = 40f, sz = -1150f;
        mb.Quad(new Vector3(sx - 4, 0.01f, sz - 150), new Vector3(sx + 4, 0.01f, sz - 150), new Vector3(sx + 4, 0.01f, sz + 150), new Vector3(sx - 4, 0.01f, sz + 150), Asphalt, Vector3.UnitY);
        Render(road, mb.Build("testground-road"));
    }

    private static void BuildFeatures(Scene scene)
    {
        // One builder serves all the features, one after another. Each feature's shapes must be
        // followed by Render, and the builder cleared, before the next feature adds its own.
        var mb = new MeshBuilder();

        var dirt = Static(scene, "DirtField", Vector3.Zero, SurfaceTable.Dirt, Layers.Ground);
        dirt.AddComponent(new BoxCollider { Center = DirtField + new Vector3(0, -0.09f, 0), Size = new Vector3(120f, 0.2f, 160f) });
        mb.Box(DirtField + new Vector3(0, -0.09f, 0), new Vector3(120f, 0.2f, 160f), DirtColor, DirtColor.Scaled(1.05f));
        for (int i = 0; i < 14; i++)
        {
            // The multiplications and remainders scatter the clods without a random generator, so
            // the field looks the same on every run. For i = 3, 111 % 100 = 11 and 159 % 140 = 19
            // give the offset (-39, -51). The clods are drawn only; the collider stays flat.
            var p = DirtField + new Vector3(-50f + (i * 37 % 100), 0.1f, -70f + (i * 53 % 140));
            mb.Box(p, new Vector3(1.6f + i % 3, 0.3f, 1.2f + i % 2), DirtColor.Scaled(0.85f));
        }
        Render(dirt, mb.Build("testground-dirt"));

        // A long slope (8°) up to a plateau and down again, east of the straight.
        mb.Clear();
        var hill = Static(scene, "Slope", Vector3.Zero, SurfaceTable.Street, Layers.Road);
        var hillBase = new Vector3(90f, 0f, -1250f);
        // The run follows from the rise and the angle: 8 / tan 8° is about 56.9 m on the ground.
        // The slabs use run / cos 8°, about 57.5 m, because their length is measured along the
        // incline. The angle is repeated in the slab rotations, so all of these must change
        // together.
        float rise = 8f, run = rise / MathF.Tan(8f * Rotations.Deg2Rad);
        AddSlab(hill, mb, "Up", hillBase + new Vector3(0, rise * 0.5f, run * 0.5f), new Vector3(16f, 0.6f, run / MathF.Cos(8f * Rotations.Deg2Rad)), Rotations.Euler(-8f, 0, 0), Concrete);
        // The plateau is 60 m long and starts where the climb ends, so its centre is at run + 30.
        // The descent is then centred at run * 1.5 + 60. Positions refer to slab centres, so the
        // riding surface is 0.3 m above the 8 m rise.
        AddSlab(hill, mb, "Top", hillBase + new Vector3(0, rise, run + 30f), new Vector3(16f, 0.6f, 60f), Quaternion.Identity, Concrete.Scaled(0.95f));
        AddSlab(hill, mb, "Down", hillBase + new Vector3(0, rise * 0.5f, run * 1.5f + 60f), new Vector3(16f, 0.6f, run / MathF.Cos(8f * Rotations.Deg2Rad)), Rotations.Euler(8f, 0, 0), Concrete);
        Render(hill, mb.Build("testground-slope"));

        // Jump ramps in a row on the side lane, then the booster pad.
        mb.Clear();
        var ramps = Static(scene, "Ramps", Vector3.Zero, SurfaceTable.Street, Layers.Road);
        for (int i = 0; i < 3; i++)
        {
            // The ramps grow from 0.8 to 1.3 and 1.8 m over the same 6 m length, so they also get
            // steeper, from about 7.6° to 16.7°.
            float height = 0.8f + i * 0.5f, length = 6f;
            var c = new Vector3(40f, 0, -1100f + i * 60f);
            float angle = MathF.Atan2(height, length) * Rotations.Rad2Deg;
            mb.Wedge(c + new Vector3(0, height * 0.5f, 0), new Vector3(5f, height, length), Color.FromHex(0xE0A21A), Color.FromHex(0xF2C230));
            var slab = ramps.CreateChild($"Ramp{i}");
            slab.Tag = SurfaceTable.Street;
            slab.Layer = Layers.Road;
            // The wedge is only drawn; a tilted slab 0.3 m thick carries the bike. Lowering it by
            // half that thickness brings its top close to the wedge's slope. Its length is the
            // hypotenuse, about 6.05 m for the first ramp.
            slab.LocalPosition = c + new Vector3(0, height * 0.5f - 0.15f, 0);
            slab.LocalRotation = Rotations.Euler(-angle, 0, 0);
            slab.AddComponent(new BoxCollider { Size = new Vector3(5f, 0.3f, MathF.Sqrt(height * height + length * length)) });
        }
        Render(ramps, mb.Build("testground-ramps"));

        // Unlike the features above, this node stands at its own position rather than the origin,
        // so its collider and mesh use coordinates relative to the pad. The water pool does the
        // same.
        var booster = Static(scene, "Booster", BoosterPad, "Booster", Layers.IgnoreRaycast);
        booster.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 0.5f, 0), Size = new Vector3(6f, 1f, 4f) });
        mb.Clear();
        mb.Box(new Vector3(0, 0.03f, 0), new Vector3(6f, 0.04f, 4f), Color.FromHex(0x35C8FF));
        for (int k = 0; k < 3; k++)
            mb.Box(new Vector3(0, 0.06f, -1.2f + k * 1.2f), new Vector3(3f, 0.03f, 0.4f), Color.FromHex(0xFFFFFF));
        Render(booster, mb.Build("testground-booster"), unlit: true);

        var water = Static(scene, "Water", WaterPool, "Water", Layers.Water);
        // The trigger reaches from 0.5 m below the ground to 1.5 m above it, so a bike riding on
        // the surface is inside it.
        water.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 0.5f, 0), Size = new Vector3(30f, 2f, 30f) });
        mb.Clear();
        mb.Quad(new Vector3(-15, 0.04f, -15), new Vector3(15, 0.04f, -15), new Vector3(15, 0.04f, 15), new Vector3(-15, 0.04f, 15), Color.FromHex(0x2FB5D8, 0.85f), Vector3.UnitY);
        // The two kerbs along x are 32 m long to close the corners, and the two along z are 30 m
        // and fit between them.
        foreach (var (c, s) in new[] { (new Vector3(0, 0.2f, -15.5f), new Vector3(32f, 0.4f, 1f)), (new Vector3(0, 0.2f, 15.5f), new Vector3(32f, 0.4f, 1f)), (new Vector3(-15.5f, 0.2f, 0), new Vector3(1f, 0.4f, 30f)), (new Vector3(15.5f, 0.2f, 0), new Vector3(1f, 0.4f, 30f)) })
            mb.Box(c, s, Concrete);
        // The mesh name matters here: Render makes a material transparent when the name ends in
        // "water", which the surface's 0.85 alpha needs.
        Render(water, mb.Build("testground-water"));

        mb.Clear();
        var walls = Static(scene, "Walls", Vector3.Zero, "Untagged", Layers.Buildings);
        for (int i = 0; i < 4; i++)
        {
            // The walls are 10 m long and spaced 14 m apart, which leaves 4 m gaps where the
            // camera's view is clear again.
            var c = CameraWall + new Vector3(0, 0, i * 14f);
            var size = new Vector3(1f, 4f, 10f);
            mb.Box(c, size, WallColor, WallColor.Scaled(1.1f));
            var w = walls.CreateChild($"Wall{i}");
            w.Layer = Layers.Buildings;
            w.AddComponent(new BoxCollider { Center = c, Size = size });
        }
        Render(walls, mb.Build("testground-walls"));
    }

    /// <summary>
    /// Puts the same box into the shared mesh and into a child node's collider. The mesh is drawn
    /// by the parent, so centre and rotation are in the parent's space for both. Tag and layer are
    /// copied to the child because the collider sits there, not on the parent.
    /// </summary>
    private static void AddSlab(Node parent, MeshBuilder mb, string name, Vector3 centre, Vector3 size, Quaternion rotation, Color color)
    {
        mb.Box(centre, size, rotation, color);
        var n = parent.CreateChild(name);
        n.Tag = parent.Tag;
        n.Layer = parent.Layer;
        n.LocalPosition = centre;
        n.LocalRotation = rotation;
        n.AddComponent(new BoxCollider { Size = size });
    }

    private static Node Static(Scene scene, string name, Vector3 position, string tag, int layer)
    {
        var n = scene.CreateNode(name, position);
        n.Tag = tag;
        n.Layer = layer;
        return n;
    }

    /// <summary>
    /// The material is plain white and the colours come from the vertices, so one mesh can mix many
    /// colours. Transparency is chosen by the mesh name's ending, compared with case. The renderer
    /// is marked static, so nodes passed here are meant to stay where they are.
    /// </summary>
    private static void Render(Node n, Mesh mesh, bool unlit = false) =>
        n.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material(mesh.Name, Color.White) { VertexColors = true, Unlit = unlit, Transparent = mesh.Name.EndsWith("water", StringComparison.Ordinal) }, IsStatic = true });
}
