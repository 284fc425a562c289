/*
 * Describes the hill city: a terrain formula, a road graph laid out on it, and the scenery that
 * fills it. River gives the z of the river's centre line for an x, and TerrainHeight carves the
 * valley around it; the roads, the water strips and the spawn point all derive from these two.
 * LayOutRoads fills ctx.Graph, the bounds and the water. DrawGround then needs the bounds and
 * ctx.Network, and Dress needs the ctx.Ground that DrawGround sets. Everything random comes from
 * ctx.Rnd, so adding or moving a draw changes whatever is drawn after it.
 */
using System.Numerics;
using Torvane.Engine;

namespace Torvane.Game.Content.Cities;

/// <summary>
/// City 2: rolling hills in morning haze — winding country roads over slopes, a river valley crossed
/// by two long bridges, pine woods, rocks and farms, and a village roundabout on the hill.
/// </summary>
public sealed class HillsGenerator : CityGenerator, ISpawnHint
{
    /// <summary>
    /// Lies between the river bed at -7 and the lowest bank at 4, as set in TerrainHeight.
    /// LayOutRoads uses it for the water surface and Dress to keep objects out of the river.
    /// </summary>
    private const float WaterY = -3f;

    public override int Index => 2;
    public override string Name => "Hills";
    public override float ChunkSize => 270f;
    public override float MinimapCameraHeight => 260f;
    protected override bool HasTerrain => true;
    /// <summary>
    /// The x is that of the western bridge column. River(-450) is about -144, so z comes to about
    /// 116, on the +z bank between the two road rows at offsets 180 and 620. Y stays 0 and is not a
    /// ground height.
    /// </summary>
    public Vector3 SpawnNear => new(-450f, 0f, River(-450f) + 260f);

    public override CityPalette Palette { get; } = new()
    {
        Asphalt = Color.FromHex(0x4a4b4f),
        JunctionAsphalt = Color.FromHex(0x55565b),
        Grass = Color.FromHex(0x7aa552),
        GrassAlt = Color.FromHex(0x92b65e),
        Dirt = Color.FromHex(0x9c8460),
        Rock = Color.FromHex(0x8c877d),
        Water = Color.FromHex(0x4b9bb3, 0.8f),
        Walls = new[] { Color.FromHex(0xe9dcc4), Color.FromHex(0xd8c2a0), Color.FromHex(0xf1ece2) },
        Roofs = new[] { Color.FromHex(0x8a4a36), Color.FromHex(0x5e4a3e), Color.FromHex(0x6e6e6e) },
        Leaves = new[] { Color.FromHex(0x3f7a3a), Color.FromHex(0x2f6a3a), Color.FromHex(0x5a8f3e) },
        SkyTop = Color.FromHex(0x86acd3),
        SkyHorizon = Color.FromHex(0xe4e1d5),
        FogStart = 120f,
        FogEnd = 720f,
        SunDirection = Vector3.Normalize(new Vector3(-0.8f, -0.38f, 0.25f)),
        SunColor = new Color(1f, 0.9f, 0.76f),
        Ambient = new Color(0.55f, 0.56f, 0.58f),
    };

    /// <summary>
    /// Two sines of different length keep the bends from looking regular; the line stays within 160
    /// of z = 0.
    /// </summary>
    private static float River(float x) => 120f * MathF.Sin(x / 430f) + 40f * MathF.Sin(x / 170f + 1f);

    public override float TerrainHeight(float x, float z)
    {
        // The waves add up to at most 46 either way around 18, so the raw hills lie between -28
        // and 64.
        var hills = 26f * MathF.Sin(x / 310f + 0.6f) * MathF.Cos(z / 270f - 0.3f)
            + 14f * MathF.Sin((x + z) / 190f)
            + 6f * MathF.Sin(x / 97f) * MathF.Cos(z / 121f)
            + 18f;
        // Distance is measured along z, not at right angles to the river. The bed is flat up to 40
        // m, and the smoothstep reaches full bank height at 160 m.
        var d = MathF.Abs(z - River(x));
        var v = Math.Clamp((d - 40f) / 120f, 0f, 1f);
        v = v * v * (3f - 2f * v);
        // The floor of 4 keeps land outside the valley above the water, even where the raw hills
        // dip below it.
        var bank = MathF.Max(hills, 4f);
        // With the lowest bank of 4, d = 100 gives v = 0.5 and a height of -1.5. The ground meets
        // the water level at about 89 m there, and closer in where the bank is higher.
        return -7f + (bank + 7f) * v;
    }

    protected override void LayOutRoads(CityBuildContext ctx)
    {
        // The order matters: nodes get their x and z first, then the bridge columns are
        // straightened, then heights are read from the terrain, then the bridge ends are raised.
        // Edges come last, because Winding reads the final node positions.
        var g = ctx.Graph;
        var rnd = ctx.Rnd;
        float[] cols = { -960f, -450f, 0f, 450f, 960f };
        var north = new int[2, 5];
        var south = new int[2, 5];
        for (var c = 0; c < 5; c++)
        {
            var x = cols[c];
            var zr = River(x);
            // Row 0 is the row next to the river and row 1 the outer one. The offsets are taken
            // from River(x), so both rows follow its bends.
            foreach (var (row, off) in new[] { (0, 180f), (1, 620f) })
            {
                var zn = zr + off + rnd.Range(-30f, 30f);
                var kind = row == 1 && c == 2 ? JunctionKind.Roundabout : JunctionKind.Plain;
                north[row, c] = g.AddNode(new Vector3(x + rnd.Range(-40f, 40f), 0f, zn), kind, 28f);
                var zs = zr - off + rnd.Range(-30f, 30f);
                south[row, c] = g.AddNode(new Vector3(x + rnd.Range(-40f, 40f), 0f, zs));
            }
        }
        // Bridge ends share one height so the deck runs level over the valley.
        foreach (var c in new[] { 1, 3 })
        {
            var a = g.Nodes[north[0, c]];
            var b = g.Nodes[south[0, c]];
            // Both ends take the mean x, so the bridge crosses straight along z despite the random
            // shift of each node.
            var bx = (a.Position.X + b.Position.X) * 0.5f;
            a.Position = new Vector3(bx, 0f, a.Position.Z);
            b.Position = new Vector3(bx, 0f, b.Position.Z);
        }
        foreach (var node in g.Nodes)
            node.Position = node.Position with { Y = TerrainHeight(node.Position.X, node.Position.Z) };
        foreach (var c in new[] { 1, 3 })
        {
            var a = g.Nodes[north[0, c]];
            var b = g.Nodes[south[0, c]];
            // The higher end decides: ends at 10 and 14 both become 16. This has to follow the
            // terrain pass above, which would overwrite it.
            var y = MathF.Max(a.Position.Y, b.Position.Y) + 2f;
            a.Position = a.Position with { Y = y };
            b.Position = b.Position with { Y = y };
        }

        void Winding(int a, int b, float wiggle, int lanes = 1)
        {
            var pa = g.Nodes[a].Position;
            var pb = g.Nodes[b].Position;
            var dir = Vector3.Normalize(pb - pa with { Y = 0f });
            var side = new Vector3(dir.Z, 0f, -dir.X);
            var len = Vector2.Distance(new Vector2(pa.X, pa.Z), new Vector2(pb.X, pb.Z));
            // One bend point per full 140 m, but at least one: a 450 m road gets 3, at u = 0.25,
            // 0.5 and 0.75.
            var count = Math.Max(1, (int)(len / 140f));
            var via = new Vector3[count];
            var phase = rnd.Range(0f, 6f);
            for (var i = 0; i < count; i++)
            {
                var u = (i + 1f) / (count + 1f);
                // The sideways vector has no Y, so the wiggle shifts the road on the map without
                // touching the interpolated height. The end nodes are not among these points and
                // stay where they are.
                via[i] = Vector3.Lerp(pa, pb, u) + side * (MathF.Sin(phase + u * 9f) * wiggle);
            }
            var e = g.AddEdge(a, b, RoadStyle.Country, lanes, via);
            e.FollowTerrain = true;
        }
        for (var row = 0; row < 2; row++)
            for (var c = 0; c + 1 < 5; c++)
            {
                Winding(north[row, c], north[row, c + 1], row == 0 ? 30f : 55f);
                Winding(south[row, c], south[row, c + 1], row == 0 ? 30f : 55f);
            }
        for (var c = 0; c < 5; c++)
        {
            Winding(north[0, c], north[1, c], 60f);
            Winding(south[0, c], south[1, c], 60f);
        }
        // These two edges are the only links between the banks; without them the road network
        // falls into two halves.
        foreach (var c in new[] { 1, 3 })
        {
            var bridge = g.AddEdge(north[0, c], south[0, c], RoadStyle.Country, 1);
            bridge.IsBridge = true;
            bridge.Arch = 3f;
        }
        // The old quarry track: closed to traffic, joined to the network at both ends.
        var quarry = g.AddNode(Vector3.Zero);
        // This node is added after the terrain pass, so it has to fetch its own height once its
        // place is known.
        var qp = g.Nodes[south[1, 4]].Position + new Vector3(230f, 0f, 60f);
        g.Nodes[quarry].Position = qp with { Y = TerrainHeight(qp.X, qp.Z) };
        g.AddEdge(south[1, 4], quarry, RoadStyle.Country, 1).FollowTerrain = true;
        var track = g.AddEdge(quarry, south[0, 4], RoadStyle.Country, 1);
        track.Closed = true;
        track.FollowTerrain = true;

        // DrawTerrain and Dress take their extent from these bounds. The 200 added on each side in
        // the loop below equals DrawTerrain's margin, so the water runs as far as the height
        // field.
        ctx.Min = new Vector2(-1150f, -1050f);
        ctx.Max = new Vector2(1250f, 1050f);
        for (var x = ctx.Min.X - 200f; x < ctx.Max.X + 200f; x += 80f)
        {
            // Each 80 m strip is a box, so it takes the lower and the higher river line of its two
            // ends. The 95 m margin reaches just past the widest shoreline, about 89 m out.
            var z0 = MathF.Min(River(x), River(x + 80f));
            var z1 = MathF.Max(River(x), River(x + 80f));
            ctx.Water.Add(new WaterArea(new Vector2(x, z0 - 95f), new Vector2(x + 80f, z1 + 95f), WaterY, 12f));
        }
        // These are the columns without a bridge.
        foreach (var c in new[] { 0, 2, 4 })
            ctx.WaterSide.Add(g.Nodes[north[0, c]].Position);
    }

    protected override void DrawGround(CityBuildContext ctx) => GroundMesher.DrawTerrain(ctx, TerrainHeight, 22f);

    protected override void Dress(CityBuildContext ctx)
    {
        var pal = Palette;
        var rnd = ctx.Rnd;
        // Woods and rocks scattered over the hills, thicker away from the roads and never in the river.
        for (var k = 0; k < 4200; k++)
        {
            // Trees claim their sites before farms and village houses do, so raising the number of
            // tries leaves fewer free lots for buildings.
            var x = rnd.Range(ctx.Min.X, ctx.Max.X);
            var z = rnd.Range(ctx.Min.Y, ctx.Max.Y);
            var y = ctx.Ground(x, z);
            if (y < WaterY + 1.5f)
                continue;
            // The noise varies over roughly 170 m, which gathers the trees into woods. Where it
            // falls below 0.5, just 15 % of the tries go on.
            var woods = GroundMesher.Noise(x * 0.006f, z * 0.006f);
            if (woods < 0.5f && rnd.Value < 0.85f)
                continue;
            // Sinking the foot by 0.2 hides the gap that a slope would leave on the downhill side.
            var p = new Vector3(x, y - 0.2f, z);
            if (!ctx.Sites.TryOccupy(p, 0f, 2.5f, 2.5f))
                continue;
            var mb = ctx.Geometry.Render(p, CityLayerKind.Scenery, 200);
            var col = ctx.Geometry.Collide(p, CityLayerKind.Scenery);
            var roll = rnd.Value;
            if (roll < 0.62f)
                SceneryKit.Pine(mb, col, p, rnd.Range(9f, 16f), ctx.Pick(pal.Leaves), pal.Trunk);
            else if (roll < 0.86f)
                SceneryKit.RoundTree(mb, col, p, rnd.Range(7f, 11f), ctx.Pick(pal.Leaves), pal.Trunk);
            else
                SceneryKit.Rock(mb, col, p, rnd.Range(2f, 5f), pal.Rock, rnd);
        }
        // Farms and chalets along the roads, few and far between.
        RoadsideLots.Walk(ctx.Network, 70f, s => !s.Edge.IsBridge && !s.Edge.Closed, (front, outward, yaw, strip) =>
        {
            // About 22 % of the lots go on to the site check.
            if (rnd.Value > 0.22f)
                return;
            var w = rnd.Range(9f, 14f);
            var d = rnd.Range(8f, 11f);
            // Half the depth is added so that the front wall stands 8 m from the lot's front
            // whatever the depth: d = 10 puts the centre at 13 m.
            var centre = front + outward * (8f + d * 0.5f);
            var y = ctx.Ground(centre.X, centre.Z);
            if (y < WaterY + 2f || !ctx.Sites.TryOccupy(centre, yaw, w * 0.5f + 2f, d * 0.5f + 2f))
                return;
            var at = new Vector3(centre.X, y - 0.5f, centre.Z);
            var mb = ctx.Geometry.Render(at, CityLayerKind.Buildings, 600);
            var col = ctx.Geometry.Collide(at, CityLayerKind.Buildings);
            if (rnd.Value < 0.35f)
                BuildingKit.Shed(mb, col, at, yaw, w * 1.4f, d * 1.2f, 6f, Color.FromHex(0xa8452f), Color.FromHex(0x5d5a55));
            else
                BuildingKit.House(mb, col, at, yaw, w, d, rnd.Range(5f, 7f), ctx.Pick(pal.Walls), ctx.Pick(pal.Roofs), pal, rnd);
        });
        // Roadside fences and signs; cones at the quarry track.
        var placed = 0;
        RoadsideLots.Walk(ctx.Network, 26f, s => !s.Edge.IsBridge && !s.Edge.Closed, (front, outward, yaw, strip) =>
        {
            // The cap is tested first, so once 110 are placed no more random numbers are used up.
            // The walk's order decides which roads are served before that.
            if (placed >= 110 || rnd.Value > 0.12f)
                return;
            var p = front + outward * 0.5f;
            p.Y = ctx.Ground(p.X, p.Z);
            // Heading at right angles to outward, that is, along the road. An outward of +x gives
            // pi, which points to -z.
            var along = MathF.Atan2(outward.Z, -outward.X);
            ctx.Props.Add(new PropPlacement(rnd.Value < 0.75f ? PropKind.Fence : PropKind.Sign, p, rnd.Value < 0.75f ? along : yaw + MathF.PI));
            placed++;
        });
        TownProps.Furnish(ctx, ctx.Props.Count, lampEvery: 1000f);
        // Village houses around the roundabout.
        foreach (var j in ctx.Network.Junctions.Where(j => j.Node.Kind == JunctionKind.Roundabout))
        {
            var c = j.Node.Position;
            var mb = ctx.Geometry.Render(c, CityLayerKind.Buildings, 600);
            var col = ctx.Geometry.Collide(c, CityLayerKind.Buildings);
            mb.Box(c + new Vector3(0, 0.8f, 0), new Vector3(3f, 1.6f, 3f), pal.Rock);
            mb.Cylinder(c + new Vector3(0, 1.6f, 0), c + new Vector3(0, 9f, 0), 0.7f, 4, pal.Walls[2], radiusTo: 0.3f);
            col.Box(c, new Vector3(3f, 2.6f, 3f), 0f);
            for (var k = 0; k < 16; k++)
            {
                // Houses sit 22.5 degrees apart with a jitter of up to 0.1 radian, so the ring
                // looks loose but keeps its order.
                var a = k * MathF.Tau / 16f + rnd.Range(-0.1f, 0.1f);
                var r = rnd.Range(60f, 110f);
                var p = c + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
                p.Y = ctx.Ground(p.X, p.Z) - 0.4f;
                // Turns the house towards the roundabout; headings here are Atan2(x, z), so 0
                // faces +z.
                var yaw = MathF.Atan2(c.X - p.X, c.Z - p.Z);
                // A taken site just leaves a gap in the ring, so 16 is an upper limit.
                if (!ctx.Sites.TryOccupy(p, yaw, 7f, 6f))
                    continue;
                BuildingKit.House(ctx.Geometry.Render(p, CityLayerKind.Buildings, 600), ctx.Geometry.Collide(p, CityLayerKind.Buildings), p, yaw, 11f, 9f, rnd.Range(5f, 8f), ctx.Pick(pal.Walls), ctx.Pick(pal.Roofs), pal, rnd);
            }
        }
        LowPolyTownGenerator.AddRampsAndBoosters(ctx, 3, 3);
    }
}
