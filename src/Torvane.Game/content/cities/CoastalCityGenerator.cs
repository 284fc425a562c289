/*
 * Builds the coastal city on a plane where z grows towards the sea: town grid, promenade, harbour
 * basin, then beach and open water. BuildSteps in the base class first calls LayOutRoads, which
 * also sets the extent and water areas in the context, then DrawGround, then Dress, and the later
 * two read what the first one stored. The shore, harbour and sea level constants tie roads, ground
 * and buildings together, so moving one shifts all three. Dress claims building sites in order, so
 * what is placed earlier takes precedence over what comes later.
 */
using System.Numerics;
using Torvane.Engine;

namespace Torvane.Game.Content.Cities;

/// <summary>
/// City 3: a bright coastal town — white and terracotta houses on a street grid, palms along a
/// seafront promenade, a harbour basin with piers and boats, beaches and turquoise sea.
/// </summary>
public sealed class CoastalCityGenerator : CityGenerator, ISpawnHint
{
    private const float Shore = 520f;
    /// <summary>
    /// Lies 0.8 m under the flat ground at -0.1. The water areas and the moored boats share it, so
    /// they move together.
    /// </summary>
    private const float SeaY = -0.9f;
    private static readonly Vector2 HarbourMin = new(-170f, 380f);
    private static readonly Vector2 HarbourMax = new(170f, Shore);

    public override int Index => 3;
    public override string Name => "Coastal City";
    public override bool HasProps => false;
    public override float MinimapCameraHeight => 220f;
    /// <summary>
    /// Halfway between the second and third promenade columns (nominally x = -525 and -315), close
    /// to that stretch's z of 445.
    /// </summary>
    public Vector3 SpawnNear => new(-420f, 0f, 440f);

    public override CityPalette Palette { get; } = new()
    {
        Asphalt = Color.FromHex(0x4a4a4c),
        JunctionAsphalt = Color.FromHex(0x57575a),
        Pavement = Color.FromHex(0xe6dcc8),
        Kerb = Color.FromHex(0xd2c6ae),
        Grass = Color.FromHex(0xd9c89a),
        GrassAlt = Color.FromHex(0xcdb98a),
        Dirt = Color.FromHex(0xe7d39e),
        Water = Color.FromHex(0x1fc0c8, 0.78f),
        Walls = new[] { Color.FromHex(0xfbf8f1), Color.FromHex(0xf4ede0), Color.FromHex(0xf7e7c9), Color.FromHex(0xe9f0f2) },
        Roofs = new[] { Color.FromHex(0xc8643b), Color.FromHex(0xb6532f), Color.FromHex(0xd67a4a) },
        Leaves = new[] { Color.FromHex(0x4c9a3e), Color.FromHex(0x5fae48) },
        Trunk = Color.FromHex(0x9c7a52),
        SkyTop = Color.FromHex(0x2f8be6),
        SkyHorizon = Color.FromHex(0xbfeaf5),
        SunDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, -0.2f)),
        SunColor = new Color(1f, 0.97f, 0.88f),
        SunIntensity = 1.08f,
        // Whitewash in the shade still reads white: bright ambient from the sky and the sea.
        Ambient = new Color(0.66f, 0.68f, 0.72f),
        FogStart = 230f,
        FogEnd = 780f,
    };

    /// <summary>
    /// The sea starts 40 m before Shore, at z = 480, where the flat ground gives way to the sloping
    /// beach. The harbour test needs no upper z limit because the first test already covers
    /// everything from 480 on. So (0, 400) is sea, while (200, 400) is land.
    /// </summary>
    private static bool InSea(float x, float z) =>
        z >= Shore - 40f || (x > HarbourMin.X && x < HarbourMax.X && z > HarbourMin.Y);

    protected override void LayOutRoads(CityBuildContext ctx)
    {
        var g = ctx.Graph;
        // Inland grid.
        const int nx = 8;
        const int nz = 5;
        const float spacing = 210f;
        // Centres the columns on x = 0: 210 * 7 / 2 puts the first at -735 and the last at 735.
        // The rows start at z = -870.
        var origin = new Vector2(-spacing * (nx - 1) * 0.5f, -1100f + 230f);
        // The first function is true for edges that run along column 3; the second makes junction
        // (5, 2) the one roundabout.
        var grid = StreetGrid.Build(g, ctx.Rnd, nx, nz, origin, spacing, 18f, 0.22f, 0.3f,
            (i0, j0, i1, j1) => i0 == i1 && i0 == 3,
            (i, j) => i == 5 && j == 2 ? JunctionKind.Roundabout : JunctionKind.Plain);
        // The seafront promenade runs along the shore and round the harbour basin.
        var top = nz - 1;
        var prom = new int[nx];
        for (var i = 0; i < nx; i++)
        {
            var x = grid.Points[i, top].X;
            // Columns within 40 m of the harbour's sides turn inland to z = 335, which keeps the
            // road 45 m clear of the basin; the others run at z = 445. With the nominal columns
            // that means the two at x = -105 and 105.
            var z = x > HarbourMin.X - 40f && x < HarbourMax.X + 40f ? HarbourMin.Y - 45f : Shore - 75f;
            prom[i] = g.AddNode(new Vector3(x, 0f, z));
            g.AddEdge(grid.Ids[i, top], prom[i], RoadStyle.Street, 1);
        }
        for (var i = 0; i + 1 < nx; i++)
        {
            var e = g.AddEdge(prom[i], prom[i + 1], RoadStyle.Promenade, 1);
            e.SidewalkWidth = 7f;
            var a = g.Nodes[prom[i]].Position;
            var b = g.Nodes[prom[i + 1]].Position;
            // Only the two stretches that step between z = 445 and z = 335 get a bend point; the
            // level ones stay straight.
            if (MathF.Abs(a.Z - b.Z) > 1f)
                e.Via.Add(new Vector3((a.X + b.X) * 0.5f, 0f, (a.Z + b.Z) * 0.5f + (a.Z > b.Z ? 20f : 20f)));
        }
        // Two piers out into the harbour, each ending in a turning circle.
        foreach (var px in new[] { -85f, 85f })
        {
            var start = CityPlacesNearest(g, prom, px);
            var end = g.AddNode(new Vector3(px, 0.4f, HarbourMax.Y - 30f));
            var pier = g.AddEdge(start, end, RoadStyle.Street, 1);
            // Dress leaves bridge edges out of its house lots, so this flag also keeps villas off
            // the piers.
            pier.IsBridge = true;
            pier.SidewalkWidth = 1.5f;
        }
        // A closed beach access road.
        var beachA = g.AddNode(new Vector3(grid.Points[0, top].X - 150f, 0f, Shore - 75f));
        g.AddEdge(prom[0], beachA, RoadStyle.Promenade, 1).SidewalkWidth = 7f;
        var beachB = g.AddNode(new Vector3(grid.Points[0, top].X - 150f, 0f, Shore - 260f));
        g.AddEdge(beachA, beachB, RoadStyle.Street, 1).Closed = true;
        g.AddEdge(beachB, grid.Ids[0, top - 1], RoadStyle.Street, 1);

        // Must be set before the water areas below, which use it, and before DrawGround and Dress.
        // The result is x from -1055 to 895 and z from -1030 to 580; the wider margin on the low-x
        // side takes in the beach road at x = -885.
        ctx.Min = new Vector2(origin.X - 320f, origin.Y - 160f);
        ctx.Max = new Vector2(origin.X + spacing * (nx - 1) + 160f, Shore + 60f);
        ctx.Water.Add(new WaterArea(new Vector2(ctx.Min.X - 2500f, Shore), new Vector2(ctx.Max.X + 2500f, Shore + 3000f), SeaY, 10f));
        ctx.Water.Add(new WaterArea(HarbourMin, HarbourMax, SeaY, 10f));
        // One point on each side of the harbour and one beside it; the indexes rely on prom
        // running in column order.
        ctx.WaterSide.Add(g.Nodes[prom[1]].Position);
        ctx.WaterSide.Add(g.Nodes[prom[3]].Position);
        ctx.WaterSide.Add(g.Nodes[prom[6]].Position);
    }

    private static int CityPlacesNearest(RoadGraph g, int[] nodes, float x)
    {
        // Compares x alone and returns a graph node id, not an index into nodes. The array must
        // not be empty, and on a tie the earlier node wins.
        var best = nodes[0];
        foreach (var n in nodes)
            if (MathF.Abs(g.Nodes[n].Position.X - x) < MathF.Abs(g.Nodes[best].Position.X - x))
                best = n;
        // A pier starts from its own junction on the promenade edge nearest to it.
        return best;
    }

    protected override void DrawGround(CityBuildContext ctx)
    {
        // Sandy ground between the houses: the bike throws pale sand dust on it.
        GroundMesher.DrawFlat(ctx, -0.1f, InSea, CityLayerKind.Sand, Shore - 40f);
        var pal = Palette;
        var up = Vector3.UnitY;
        // Beach: sand from the promenade down under the water, and a sandy sea floor.
        for (var x = ctx.Min.X - 4000f; x < ctx.Max.X + 4000f; x += 40f)
        {
            // Leaves out each 40 m strip that overlaps the harbour, since the basin has its own,
            // deeper floor.
            if (x + 40f > HarbourMin.X && x < HarbourMax.X)
                continue;
            var a = new Vector3(x, -0.1f, Shore - 40f);
            var b = new Vector3(x + 40f, -0.1f, Shore - 40f);
            // The sand drops 3.4 m over 100 m. At Shore, 40 m along, it is at -1.46, already below
            // the water level.
            var c = new Vector3(x + 40f, -3.5f, Shore + 60f);
            var d = new Vector3(x, -3.5f, Shore + 60f);
            ctx.Geometry.Render(a, CityLayerKind.Dirt, 8).Quad(a, b, c, d, pal.Dirt, up);
            // Collision is filed as Sand, the kind given to DrawFlat, although the drawn quad is
            // Dirt.
            ctx.Geometry.Collide(a, CityLayerKind.Sand).Quad(a, b, c, d, up);
        }
        // The open sea floor falls away steeply, so far out it stays well behind the water in the depth buffer.
        var floor = new Vector3(0f, -4f, Shore + 60f);
        // Starts at the depth and z where the beach ends, so the two meet without a step, and runs
        // out as far as the open water area. It is drawn only.
        ctx.Geometry.Render(floor, CityLayerKind.Dirt, 8).Quad(new Vector3(-4000f, -3.5f, Shore + 60f), new Vector3(4000f, -3.5f, Shore + 60f), new Vector3(4000f, -80f, Shore + 3000f), new Vector3(-4000f, -80f, Shore + 3000f), pal.Dirt.Scaled(0.9f), up);
        // Harbour: a basin with quay walls.
        var stone = Color.FromHex(0xb9b2a3);
        var hb = ctx.Geometry.Render(new Vector3(0f, 0f, HarbourMin.Y), CityLayerKind.Buildings, 600);
        var hc = ctx.Geometry.Collide(new Vector3(0f, 0f, HarbourMin.Y), CityLayerKind.Buildings);
        hb.Quad(new Vector3(HarbourMin.X, -6f, HarbourMin.Y), new Vector3(HarbourMax.X, -6f, HarbourMin.Y), new Vector3(HarbourMax.X, -6f, HarbourMax.Y + 40f), new Vector3(HarbourMin.X, -6f, HarbourMax.Y + 40f), pal.Dirt.Scaled(0.7f), up);
        void Wall(Vector3 a, Vector3 b, Vector3 face)
        {
            // The wall hangs 6 m down from its top edge at -0.1, reaching -6.1 and so just past
            // the basin floor at -6.
            hb.Quad(a, b, b + new Vector3(0, -6f, 0), a + new Vector3(0, -6f, 0), stone, face);
            hc.Slab(a, b, new Vector3(0, -6f, 0), face, 2f);
        }
        Wall(new Vector3(HarbourMin.X, -0.1f, HarbourMin.Y), new Vector3(HarbourMax.X, -0.1f, HarbourMin.Y), Vector3.UnitZ);
        // The side walls stop at z = 480, where the breakwaters begin; the seaward side has no
        // wall.
        Wall(new Vector3(HarbourMin.X, -0.1f, HarbourMin.Y), new Vector3(HarbourMin.X, -0.1f, Shore - 40f), Vector3.UnitX);
        Wall(new Vector3(HarbourMax.X, -0.1f, HarbourMin.Y), new Vector3(HarbourMax.X, -0.1f, Shore - 40f), -Vector3.UnitX);
        // Breakwaters reaching out to sea on both sides of the harbour mouth, a lighthouse on one.
        foreach (var side in new[] { -1f, 1f })
        {
            // x0 is the low-x edge of a 14 m wide box, so the breakwaters flank the basin from
            // outside: -184 to -170 and 170 to 184.
            var x0 = side < 0 ? HarbourMin.X - 14f : HarbourMax.X;
            var box = new Vector3(x0 + 7f, -2f, Shore + 40f);
            hb.Box(box, new Vector3(14f, 4f, 160f), stone.Scaled(0.9f), stone);
            hc.Box(new Vector3(box.X, -4f, box.Z), new Vector3(14f, 4f, 160f), 0f);
        }
        var lh = new Vector3(HarbourMax.X + 7f, 0f, Shore + 110f);
        hb.Cylinder(lh, lh + new Vector3(0, 16f, 0), 2.6f, 8, Color.FromHex(0xf4f4f0), radiusTo: 2f);
        // The painted band wraps the tapering tower: at 5 m up the tower's radius is about 2.41,
        // so 2.45 stands just proud of it. Its ends need no caps because the tower fills them.
        hb.Cylinder(lh + new Vector3(0, 5f, 0), lh + new Vector3(0, 8f, 0), 2.45f, 8, Color.FromHex(0xd33a2c), caps: false, radiusTo: 2.3f);
        hb.Cylinder(lh + new Vector3(0, 16f, 0), lh + new Vector3(0, 19f, 0), 1.6f, 8, Color.FromHex(0xfff1a8));
        hb.Cylinder(lh + new Vector3(0, 19f, 0), lh + new Vector3(0, 21f, 0), 2.2f, 8, Color.FromHex(0xd33a2c), radiusTo: 0.2f);
        // One box stands in for the whole stack, its 21 m matching the top of the roof.
        hc.Box(lh, new Vector3(5f, 21f, 5f), 0f);
    }

    protected override void Dress(CityBuildContext ctx)
    {
        var pal = Palette;
        // The same seeded generator serves the road layout, so one more or one fewer draw changes
        // everything placed after it.
        var rnd = ctx.Rnd;
        RoadsideLots.Walk(ctx.Network, 17f, s => !s.Edge.IsBridge && s.Edge.Style != RoadStyle.Promenade, (front, outward, yaw, strip) =>
        {
            var w = rnd.Range(9f, 14f);
            var d = rnd.Range(9f, 13f);
            var centre = front + outward * (2.2f + d * 0.5f);
            // Adds the full depth rather than half of it, which keeps a margin to the water: with
            // d = 10, a centre at z = 471 is refused because 481 is past the 480 line.
            if (InSea(centre.X, centre.Z + d) || !ctx.Sites.TryOccupy(centre, yaw, w * 0.5f + 0.5f, d * 0.5f + 0.5f))
                return;
            var at = new Vector3(centre.X, -0.1f, centre.Z);
            var mb = ctx.Geometry.Render(at, CityLayerKind.Buildings, 600);
            var col = ctx.Geometry.Collide(at, CityLayerKind.Buildings);
            BuildingKit.Villa(mb, col, at, yaw, w, d, rnd.Value < 0.4f ? rnd.Range(6.5f, 9.5f) : rnd.Range(3.8f, 5f), ctx.Pick(pal.Walls), ctx.Pick(pal.Roofs), rnd);
        });
        // Palms along the promenade, on the sea side and the town side.
        RoadsideLots.Walk(ctx.Network, 16f, s => s.Edge.Style == RoadStyle.Promenade, (front, outward, yaw, strip) =>
        {
            // Steps 5.8 m back towards the road from the lot front, given the 7 m pavement. These
            // palms claim no site.
            var p = front - outward * (strip.Edge.SidewalkWidth - 1.2f) + new Vector3(0f, 0.15f, 0f);
            SceneryKit.Palm(ctx.Geometry.Render(p, CityLayerKind.Scenery, 200), ctx.Geometry.Collide(p, CityLayerKind.Scenery), p, rnd.Range(8f, 11f), ctx.Pick(pal.Leaves), pal.Trunk, rnd.Range(-1.2f, 1.2f));
        });
        // Warehouses behind the harbour and a row of seafront hotels.
        foreach (var x in new[] { -120f, -40f, 40f, 120f })
        {
            var at = new Vector3(x, -0.1f, HarbourMin.Y - 110f);
            // Half extents with 1 m to spare on each side of the 36 by 24 m shed. A taken place is
            // skipped, so there may be fewer than four.
            if (!ctx.Sites.TryOccupy(at, 0f, 19f, 13f))
                continue;
            BuildingKit.Shed(ctx.Geometry.Render(at, CityLayerKind.Buildings, 300), ctx.Geometry.Collide(at, CityLayerKind.Buildings), at, 0f, 36f, 24f, 8f, Color.FromHex(0xd9c9a8), Color.FromHex(0x6c8895));
        }
        // Boats moored in the harbour.
        for (var k = 0; k < 7; k++)
        {
            var p = new Vector3(rnd.Range(HarbourMin.X + 15f, HarbourMax.X - 15f), SeaY, rnd.Range(HarbourMin.Y + 25f, HarbourMax.Y - 15f));
            // Keeps boats off the piers at x = -85 and 85: at x = -90 the difference is 5, so that
            // boat is dropped.
            if (MathF.Abs(MathF.Abs(p.X) - 85f) < 12f)
                continue;
            Boat(ctx, p, rnd.Range(0f, MathF.Tau), rnd.Range(8f, 14f), k % 3 == 0 ? Color.FromHex(0x2b66b3) : k % 3 == 1 ? Color.FromHex(0xf4f4f0) : Color.FromHex(0xd9483b));
        }
        // Courtyard houses fill the blocks behind the street fronts, squared to the grid.
        for (var k = 0; k < 1100; k++)
        {
            // These are 1100 attempts, not houses. z ends at 320, short of the harbour and the
            // promenade, so no InSea test is needed.
            var p = new Vector3(rnd.Range(ctx.Min.X + 160f, ctx.Max.X - 160f), -0.1f, rnd.Range(ctx.Min.Y + 160f, HarbourMin.Y - 60f));
            // A quarter turn picked from four, plus up to about 3 degrees either way.
            var yaw = rnd.Range(0, 4) * MathF.PI * 0.5f + rnd.Range(-0.05f, 0.05f);
            var w = rnd.Range(8f, 13f);
            var d = rnd.Range(8f, 12f);
            if (!ctx.Sites.TryOccupy(p, yaw, w * 0.5f + 1.5f, d * 0.5f + 1.5f))
                continue;
            BuildingKit.Villa(ctx.Geometry.Render(p, CityLayerKind.Buildings, 600), ctx.Geometry.Collide(p, CityLayerKind.Buildings), p, yaw, w, d, rnd.Value < 0.3f ? rnd.Range(6.5f, 9f) : rnd.Range(3.8f, 5f), ctx.Pick(pal.Walls), ctx.Pick(pal.Roofs), rnd);
        }
        // Palms and bushes in the town.
        for (var k = 0; k < 260; k++)
        {
            var p = new Vector3(rnd.Range(ctx.Min.X, ctx.Max.X), -0.1f, rnd.Range(ctx.Min.Y, Shore - 60f));
            // z stays below 460 here, so only the harbour part of InSea can refuse a point.
            if (InSea(p.X, p.Z) || !ctx.Sites.TryOccupy(p, 0f, 2f, 2f))
                continue;
            var mb = ctx.Geometry.Render(p, CityLayerKind.Scenery, 200);
            // Palms get collision; bushes are drawn only.
            if (rnd.Value < 0.55f)
                SceneryKit.Palm(mb, ctx.Geometry.Collide(p, CityLayerKind.Scenery), p, rnd.Range(7f, 12f), ctx.Pick(pal.Leaves), pal.Trunk, rnd.Range(-1.5f, 1.5f));
            else
                SceneryKit.Bush(mb, p, rnd.Range(1.5f, 3f), ctx.Pick(pal.Leaves));
        }
        LowPolyTownGenerator.AddRampsAndBoosters(ctx, 2, 4);
    }

    private static void Boat(CityBuildContext ctx, Vector3 at, float yaw, float length, Color hull)
    {
        var mb = ctx.Geometry.Render(at, CityLayerKind.Buildings, 200);
        // The mesh builder belongs to the chunk, so its transform must be put back at the end or
        // later geometry would land in the boat's space.
        var saved = mb.Transform;
        mb.Transform = BuildingKit.Place(at, yaw);
        var w = length * 0.32f;
        // Hull and bow take 0.8 and 0.2 of the length. The hull's underside sits 0.3 m below the
        // water level.
        mb.Box(new Vector3(0, 0.4f, 0), new Vector3(w, 1.4f, length * 0.8f), hull);
        mb.Wedge(new Vector3(0, 0.4f, length * 0.5f), new Vector3(w, 1.4f, length * 0.2f), hull);
        mb.Box(new Vector3(0, 1.6f, -length * 0.1f), new Vector3(w * 0.7f, 1.2f, length * 0.3f), Color.FromHex(0xf4f4f0));
        mb.Box(new Vector3(0, 1.65f, length * 0.02f), new Vector3(w * 0.72f, 0.5f, 0.1f), Color.FromHex(0x2a4a66));
        mb.Transform = saved;
    }
}
