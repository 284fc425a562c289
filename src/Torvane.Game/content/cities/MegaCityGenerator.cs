/*
 * Lays out and dresses a high-rise city for the base generator. LayOutRoads builds an
 * eight-by-eight street grid plus a closed back street, and sets the bounds; Dress then reads the
 * resulting network to place towers, planter trees and a monument. Towers claim their ground
 * through ctx.Sites, so a lot that overlaps an earlier claim stays empty. Dress takes its random
 * numbers from ctx.Rnd in sequence, so adding or moving a draw changes what is built after it.
 */
using System.Numerics;
using Torvane.Engine;

namespace Torvane.Game.Content.Cities;

/// <summary>City 1: a dense mega city of glass and steel towers on wide avenues, in late-afternoon light.</summary>
public sealed class MegaCityGenerator : CityGenerator
{
    public override int Index => 1;
    public override string Name => "Mega City";
    public override float MinimapCameraHeight => 260f;

    public override CityPalette Palette { get; } = new()
    {
        Asphalt = Color.FromHex(0x3b3e44),
        JunctionAsphalt = Color.FromHex(0x484b52),
        Pavement = Color.FromHex(0xa9acb2),
        Kerb = Color.FromHex(0x8f9298),
        Grass = Color.FromHex(0x8a8d93),
        GrassAlt = Color.FromHex(0x979aa0),
        Walls = new[] { Color.FromHex(0x5d88b5), Color.FromHex(0x4a6f96), Color.FromHex(0x7aa3c7), Color.FromHex(0x3f5d7d), Color.FromHex(0x8fb3cf) },
        Roofs = new[] { Color.FromHex(0x9aa3ad), Color.FromHex(0x6f7883), Color.FromHex(0xc1c7cf), Color.FromHex(0xd8b98a) },
        Window = Color.FromHex(0x2c4866),
        Trim = Color.FromHex(0xc9ced6),
        SkyTop = Color.FromHex(0x4a6fb0),
        SkyHorizon = Color.FromHex(0xf0c9a0),
        SunDirection = Vector3.Normalize(new Vector3(0.75f, -0.45f, 0.35f)),
        SunColor = new Color(1f, 0.85f, 0.66f),
        Ambient = new Color(0.45f, 0.46f, 0.54f),
        FogStart = 170f,
        FogEnd = 680f,
    };

    protected override void LayOutRoads(CityBuildContext ctx)
    {
        const int n = 8;
        const float spacing = 230f;
        // Centres the grid on the world origin: seven gaps of 230 m put the first corner at -805
        // on both axes.
        var origin = new Vector2(-spacing * (n - 1) * 0.5f);
        var grid = StreetGrid.Build(ctx.Graph, ctx.Rnd, n, n, origin, spacing, 6f, 0.18f, 0.12f,
            (i0, j0, i1, j1) => (i0 == i1 && i0 % 3 == 1) || (j0 == j1 && j0 % 3 == 1),
            (i, j) => i == 4 && j == 4 ? JunctionKind.Roundabout : JunctionKind.Plain);
        // Runs before the service street is added, so those later edges keep their default
        // pavement width.
        foreach (var e in grid.Edges)
            e.SidewalkWidth = e.Style == RoadStyle.Avenue ? 5f : 3.5f;
        // A closed service street behind the towers.
        var g = ctx.Graph;
        var s0 = g.AddNode(grid.Points[0, 7] + new Vector3(-130f, 0f, 0f));
        var s1 = g.AddNode(grid.Points[0, 6] + new Vector3(-130f, 0f, 0f));
        g.AddEdge(grid.Ids[0, 7], s0, RoadStyle.Street, 1);
        g.AddEdge(grid.Ids[0, 6], s1, RoadStyle.Street, 1);
        // The stretch between the two new nodes is closed, while the links to the grid stay open.
        // Dress skips closed edges when it places towers.
        g.AddEdge(s0, s1, RoadStyle.Street, 1).Closed = true;
        var half = spacing * (n - 1) * 0.5f;
        // The west side gets 40 m more than the others, because the service street lies 130 m
        // outside the grid.
        ctx.Min = new Vector2(-half - 200f, -half - 160f);
        ctx.Max = new Vector2(half + 160f, half + 160f);
    }

    // A paved city: plazas and parking between the towers, driven on like the streets.
    protected override void DrawGround(CityBuildContext ctx) => GroundMesher.DrawFlat(ctx, -0.1f, null, CityLayerKind.Road);

    protected override void Dress(CityBuildContext ctx)
    {
        var pal = Palette;
        var rnd = ctx.Rnd;
        var glass = new[] { Color.FromHex(0x6d9cc9), Color.FromHex(0x4f7fae), Color.FromHex(0x8ab6d8), Color.FromHex(0x5a7f9c), Color.FromHex(0x93a9bd) };
        var steel = new[] { Color.FromHex(0xb9c0c9), Color.FromHex(0x7d8793), Color.FromHex(0xd5d9de) };
        RoadsideLots.Walk(ctx.Network, 34f, s => !s.Edge.Closed, (front, outward, yaw, strip) =>
        {
            var avenue = strip.Edge.LanesPerDirection >= 2;
            var w = rnd.Range(22f, 34f);
            var d = rnd.Range(22f, 34f);
            var centre = front + outward * (3f + d * 0.5f);
            // The claim takes half extents with 1 m to spare, so neighbouring towers keep a gap.
            // The front wall stands 3 m behind the lot's front line.
            if (!ctx.Sites.TryOccupy(centre, yaw, w * 0.5f + 1f, d * 0.5f + 1f))
                return;
            // Taller towards the centre and on the avenues.
            var distC = new Vector2(centre.X, centre.Z).Length();
            // Falls from 1 at the centre to 0.5 at 550 m, and stays at 0.25 from 825 m outwards.
            var tall = MathF.Max(0.25f, 1f - distC / 1100f);
            // On an avenue at the centre this gives 70 to 210 m; on a side street at the rim, 40
            // to 90 m.
            var h = rnd.Range(30f, 70f) + tall * rnd.Range(40f, avenue ? 140f : 80f);
            var at = new Vector3(centre.X, -0.1f, centre.Z);
            var mb = ctx.Geometry.Render(at, CityLayerKind.Buildings, 2500);
            var col = ctx.Geometry.Collide(at, CityLayerKind.Buildings);
            if (rnd.Value < 0.72f)
            {
                BuildingKit.Tower(mb, col, at, yaw, w, d, h, ctx.Pick(glass), ctx.Pick(steel), rnd);
                // The occluder is as tall as the tower's base, not the whole tower, so it does not
                // hide what shows past the upper part.
                ctx.Geometry.Occlude(at, yaw, new Vector3(w, BuildingKit.TowerBaseHeight(h), d));
            }
            else
            {
                // Since h is at least 40 m, the cap of 45 m gives these blocks nearly equal
                // heights. The occluder must use the same cap.
                BuildingKit.Block(mb, col, at, yaw, w, d, MathF.Min(h, 45f), ctx.Pick(pal.Roofs), pal.Window, pal.Trim, rnd);
                ctx.Geometry.Occlude(at, yaw, new Vector3(w, MathF.Min(h, 45f), d));
            }
        });
        // Street trees in planters on the avenues' pavements.
        RoadsideLots.Walk(ctx.Network, 30f, s => s.Edge.LanesPerDirection >= 2, (front, outward, yaw, strip) =>
        {
            // Moves back from the lot front towards the road, onto the pavement. The planter is
            // 0.6 m high, which is where the tree starts.
            var p = front - outward * 1.8f + new Vector3(0f, 0.15f, 0f);
            var mb = ctx.Geometry.Render(p, CityLayerKind.Scenery, 200);
            var col = ctx.Geometry.Collide(p, CityLayerKind.Scenery);
            mb.Box(p + new Vector3(0, 0.3f, 0), new Vector3(1.6f, 0.6f, 1.6f), pal.Kerb);
            SceneryKit.RoundTree(mb, col, p + new Vector3(0, 0.6f, 0), rnd.Range(5.5f, 7f), ctx.Pick(pal.Leaves), pal.Trunk);
        });
        // The plaza: a slim needle monument on the roundabout island.
        foreach (var j in ctx.Network.Junctions.Where(j => j.Node.Kind == JunctionKind.Roundabout))
        {
            var c = j.Node.Position + new Vector3(0f, 0.3f, 0f);
            var mb = ctx.Geometry.Render(c, CityLayerKind.Buildings, 400);
            mb.Box(c + new Vector3(0, 1f, 0), new Vector3(9f, 2f, 9f), pal.Trim);
            mb.Cylinder(c + new Vector3(0, 2f, 0), c + new Vector3(0, 38f, 0), 1.6f, 4, Color.FromHex(0xd8dde3), radiusTo: 0.2f);
            // Covers the plinth and the foot of the needle; the rest of the needle is drawn
            // without a collider.
            ctx.Geometry.Collide(c, CityLayerKind.Buildings).Box(c, new Vector3(9f, 2.6f, 9f), 0f);
        }
        TownProps.Furnish(ctx, 160, lampEvery: 55f);
        LowPolyTownGenerator.AddRampsAndBoosters(ctx, 3, 5);
    }
}
