/*
 * Builds a city's nodes in one pass over the build context: props, static chunk meshes, occluders,
 * colliders, traffic lanes, water and booster triggers, ramps, and the spawn and respawn places.
 * Assemble runs the steps and gathers the results in the returned CityInfo. The order matters: the
 * props node must be the root's first child, and booster pads and water surfaces must be in the
 * geometry before its render chunks are read. What is drawn and what is collided with come from
 * separate collections, and layers and tags for static ground sit on the collider nodes.
 * ApplyEnvironment stands apart and only copies palette values into a scene.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Navigation;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Game.Missions;

namespace Torvane.Game.Content.Cities;

/// <summary>Turns a finished build context into the city's node tree and its <see cref="CityInfo"/>.</summary>
public static class CityAssembler
{
    private static readonly Vector3 Up = Vector3.UnitY;

    /// <summary>Name of the city root's child that holds the lane nodes of the traffic map.</summary>
    public const string TrafficLanesName = "Traffic Lanes";

    /// <summary>
    /// Trees and bushes stop at this share of the view's reach, where the fog has taken most of their colour: far
    /// chunks then draw as ground, roads and blocks only (a third to half of a wooded city's triangles are trees).
    /// </summary>
    public const float SceneryReach = 0.8f;

    /// <summary>
    /// Expects a context whose geometry, network and placements are complete. It also writes to
    /// that context: pads and water surfaces are added to ctx.Geometry, so assembling the same
    /// context twice would draw them twice.
    /// </summary>
    public static CityInfo Assemble(CityGenerator gen, CityBuildContext ctx)
    {
        var root = new Node($"City {gen.Index} {gen.Name}");
        var materials = new Dictionary<CityLayerKind, Material>
        {
            [CityLayerKind.Road] = new("City road", Color.White) { VertexColors = true },
            [CityLayerKind.Grass] = new("City ground", Color.White) { VertexColors = true },
            [CityLayerKind.Dirt] = new("City dirt", Color.White) { VertexColors = true },
            [CityLayerKind.Buildings] = new("City buildings", Color.White) { VertexColors = true },
            [CityLayerKind.Scenery] = new("City scenery", Color.White) { VertexColors = true },
            [CityLayerKind.Water] = new("City water", Color.White) { VertexColors = true, Transparent = true },
            [CityLayerKind.Glow] = new("City glow", Color.White) { VertexColors = true, Unlit = true },
        };

        // The prop set comes first: the game flow takes city 0's prop manager from the first child.
        UnfreezeManager? props = null;
        // Stays null for a city without props, and CityInfo then reports a prop count of 0.
        if (gen.HasProps && ctx.Props.Count > 0)
        {
            var propsNode = new Node("Props");
            propsNode.SetParent(root, false);
            var propMaterial = new Material("City props", Color.White) { VertexColors = true };
            foreach (var p in ctx.Props)
                PropKit.Create(p, propMaterial).SetParent(propsNode, false);
            // The manager fills its list after the props have been parented. PropCount below reads
            // that list, so PopulateList must run before the result is built.
            props = propsNode.AddComponent<UnfreezeManager>();
            props.PopulateList();
        }

        // Both calls draw into ctx.Geometry, so they have to come before the loop over
        // RenderChunks; anything added later would get no node.
        AddBoosterPads(ctx);
        AddWaterSurfaces(ctx);
        var timings = gen.LastTimings;
        timings.Mark("props");

        var statics = new Node("Static");
        statics.SetParent(root, false);
        var chunks = 0;
        // Chunks arrive sorted by kind, then z, then x, so the order of the nodes does not depend
        // on dictionary order. A chunk has more than one mesh once it would pass the vertex limit.
        foreach (var (key, meshes) in ctx.Geometry.RenderChunks)
        {
            for (var i = 0; i < meshes.Count; i++)
            {
                // Asking the geometry for a builder already creates the mesh entry, so one can be
                // left empty if nothing was drawn into it.
                if (meshes[i].VertexCount == 0)
                    continue;
                // The Road key also holds ground and buildings, which ChunkedGeometry.Render folds
                // into it, hence the neutral name.
                var name = key.kind == CityLayerKind.Road ? "Chunk" : key.kind.ToString();
                var node = new Node($"{name} {key.x},{key.z}" + (i > 0 ? $" #{i}" : ""));
                node.SetParent(statics, false);
                if (key.kind == CityLayerKind.Water)
                    node.Layer = Layers.Water;
                var r = node.AddComponent<MeshRenderer>();
                r.Mesh = meshes[i].Build(node.Name);
                // The lookup throws for a kind without a material. Sand has none and needs none,
                // because Render turns it into Road; a new kind that keeps its own render key must
                // get an entry above.
                r.Material = materials[key.kind];
                r.IsStatic = true;
                if (key.kind == CityLayerKind.Scenery)
                    r.DrawDistanceScale = SceneryReach;
                chunks++;
            }
        }
        if (ctx.Geometry.Occluders.Count > 0)
        {
            var occluders = new Node("Occluders");
            occluders.SetParent(root, false);
            occluders.AddComponent(new OccluderSet { Corners = [.. ctx.Geometry.Occluders] });
        }
        timings.Mark("meshes");
        var colliders = new Node("Colliders");
        colliders.SetParent(root, false);
        // Starts at infinity so that the first non-empty soup sets it. If there is none, the
        // finite check at the end reports 0 as the lowest ground.
        var lowest = float.PositiveInfinity;
        foreach (var (key, soup) in ctx.Geometry.CollisionChunks)
        {
            if (soup.IsEmpty)
                continue;
            lowest = MathF.Min(lowest, soup.LowestPoint);
            var node = new Node($"Collider {key.kind} {key.x},{key.z}");
            node.SetParent(colliders, false);
            // Set once per node, so the mesh collider and the box collider that may share it have
            // the same layer and tag.
            ApplyLayer(node, key.kind);
            if (soup.TriangleCount > 0)
                node.AddComponent<MeshCollider>().Mesh = soup.ToMesh(node.Name);
            if (soup.Boxes.Count > 0)
                node.AddComponent<BoxSetCollider>().Boxes = soup.Boxes;
        }

        timings.Mark("colliders");
        var lanes = new Node(TrafficLanesName);
        lanes.SetParent(root, false);
        var map = TrafficMapBuilder.Build(ctx.Network, lanes);
        timings.Mark("lanes");
        var nav = new NavMesh(ctx.Network.NavPolygons.Select(p => (IReadOnlyList<Vector3>)p));

        timings.Mark("navmesh");
        var water = new Node("Water");
        water.SetParent(root, false);
        foreach (var w in ctx.Water)
        {
            var t = new Node("Water Trigger") { Tag = "Water", Layer = Layers.Water };
            t.SetParent(water, false);
            var size = new Vector3(w.Max.X - w.Min.X, w.Depth, w.Max.Y - w.Min.Y);
            // Min and Max are flat, with their Y being world z. The box top lies 0.4 under the
            // visible surface: with the surface at 0 and a depth of 4 it spans -0.4 to -4.4, so
            // just touching the surface does not trigger it.
            t.LocalPosition = new Vector3((w.Min.X + w.Max.X) * 0.5f, w.SurfaceY - 0.4f - w.Depth * 0.5f, (w.Min.Y + w.Max.Y) * 0.5f);
            var box = t.AddComponent<BoxCollider>();
            box.Size = size;
            box.IsTrigger = true;
        }

        var boosters = new Node("Boosters");
        boosters.SetParent(root, false);
        foreach (var (pos, yaw) in ctx.Boosters)
        {
            var t = new Node("Booster") { Tag = "Booster", Layer = Layers.IgnoreRaycast };
            t.SetParent(boosters, false);
            // Half the box's height of 1.5, so the trigger stands on the pad. Its 3.4 by 6
            // footprint equals the quad drawn in AddBoosterPads; change the two together.
            t.LocalPosition = pos + new Vector3(0f, 0.75f, 0f);
            t.LocalRotation = Quaternion.CreateFromAxisAngle(Up, yaw);
            var box = t.AddComponent<BoxCollider>();
            box.Size = new Vector3(3.4f, 1.5f, 6f);
            box.IsTrigger = true;
        }

        var ramps = new Node("StuntRamps");
        ramps.SetParent(root, false);
        var rampMaterial = materials[CityLayerKind.Road];
        foreach (var ramp in ctx.Ramps)
            ramps.AddChild(MakeRamp(ramp, rampMaterial));

        // Places.
        var places = new Node("Places");
        places.SetParent(root, false);
        var candidates = CityPlaces.LaneMidpoints(ctx.Network);
        var centre = new Vector3((ctx.Min.X + ctx.Max.X) * 0.5f, 0f, (ctx.Min.Y + ctx.Max.Y) * 0.5f);
        // The spawn search loosens step by step: straights found with 120, then with 80, then any
        // lane midpoint, each filtered for roundabouts. If that still leaves nothing, the
        // unfiltered midpoints are used below.
        var straights = CityPlaces.ClearOfRoundabouts(CityPlaces.StraightStarts(ctx.Network, 120f), ctx.Network, 220f);
        if (straights.Count == 0)
            straights = CityPlaces.ClearOfRoundabouts(CityPlaces.StraightStarts(ctx.Network, 80f), ctx.Network, 220f);
        if (straights.Count == 0)
            straights = CityPlaces.ClearOfRoundabouts(candidates, ctx.Network, 220f);
        // A generator can name its own spawn area through ISpawnHint; otherwise the search aims a
        // little off the city's centre.
        var spawnAt = CityPlaces.Nearest(straights.Count > 0 ? straights : candidates, gen is ISpawnHint hint ? hint.SpawnNear : centre + new Vector3(120f, 0f, 60f));
        var spawn = Place(places, "Spawn", spawnAt.Point + new Vector3(0f, 0.6f, 0f), spawnAt.Yaw);
        var respawn = new List<Node>();
        // Spread gives points without a direction, so each respawn takes its yaw from the nearest
        // lane midpoint and faces along a lane.
        var spread = CityPlaces.Spread(candidates, spawnAt.Point, 6);
        for (var i = 0; i < spread.Count; i++)
            respawn.Add(Place(places, "Respawn " + i, spread[i] + new Vector3(0f, 0.6f, 0f), CityPlaces.Nearest(candidates, spread[i]).Yaw));
        var waterPoints = new List<Node>();
        // The waterside hints count only when there are at least three; with one or two they are
        // all dropped for a spread over the city. Each hint is then moved to its nearest lane
        // midpoint, which puts the rider back on a road and not at the water's edge.
        var waterHints = ctx.WaterSide.Count >= 3 ? ctx.WaterSide.Take(3).ToList() : CityPlaces.Spread(candidates, centre, 3);
        for (var i = 0; i < waterHints.Count; i++)
        {
            var near = CityPlaces.Nearest(candidates, waterHints[i]);
            waterPoints.Add(Place(places, "Water Respawn " + i, near.Point + new Vector3(0f, 0.6f, 0f), near.Yaw));
        }
        var markers = CityPlaces.Spread(candidates, spawnAt.Point, 14);
        // Throws on an empty list, so the network must yield at least one lane midpoint. A full
        // spread of 14 leaves 13 marker places.
        markers.RemoveAt(0);
        // Of up to 40 points the first five are skipped, leaving at most 35, each raised by 1.
        // Skip copes with a shorter list and then gives none.
        var cash = CityPlaces.Spread(candidates, centre, 40).Skip(5).Select(p => p + new Vector3(0f, 1f, 0f)).ToList();

        // The chunk and triangle counts cover the static chunk geometry only; props and ramps are
        // not in them.
        return new CityInfo
        {
            Index = gen.Index,
            Name = gen.Name,
            TrafficMapId = CityCatalog.TrafficMapOf(gen.Index),
            Root = root,
            TrafficData = map,
            NavMesh = nav,
            Network = ctx.Network,
            Palette = gen.Palette,
            SpawnPoint = spawn,
            RespawnPoints = respawn,
            WaterRespawnPoints = waterPoints,
            MissionMarkerPlaces = markers,
            CashPlaces = cash,
            MinimapCameraHeight = gen.MinimapCameraHeight,
            Props = props,
            PropCount = props?.UnfreezeRigidbodies.Count ?? 0,
            StuntRamps = ramps,
            Boosters = boosters,
            Min = ctx.Min,
            Max = ctx.Max,
            LowestGround = float.IsFinite(lowest) ? lowest : 0f,
            EdgeMin = ctx.EdgeMin,
            EdgeMax = ctx.EdgeMax,
            DrawChunkCount = chunks,
            TriangleCount = ctx.Geometry.TriangleCount,
        };
    }

    /// <summary>Applies the city's look and light to a scene environment.</summary>
    public static void ApplyEnvironment(CityPalette pal, SceneEnvironment env)
    {
        env.SkyTop = pal.SkyTop;
        env.SkyHorizon = pal.SkyHorizon;
        // Fog takes the horizon colour so that distant geometry fades into the sky instead of
        // ending at a visible edge.
        env.FogColor = pal.SkyHorizon;
        env.FogStart = pal.FogStart;
        env.FogEnd = pal.FogEnd;
        env.Ambient = pal.Ambient;
        env.SunDirection = pal.SunDirection;
        env.SunColor = pal.SunColor;
        env.SunIntensity = pal.SunIntensity;
    }

    /// <summary>
    /// The tags must match the names in SurfaceTable, by which a bike tells its ground. Buildings,
    /// scenery and water get a layer but no tag, and a kind not listed, such as Glow, leaves the
    /// node as it was.
    /// </summary>
    private static void ApplyLayer(Node node, CityLayerKind kind)
    {
        switch (kind)
        {
            case CityLayerKind.Road:
                node.Layer = Layers.Road;
                node.Tag = "street";
                break;
            case CityLayerKind.Grass:
                node.Layer = Layers.Ground;
                node.Tag = "grass";
                break;
            case CityLayerKind.Dirt:
                node.Layer = Layers.Ground;
                node.Tag = "dirt";
                break;
            case CityLayerKind.Sand:
                node.Layer = Layers.Ground;
                node.Tag = "sand";
                break;
            case CityLayerKind.Buildings:
            case CityLayerKind.Scenery:
                node.Layer = Layers.Buildings;
                break;
            case CityLayerKind.Water:
                node.Layer = Layers.Water;
                break;
        }
    }

    /// <summary>
    /// The position is local to the parent. The places node and the root are left unmoved here, so
    /// it equals the city coordinate.
    /// </summary>
    private static Node Place(Node parent, string name, Vector3 at, float yaw)
    {
        var n = new Node(name);
        n.SetParent(parent, false);
        n.LocalPosition = at;
        n.LocalRotation = Quaternion.CreateFromAxisAngle(Up, yaw);
        return n;
    }

    /// <summary>
    /// Returns a node without a parent; the caller attaches it. It is tagged as street, so a bike
    /// treats the ramp as firm ground.
    /// </summary>
    private static Node MakeRamp(RampPlacement ramp, Material material)
    {
        var node = new Node("Ramp") { Layer = Layers.Road, Tag = "street" };
        node.LocalPosition = ramp.Position;
        node.LocalRotation = Quaternion.CreateFromAxisAngle(Up, ramp.Yaw);
        var mb = new MeshBuilder();
        var size = ramp.Size;
        // The centre is raised by half the height, so the wedge stands on the ramp's position.
        mb.Wedge(new Vector3(0f, size.Y * 0.5f, 0f), size, Color.FromHex(0xe8c547), Color.FromHex(0xf2d65c));
        // Chevrons up the slope.
        for (var i = 0; i < 3; i++)
        {
            // The stripes start at 20%, 45% and 70% of the length, and y0 follows the slope, which
            // rises towards +z, plus 0.03 to stay clear of it. For a ramp 10 long and 2 high, z0
            // is -3, -0.5 and 2, and y0 is 0.43, 0.93 and 1.43.
            var z0 = -size.Z * 0.5f + size.Z * (0.2f + i * 0.25f);
            var y0 = size.Y * (z0 / size.Z + 0.5f) + 0.03f;
            mb.Quad(new Vector3(-size.X * 0.35f, y0, z0), new Vector3(size.X * 0.35f, y0, z0), new Vector3(size.X * 0.35f, y0 + 0.12f, z0 + 0.5f), new Vector3(-size.X * 0.35f, y0 + 0.12f, z0 + 0.5f), Color.FromHex(0x222222), new Vector3(0, size.Z, -size.Y));
        }
        // One mesh serves for drawing and collision, so anything added to the ramp's look also
        // becomes something to ride on.
        var mesh = mb.Build("Ramp");
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        node.AddComponent<MeshCollider>().Mesh = mesh;
        return node;
    }

    private static void AddBoosterPads(CityBuildContext ctx)
    {
        foreach (var (pos, yaw) in ctx.Boosters)
        {
            // A pad is one quad and twelve triangles, at most 40 vertices, so the reserve of 60
            // keeps it within one mesh.
            var mb = ctx.Geometry.Render(pos, CityLayerKind.Glow, 60);
            var saved = mb.Transform;
            mb.Transform = BuildingKit.Place(pos + new Vector3(0f, 0.05f, 0f), yaw);
            mb.Quad(new Vector3(-1.7f, 0, -3f), new Vector3(1.7f, 0, -3f), new Vector3(1.7f, 0, 3f), new Vector3(-1.7f, 0, 3f), Color.FromHex(0x13314f), Up);
            for (var i = 0; i < 3; i++)
            {
                // Three chevrons start at -2, -0.4 and 1.2 and point towards +z, the pad's forward
                // side. Each half is a slanted bar of two triangles, mirrored in x. They reach
                // from -2.5 to 2.3 and so stay on the pad, 0.02 above it.
                var z = -2f + i * 1.6f;
                var c = Color.FromHex(0x3ee6ff);
                mb.Triangle(new Vector3(-1.3f, 0.02f, z), new Vector3(0f, 0.02f, z + 1.1f), new Vector3(0f, 0.02f, z + 0.5f), c, Up);
                mb.Triangle(new Vector3(1.3f, 0.02f, z), new Vector3(0f, 0.02f, z + 1.1f), new Vector3(0f, 0.02f, z + 0.5f), c, Up);
                mb.Triangle(new Vector3(-1.3f, 0.02f, z), new Vector3(-1.3f, 0.02f, z - 0.5f), new Vector3(0f, 0.02f, z + 0.5f), c, Up);
                mb.Triangle(new Vector3(1.3f, 0.02f, z), new Vector3(1.3f, 0.02f, z - 0.5f), new Vector3(0f, 0.02f, z + 0.5f), c, Up);
            }
            // Pads in the same chunk can share this builder, and water or other geometry must not
            // inherit the pad's frame.
            mb.Transform = saved;
        }
    }

    private static void AddWaterSurfaces(CityBuildContext ctx)
    {
        foreach (var w in ctx.Water)
        {
            // One mesh per water body: flat and cheap, so it is not worth splitting into chunks.
            var anchor = new Vector3((w.Min.X + w.Max.X) * 0.5f, w.SurfaceY, (w.Min.Y + w.Max.Y) * 0.5f);
            // Large bodies are cut into tiles of this size, the last one clipped to the edge: 600
            // wide gives 250, 250 and 100. A body with no extent gets no tile.
            const float cell = 250f;
            for (var x = w.Min.X; x < w.Max.X; x += cell)
                for (var z = w.Min.Y; z < w.Max.Y; z += cell)
                {
                    var x1 = MathF.Min(x + cell, w.Max.X);
                    var z1 = MathF.Min(z + cell, w.Max.Y);
                    var a = new Vector3(x, w.SurfaceY, z);
                    // The anchor stays the body's centre for each tile, so they all land in that
                    // one chunk, together with any other body centred there. Asking again per tile
                    // lets the vertex limit open a new mesh in time.
                    var mb = ctx.Geometry.Render(anchor, CityLayerKind.Water, 8);
                    mb.Quad(a, new Vector3(x1, w.SurfaceY, z), new Vector3(x1, w.SurfaceY, z1), new Vector3(x, w.SurfaceY, z1), ctx.Palette.Water, Up);
                }
        }
    }
}
