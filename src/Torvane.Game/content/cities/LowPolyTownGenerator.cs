/*
 * Lays out a 7 by 7 street lattice with a roundabout in the middle and fills the land between the
 * streets. LayOutRoads writes the road graph and the bounds; Dress later reads ctx.Network and
 * ctx.Ground, so both must be ready by then. In Dress the steps compete for space through
 * ctx.Sites, where the first to claim a spot keeps it: houses along the roads, then park trees,
 * then the back gardens. AddRampsAndBoosters depends on nothing but the context passed to it, and
 * HillsGenerator calls it too.
 */
using System.Numerics;
using Torvane.Engine;

namespace Torvane.Game.Content.Cities;

/// <summary>City 0: a pastel low-poly town at noon — gabled houses, gardens, parks and a roundabout in the middle.</summary>
public sealed class LowPolyTownGenerator : CityGenerator
{
    public override int Index => 0;
    public override string Name => "Low Poly Town";

    public override CityPalette Palette { get; } = new()
    {
        Asphalt = Color.FromHex(0x44474d),
        JunctionAsphalt = Color.FromHex(0x4d5057),
        Grass = Color.FromHex(0x79bf57),
        GrassAlt = Color.FromHex(0x8fcd62),
        Pavement = Color.FromHex(0xd8d2c4),
        Walls = new[] { Color.FromHex(0xf7c6c0), Color.FromHex(0xbfe3d0), Color.FromHex(0xf9e8a8), Color.FromHex(0xc9d6f5), Color.FromHex(0xf4d9b5), Color.FromHex(0xe3c9ef) },
        Roofs = new[] { Color.FromHex(0xd0604a), Color.FromHex(0x6f8fb3), Color.FromHex(0x9a6b53), Color.FromHex(0x5f9c6e) },
        SkyTop = Color.FromHex(0x3f86e0),
        SkyHorizon = Color.FromHex(0xcde8fb),
        SunDirection = Vector3.Normalize(new Vector3(-0.2f, -1f, 0.15f)),
        SunColor = new Color(1f, 0.98f, 0.92f),
        Ambient = new Color(0.52f, 0.55f, 0.6f),
        FogStart = 190f,
        FogEnd = 680f,
    };

    public override float MinimapCameraHeight => 180f;

    protected override void LayOutRoads(CityBuildContext ctx)
    {
        const int n = 7;
        const float spacing = 260f;
        // Centres the lattice on the world origin: it starts at -780 on both axes, which puts
        // point (3, 3) at (0, 0) before any random shift.
        var origin = new Vector2(-spacing * (n - 1) * 0.5f);
        // The first test picks the streets that run along row 3, the row through the roundabout;
        // the second makes the centre point the roundabout.
        var grid = StreetGrid.Build(ctx.Graph, ctx.Rnd, n, n, origin, spacing, 22f, 0.28f, 0.35f,
            (i0, j0, i1, j1) => j0 == j1 && j0 == 3,
            (i, j) => i == 3 && j == 3 ? JunctionKind.Roundabout : JunctionKind.Plain);
        // Cul-de-sacs off the border roads.
        var g = ctx.Graph;
        // Spurs are placed relative to the lattice point as built, so they stay attached if that
        // point has been shifted.
        var spurA = g.AddNode(grid.Points[1, 0] + new Vector3(40f, 0f, -140f));
        // The via point lies 30 m to the side of the straight line's middle, (20, -70), which
        // gives the road its bend.
        g.AddEdge(grid.Ids[1, 0], spurA, RoadStyle.Street, 1, grid.Points[1, 0] + new Vector3(-10f, 0f, -70f));
        var spurB = g.AddNode(grid.Points[6, 4] + new Vector3(150f, 0f, 30f));
        g.AddEdge(grid.Ids[6, 4], spurB, RoadStyle.Street, 1, grid.Points[6, 4] + new Vector3(75f, 0f, -10f));
        // Roadworks: a closed side street between two border junctions.
        var w0 = g.AddNode(grid.Points[5, 6] + new Vector3(0f, 0f, 120f));
        var w1 = g.AddNode(grid.Points[6, 6] + new Vector3(0f, 0f, 120f));
        // Two open stubs lead to the ends of the closed piece, so traffic can drive up to the
        // roadworks from both sides.
        g.AddEdge(grid.Ids[5, 6], w0, RoadStyle.Street, 1);
        g.AddEdge(grid.Ids[6, 6], w1, RoadStyle.Street, 1);
        var works = g.AddEdge(w0, w1, RoadStyle.Street, 1);
        works.Closed = true;
        // The bounds reach 160 m past the outer streets, to 940 on each side. That leaves room for
        // the spurs, which go out 140 and 150 m; a longer one needs wider bounds.
        ctx.Min = new Vector2(-spacing * 3f - 160f, -spacing * 3f - 160f);
        ctx.Max = new Vector2(spacing * 3f + 160f, spacing * 3f + 160f);
    }

    protected override void Dress(CityBuildContext ctx)
    {
        var pal = Palette;
        var rnd = ctx.Rnd;
        // Parks: a few lattice cells keep no houses, only trees and paths.
        var parks = new List<Vector2> { new(-390f, 390f), new(390f, -130f), new(-130f, -650f) };
        // The park centres lie halfway between lattice lines, at odd multiples of 130. A half size
        // of 110 in a 260 m cell leaves 20 m to the nominal street line on each side. The centres
        // are Vector2, so their Y is the world z.
        bool InPark(Vector3 p) => parks.Any(c => MathF.Abs(p.X - c.X) < 110f && MathF.Abs(p.Z - c.Y) < 110f);

        RoadsideLots.Walk(ctx.Network, 23f, s => !s.Edge.Closed, (front, outward, yaw, strip) =>
        {
            // These sizes are drawn before the lot is tested, so rejected lots use up random
            // numbers as well.
            var w = rnd.Range(9f, 13f);
            var d = rnd.Range(8f, 11f);
            var setback = rnd.Range(5f, 9f);
            // The front wall ends up setback metres from the lot's front: a setback of 6 and a
            // depth of 10 put the centre at 11.
            var centre = front + outward * (setback + d * 0.5f);
            if (InPark(centre))
                return;
            // The same extents, with 1 m to spare on each side, must be used for the test and for
            // the claim below.
            if (!ctx.Sites.IsFree(centre, yaw, w * 0.5f + 1f, d * 0.5f + 1f))
                return;
            ctx.Sites.Occupy(centre, yaw, w * 0.5f + 1f, d * 0.5f + 1f);
            var ground = new Vector3(centre.X, ctx.Ground(centre.X, centre.Z), centre.Z);
            // Shops stand on roads with two or more lanes each way, on about 60 % of the lots
            // there.
            var shop = strip.Edge.LanesPerDirection >= 2 && rnd.Value < 0.6f;
            var mb = ctx.Geometry.Render(ground, CityLayerKind.Buildings, 500);
            var col = ctx.Geometry.Collide(ground, CityLayerKind.Buildings);
            if (shop)
                BuildingKit.Block(mb, col, ground, yaw, w + 4f, d + 2f, rnd.Range(7f, 11f), ctx.Pick(pal.Walls), pal.Window, pal.Trim, rnd);
            else
                BuildingKit.House(mb, col, ground, yaw, w, d, rnd.Range(4.2f, 6.8f), ctx.Pick(pal.Walls), ctx.Pick(pal.Roofs), pal, rnd);
            // A garden tree behind the house and sometimes a hedge in front.
            var back = ground + outward * (d * 0.5f + rnd.Range(4f, 8f)) + new Vector3(outward.Z, 0, -outward.X) * rnd.Range(-4f, 4f);
            // The tree stands 4 to 8 m behind the back wall and up to 4 m to either side. The
            // house's claim ends 1 m behind that wall and the tree needs 1.5 m, so its own house
            // does not block it.
            if (ctx.Sites.TryOccupy(back, 0f, 1.5f, 1.5f))
                SceneryKit.RoundTree(ctx.Geometry.Render(back, CityLayerKind.Scenery, 200), ctx.Geometry.Collide(back, CityLayerKind.Scenery), back, rnd.Range(6f, 9f), ctx.Pick(pal.Leaves), pal.Trunk);
            // The hedge claims no site and has no collider. At 1.8 m from the lot's front it stays
            // ahead of the house, whose setback is at least 5 m.
            if (rnd.Value < 0.35f)
            {
                var hedge = front + outward * 1.8f;
                SceneryKit.Bush(ctx.Geometry.Render(hedge, CityLayerKind.Scenery, 100), hedge, 1.8f, pal.Leaves[1]);
            }
        });

        foreach (var c in parks)
        {
            for (var k = 0; k < 26; k++)
            {
                // Trees are tried within 100 m of the centre, 10 m inside the area that InPark
                // keeps free of houses. The fixed height relies on flat ground.
                var p = new Vector3(c.X + rnd.Range(-100f, 100f), -0.1f, c.Y + rnd.Range(-100f, 100f));
                if (!ctx.Sites.TryOccupy(p, 0f, 2f, 2f))
                    continue;
                var mb = ctx.Geometry.Render(p, CityLayerKind.Scenery, 200);
                var col = ctx.Geometry.Collide(p, CityLayerKind.Scenery);
                if (rnd.Value < 0.3f)
                    SceneryKit.Pine(mb, col, p, rnd.Range(8f, 12f), pal.Leaves[1], pal.Trunk);
                else
                    SceneryKit.RoundTree(mb, col, p, rnd.Range(7f, 11f), ctx.Pick(pal.Leaves), pal.Trunk);
            }
            var pond = new Vector3(c.X, -0.06f, c.Y);
            var pm = ctx.Geometry.Render(pond, CityLayerKind.Glow, 60);
            // The pond is a fan of ten 36 degree slices around its centre, forming an ellipse of
            // 16 by 11. It is drawn but gets no collider.
            for (var i = 0; i < 10; i++)
            {
                var a0 = i * MathF.Tau / 10f;
                var a1 = (i + 1) * MathF.Tau / 10f;
                pm.Triangle(pond, pond + new Vector3(MathF.Cos(a0) * 16f, 0, MathF.Sin(a0) * 11f), pond + new Vector3(MathF.Cos(a1) * 16f, 0, MathF.Sin(a1) * 11f), Color.FromHex(0x5cb8d6), Vector3.UnitY);
            }
        }

        // Back gardens: trees, bushes and garden sheds fill the middle of the blocks.
        for (var k = 0; k < 700; k++)
        {
            // Tries stay 100 m inside the bounds, so they fall between -840 and 840 on both axes.
            var p = new Vector3(rnd.Range(ctx.Min.X + 100f, ctx.Max.X - 100f), -0.1f, rnd.Range(ctx.Min.Y + 100f, ctx.Max.Y - 100f));
            // InPark is asked first, so a spot inside a park is dropped without being claimed.
            if (InPark(p) || !ctx.Sites.TryOccupy(p, 0f, 2.2f, 2.2f))
                continue;
            var mb = ctx.Geometry.Render(p, CityLayerKind.Scenery, 200);
            // One roll decides for all four kinds: 55 % round trees, 20 % pines, 18 % bushes and 7
            // % sheds. Bushes get no collider.
            var roll = rnd.Value;
            if (roll < 0.55f)
                SceneryKit.RoundTree(mb, ctx.Geometry.Collide(p, CityLayerKind.Scenery), p, rnd.Range(5f, 9f), ctx.Pick(pal.Leaves), pal.Trunk);
            else if (roll < 0.75f)
                SceneryKit.Pine(mb, ctx.Geometry.Collide(p, CityLayerKind.Scenery), p, rnd.Range(6f, 10f), pal.Leaves[1], pal.Trunk);
            else if (roll < 0.93f)
                SceneryKit.Bush(mb, p, rnd.Range(1.4f, 2.6f), ctx.Pick(pal.Leaves));
            else
                BuildingKit.Shed(ctx.Geometry.Render(p, CityLayerKind.Buildings, 200), ctx.Geometry.Collide(p, CityLayerKind.Buildings), p, rnd.Range(0f, 6.28f), 4f, 3f, 2.4f, ctx.Pick(pal.Walls), ctx.Pick(pal.Roofs));
        }

        TownProps.Furnish(ctx, 150, lampEvery: 70f);
        // A fountain on the roundabout island.
        foreach (var j in ctx.Network.Junctions.Where(j => j.Node.Kind == JunctionKind.Roundabout))
        {
            // The 0.3 lift is taken off again for the collider below, which therefore starts at
            // the junction's own height.
            var c = j.Node.Position + new Vector3(0f, 0.3f, 0f);
            var mb = ctx.Geometry.Render(c, CityLayerKind.Buildings, 400);
            mb.Cylinder(c, c + new Vector3(0, 0.8f, 0), 7f, 12, pal.Kerb);
            // The water is a thin disc that ends 0.05 above the basin's top; at the same height
            // the two surfaces would flicker.
            mb.Cylinder(c + new Vector3(0, 0.8f, 0), c + new Vector3(0, 0.85f, 0), 6.4f, 12, Color.FromHex(0x6cc7e8));
            mb.Cylinder(c, c + new Vector3(0, 4f, 0), 0.9f, 8, pal.Trim);
            mb.Cylinder(c + new Vector3(0, 4f, 0), c + new Vector3(0, 4.6f, 0), 2.2f, 8, pal.Trim);
            // Radius and side count match the drawn basin, so riders are stopped where they see
            // the edge.
            ctx.Geometry.Collide(c, CityLayerKind.Buildings).RoundWall(c - new Vector3(0f, 0.3f, 0f), 7f, 2.6f, 12);
        }
        AddRampsAndBoosters(ctx, 3, 4);
    }

    /// <summary>Stunt ramps and booster pads on long straight road pieces, spread over the city.</summary>
    internal static void AddRampsAndBoosters(CityBuildContext ctx, int ramps, int boosters)
    {
        // At least 6 samples guarantee that the one after the middle exists: with 6 the code reads
        // indices 3 and 4. The 45 m are measured in a straight line between the first and last
        // sample.
        var straights = ctx.Network.Strips.Where(s => !s.Edge.Closed && !s.Edge.IsBridge && s.Samples.Count >= 6 && Vector3.Distance(s.Samples[0].Center, s.Samples[^1].Center) > 45f).ToList();
        if (straights.Count == 0)
            return;
        // Spaces the picks evenly over the list: 40 strips with 3 ramps and 4 boosters give a step
        // of 5 and the indices 2, 7, 12 and so on to 32. The + 1 also avoids dividing by zero when
        // both counts are 0.
        var step = Math.Max(1, straights.Count / (ramps + boosters + 1));
        for (var k = 0; k < ramps + boosters; k++)
        {
            // When there are fewer strips than placements, the modulo wraps round and strips are
            // used again.
            var s = straights[(k * step + step / 2) % straights.Count];
            var mid = s.Samples[s.Samples.Count / 2];
            var next = s.Samples[s.Samples.Count / 2 + 1];
            var dir = Vector3.Normalize(next.Center - mid.Center);
            // Heading from the strip's own direction: 0 points to +z and pi / 2 to +x.
            var yaw = MathF.Atan2(dir.X, dir.Z);
            // Right-hand lane of the forward direction.
            var lane = mid.Center + mid.Right * (RoadNetworkBuilder.LaneWidth * 0.5f);
            // Ramps take the first picks and boosters the rest. The small lifts of 0.02 and 0.01
            // keep both from lying in the plane of the road.
            if (k < ramps)
                ctx.Ramps.Add(new RampPlacement(lane + new Vector3(0f, 0.02f, 0f), yaw, new Vector3(3.2f, 1.3f, 7f)));
            else
                ctx.Boosters.Add((lane + new Vector3(0f, 0.01f, 0f), yaw));
        }
    }
}
