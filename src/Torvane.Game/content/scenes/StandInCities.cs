/*
 * Builds a simple city as a detached node tree and reports the places that rides and missions need
 * in it. Build draws ground, roads and random blocks into one mesh, adds colliders for floor and
 * pool, then a mission layer, the spawn and respawn nodes, and cash positions taken from the lane
 * network. The root stays at the origin, so local positions inside it are also world positions.
 * The caller gets the root and has to add it to a scene.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Engine.Services;
using Torvane.Game.Content.Cities;
using Torvane.Game.Content.UI;
using Torvane.Game.Missions;

namespace Torvane.Game.Content.Scenes;

/// <summary>
/// Five small stand-in cities until the generated ones land: a ground, a road cross, a few blocks, a pool,
/// the spawn point, six land respawn points and three water respawn points, each in its own colours.
/// </summary>
public static class StandInCities
{
    /// <summary>The spawn and respawn points, the lane network the missions are laid on, and cash places on its lanes.</summary>
    public sealed record Places(Node SpawnPoint, List<Node> Respawn, List<Node> WaterRespawn, RoadNetwork Network, List<Vector3> Cash);

    /// <summary>Mission routes here are this fraction of a real city's: the stand-ins are 800 m across.</summary>
    public const float MissionScale = 0.45f;

    /// <summary>
    /// One row per city, looked up directly by index: 0 to 4 are valid, and any other value throws.
    /// </summary>
    private static readonly (uint Ground, uint Block, uint Roof)[] Palette =
    [
        (0x7CC576, 0xF2C9A0, 0xD9685B),
        (0x8C96A3, 0x6F9BD1, 0x3E5E8A),
        (0x8DBA5B, 0xB9A27C, 0x7A6A50),
        (0xE6D6A8, 0xF5F2EA, 0xD4754A),
        (0x4A4D52, 0xE34A3A, 0xF2F2F2),
    ];

    public static Node Build(int index, out Places places)
    {
        var root = new Node("City" + index);
        // Matches the 800 × 800 ground; the top of 100 clears the tallest possible block, 5 + 60 =
        // 65.
        root.AddComponent(new CityMapArea { Min = new Vector2(-400f), Max = new Vector2(400f), Top = 100f });
        var (ground, block, roof) = Palette[index];
        var mb = new MeshBuilder();
        mb.Box(new Vector3(0, -0.5f, 0), new Vector3(800, 1, 800), Color.FromHex(ground));
        // The road tops lie at 0.04 and 0.05 and the dashes at 0.07, so no two overlapping
        // surfaces share a height.
        mb.Box(new Vector3(0, 0.02f, 0), new Vector3(14, 0.04f, 800), Color.FromHex(0x33363D));
        mb.Box(new Vector3(0, 0.03f, 0), new Vector3(800, 0.04f, 14), Color.FromHex(0x33363D));
        for (int z = -380; z <= 380; z += 20) mb.Box(new Vector3(0, 0.06f, z), new Vector3(0.3f, 0.02f, 8), Color.White);
        // Seeded by city, so a city's blocks are the same on every run. Adding or reordering draws
        // in the loop changes the layout.
        var rnd = new GameRandom(1000 + index);
        for (int i = 0; i < 60; i++)
        {
            // Blocks are at most 20 wide, so the nearest face is 18 − 10 = 8 from the middle,
            // clear of the road along Z, which ends at 7.
            float x = (rnd.Range(0, 2) == 0 ? -1 : 1) * (18 + rnd.Range(0, 300));
            float z = -380 + rnd.Range(0, 760);
            float h = 5 + rnd.Range(0, index == 1 ? 60 : 14);
            var size = new Vector3(10 + rnd.Range(0, 10), h, 10 + rnd.Range(0, 10));
            mb.Box(new Vector3(x, h / 2, z), size, Color.FromHex(block), Color.FromHex(roof));
        }
        var city = new Node("Geometry");
        city.AddComponent(new MeshRenderer { Mesh = mb.Build("standin-city" + index), Material = new Material("city" + index, Color.White) { VertexColors = true } });
        city.SetParent(root, false);
        var floor = new Node("Floor");
        floor.AddComponent(new BoxCollider { Center = new Vector3(0, -0.5f, 0), Size = new Vector3(800, 1, 800) });
        floor.SetParent(root, false);

        var pool = new Node("Pool") { Tag = "Water", Layer = Layers.Water };
        pool.LocalPosition = new Vector3(120, 0, 120);
        mb.Clear();
        mb.Box(new Vector3(0, 0.05f, 0), new Vector3(60, 0.1f, 60), Color.FromHex(0x2E9FD8));
        pool.AddComponent(new MeshRenderer { Mesh = mb.Build("pool"), Material = new Material("water", Color.White) { VertexColors = true } });
        // A trigger rather than a solid: it reports contact from the surface up to 2 without
        // holding anything up.
        pool.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 1, 0), Size = new Vector3(60, 2, 60) });
        pool.SetParent(root, false);

        var layer = new Node("MissionLayer");
        layer.SetParent(root, false);
        var holder = layer.AddComponent(new MissionObj());
        holder.missionPrefab = Child(layer, "Markers", Vector3.Zero);
        // The markers start hidden, while pickups and ramps stay active.
        holder.missionPrefab.SetActive(false);
        holder.pickUps = Child(layer, "Pickups", Vector3.Zero);
        holder.ramps = Child(layer, "Ramps", Vector3.Zero);

        var spawn = Child(root, "SpawnPoint", new Vector3(-3.5f, 0.1f, -40));
        var respawn = new List<Node>();
        Vector3[] land = [new(-3.5f, 0.1f, -300), new(-3.5f, 0.1f, 0), new(-3.5f, 0.1f, 300), new(-300, 0.1f, -3.5f), new(300, 0.1f, -3.5f), new(60, 0.1f, -3.5f)];
        for (int i = 0; i < land.Length; i++) respawn.Add(Child(root, "Respawn" + i, land[i]));
        var water = new List<Node>();
        // The pool covers 90 to 150 on both axes, so each point stands 10 outside one of its
        // edges.
        Vector3[] shore = [new(80, 0.1f, 120), new(120, 0.1f, 80), new(160, 0.1f, 120)];
        for (int i = 0; i < shore.Length; i++) water.Add(Child(root, "WaterRespawn" + i, shore[i]));
        var network = Network();
        // Lane points lie at road level; the lift of 1 raises the cash above it.
        var cash = CityPlaces.Spread(CityPlaces.LaneMidpoints(network), spawn.Position, 12).Select(p => p + new Vector3(0f, 1f, 0f)).ToList();
        places = new Places(spawn, respawn, water, network, cash);
        return root;
    }

    /// <summary>The lanes of a 3 × 3 street grid 300 m apart over the flat ground (its middle streets are the drawn cross).</summary>
    private static RoadNetwork Network()
    {
        var g = new RoadGraph();
        var ids = new int[3, 3];
        // All nine ids must exist before the edges are added, since an edge refers to the next
        // column or row.
        for (int x = 0; x < 3; x++)
            for (int z = 0; z < 3; z++)
                ids[x, z] = g.AddNode(new Vector3((x - 1) * 300f, 0f, (z - 1) * 300f));
        for (int x = 0; x < 3; x++)
            for (int z = 0; z < 3; z++)
            {
                // Linking only towards higher x and z adds each street once, 12 edges in all.
                if (x < 2) g.AddEdge(ids[x, z], ids[x + 1, z]);
                if (z < 2) g.AddEdge(ids[x, z], ids[x, z + 1]);
            }
        return new RoadNetworkBuilder().Build(g);
    }

    private static Node Child(Node parent, string name, Vector3 at)
    {
        // The position is relative to the parent, and passing false keeps it so when the node is
        // attached.
        var n = new Node(name) { LocalPosition = at };
        n.SetParent(parent, false);
        return n;
    }
}
