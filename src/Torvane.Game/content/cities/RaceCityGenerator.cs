/*
 * Builds a race circuit with a pit lane and service roads, then dresses it. LayOutRoads defines
 * the road graph and bounds; Dress works from the finished network, adding barriers, the finish
 * line, stands, pit buildings, roadside lots, trees, trucks and props. Most large pieces claim
 * ground in ctx.Sites first and are left out if the claim fails, so the order in Dress decides
 * which of two overlapping pieces survives. Dress also draws from one shared random sequence, so
 * an extra draw changes the later scenery.
 */
using System.Numerics;
using Torvane.Engine;

namespace Torvane.Game.Content.Cities;

/// <summary>
/// City 4: a race city at golden sunset — a one-way circuit with red-white kerbs, barriers, a pit
/// lane and grandstands along the main straight, and service roads through the infield.
/// </summary>
public sealed class RaceCityGenerator : CityGenerator, ISpawnHint
{
    /// <summary>
    /// The main straight runs along x at this z. The pit lane, finish line, stands and trucks are
    /// placed relative to it, so they move with it; the other circuit nodes have fixed coordinates.
    /// </summary>
    private const float StraightZ = -600f;

    public override int Index => 4;
    public override string Name => "Race City";
    public override float ChunkSize => 270f;
    public override float MinimapCameraHeight => 300f;
    /// <summary>
    /// On the main straight, 130 m before the finish line in the driving direction.
    /// </summary>
    public Vector3 SpawnNear => new(-250f, 0f, StraightZ);

    public override CityPalette Palette { get; } = new()
    {
        Asphalt = Color.FromHex(0x3a3a3d),
        JunctionAsphalt = Color.FromHex(0x434347),
        Pavement = Color.FromHex(0xb9b1a6),
        Grass = Color.FromHex(0x6f9a45),
        GrassAlt = Color.FromHex(0x7ea64c),
        Walls = new[] { Color.FromHex(0xe9e3d8), Color.FromHex(0xcfd7df), Color.FromHex(0xd8c3a5) },
        Roofs = new[] { Color.FromHex(0x5a606a), Color.FromHex(0x8a4d3a) },
        Window = Color.FromHex(0x34465c),
        SkyTop = Color.FromHex(0x3e4f8e),
        SkyHorizon = Color.FromHex(0xf6a95c),
        SunDirection = Vector3.Normalize(new Vector3(0.9f, -0.28f, 0.2f)),
        SunColor = new Color(1f, 0.72f, 0.46f),
        SunIntensity = 1.1f,
        Ambient = new Color(0.5f, 0.44f, 0.45f),
        FogStart = 200f,
        FogEnd = 820f,
    };

    protected override void LayOutRoads(CityBuildContext ctx)
    {
        var g = ctx.Graph;
        // The circuit, driven anticlockwise seen from above; junction nodes where service roads join.
        var c0 = g.AddNode(new Vector3(-780f, 0f, StraightZ));        // start of the main straight
        var pe = g.AddNode(new Vector3(-500f, 0f, StraightZ));        // pit entry
        var px = g.AddNode(new Vector3(480f, 0f, StraightZ));         // pit exit
        var c1 = g.AddNode(new Vector3(980f, 0f, -120f));             // after turn 1
        var c2 = g.AddNode(new Vector3(720f, 0f, 640f));              // hairpin exit
        var c3 = g.AddNode(new Vector3(80f, 0f, 360f));               // chicane
        var c4 = g.AddNode(new Vector3(-700f, 0f, 640f));
        var c5 = g.AddNode(new Vector3(-980f, 0f, -150f));
        // Edges are one-way from a to b, so the order of the arguments sets the racing direction.
        // The eight calls below chain end to end, and the last returns to c0 to close the lap.
        RoadGraphEdge Track(int a, int b, params Vector3[] via)
        {
            var e = g.AddEdge(a, b, RoadStyle.Circuit, 3, via);
            e.OneWay = true;
            return e;
        }
        // The straight is split at pe and px so that the pit lane has nodes to leave from and
        // rejoin.
        Track(c0, pe);
        Track(pe, px);
        Track(px, c1, new Vector3(780f, 0f, StraightZ), new Vector3(950f, 0f, -460f));
        Track(c1, c2, new Vector3(780f, 0f, 120f), new Vector3(860f, 0f, 420f), new Vector3(930f, 0f, 680f), new Vector3(860f, 0f, 780f));
        Track(c2, c3, new Vector3(520f, 0f, 540f), new Vector3(330f, 0f, 300f), new Vector3(220f, 0f, 420f));
        Track(c3, c4, new Vector3(-120f, 0f, 330f), new Vector3(-330f, 0f, 520f));
        Track(c4, c5, new Vector3(-920f, 0f, 560f), new Vector3(-1010f, 0f, 250f));
        Track(c5, c0, new Vector3(-950f, 0f, -450f), new Vector3(-900f, 0f, -590f));

        // Pit lane: the entry is closed to traffic; the lane and its exit lead back onto the circuit.
        var pa = g.AddNode(new Vector3(-430f, 0f, StraightZ + 48f));
        var pb = g.AddNode(new Vector3(380f, 0f, StraightZ + 48f));
        var entry = g.AddEdge(pe, pa, RoadStyle.Street, 1);
        entry.OneWay = true;
        entry.Closed = true;
        // One-way like its entry and exit, which also keeps the roadside lots in Dress away from
        // the pit lane.
        var pit = g.AddEdge(pa, pb, RoadStyle.Street, 2);
        pit.OneWay = true;
        pit.SidewalkWidth = 4f;
        var exit = g.AddEdge(pb, px, RoadStyle.Street, 1);
        exit.OneWay = true;

        // Infield and outer service roads.
        var i0 = g.AddNode(new Vector3(-300f, 0f, -150f));
        var i1 = g.AddNode(new Vector3(300f, 0f, -150f), JunctionKind.Roundabout, 26f);
        var i2 = g.AddNode(new Vector3(-300f, 0f, 150f));
        var o0 = g.AddNode(new Vector3(-780f, 0f, -900f));
        var o1 = g.AddNode(new Vector3(480f, 0f, -900f));
        // These three avenues cross the infield from c5 to c1 by way of the roundabout; the
        // streets after them branch off to the chicane, the hairpin exit and c4.
        g.AddEdge(c5, i0, RoadStyle.Avenue, 2, new Vector3(-640f, 0f, -170f));
        g.AddEdge(i0, i1, RoadStyle.Avenue, 2);
        g.AddEdge(i1, c1, RoadStyle.Avenue, 2, new Vector3(640f, 0f, -140f));
        g.AddEdge(i0, i2, RoadStyle.Street, 1);
        g.AddEdge(i2, c3, RoadStyle.Street, 1, new Vector3(-100f, 0f, 250f));
        g.AddEdge(i1, c2, RoadStyle.Street, 1, new Vector3(420f, 0f, 200f), new Vector3(600f, 0f, 480f));
        g.AddEdge(i2, c4, RoadStyle.Street, 1, new Vector3(-520f, 0f, 380f));
        g.AddEdge(c0, o0, RoadStyle.Street, 1);
        // Runs parallel to the main straight, 300 m outside it, and is tied to the circuit at c0
        // and px.
        g.AddEdge(o0, o1, RoadStyle.Avenue, 2);
        g.AddEdge(o1, px, RoadStyle.Street, 1);

        // Leaves 160 to 180 m beyond the outermost road points, such as z = -900 on the outer road
        // and z = 780 at the hairpin. Dress scatters trees across this rectangle too, so a change
        // here alters their density.
        ctx.Min = new Vector2(-1180f, -1060f);
        ctx.Max = new Vector2(1160f, 960f);
    }

    protected override void Dress(CityBuildContext ctx)
    {
        var pal = Palette;
        var rnd = ctx.Rnd;
        var red = Color.FromHex(0xd8262b);
        var white = Color.FromHex(0xf2f2f2);

        // Barriers along the circuit, red and white, clear of the junction mouths.
        foreach (var strip in ctx.Network.Strips.Where(s => s.Edge.Style == RoadStyle.Circuit))
        {
            var s = strip.Samples;
            for (var j = 0; j + 1 < s.Count; j++)
            {
                // Drops four segments at an end that meets a junction. With 20 samples and
                // junctions at both ends, j runs from 0 to 18 and barriers stand for 4 to 14; a
                // strip with fewer than ten samples would get none.
                if ((strip.AtFrom && j < 4) || (strip.AtTo && j >= s.Count - 5))
                    continue;
                foreach (var side in new[] { -1f, 1f })
                {
                    var off = strip.HalfWidth + 7.4f;
                    // Each end is offset along its own sample's right vector, so one segment ends
                    // exactly where the next begins and the barrier stays unbroken through bends.
                    var a = s[j].Center + s[j].Right * side * off;
                    var b = s[j + 1].Center + s[j + 1].Right * side * off;
                    Barrier(ctx, a, b, s[j].Right * side, (j % 2 == 0) ? red : white);
                }
            }
        }
        // Start/finish: a chequered band across the straight and a gantry over it.
        var finish = new Vector3(-120f, 0.04f, StraightZ);
        var fm = ctx.Geometry.Render(finish, CityLayerKind.Road, 400);
        const float hw = 5.8f;
        // Twelve cells across the 11.6 m band, each about 0.97 m, and three rows of 1 m along the
        // straight. The parity of i + k alternates the colours in both directions. The quads lie
        // at 0.04 m, just above the road plane, so the two do not flicker.
        for (var i = 0; i < 12; i++)
            for (var k = 0; k < 3; k++)
            {
                var x0 = finish.X + k * 1f;
                var z0 = finish.Z - hw + i * (2f * hw / 12f);
                var c = (i + k) % 2 == 0 ? Color.FromHex(0x111111) : white;
                fm.Quad(new Vector3(x0, 0.04f, z0), new Vector3(x0 + 1f, 0.04f, z0), new Vector3(x0 + 1f, 0.04f, z0 + 2f * hw / 12f), new Vector3(x0, 0.04f, z0 + 2f * hw / 12f), c, Vector3.UnitY);
            }
        var gm = ctx.Geometry.Render(finish, CityLayerKind.Buildings, 400);
        var gc = ctx.Geometry.Collide(finish, CityLayerKind.Buildings);
        foreach (var side in new[] { -1f, 1f })
        {
            // Centred on the 3 m band, 14.5 m either side of the centre line. The posts get
            // colliders; the beam, whose underside is 7.8 m up, is drawn without one.
            var post = new Vector3(finish.X + 1.5f, 0f, StraightZ + side * 14.5f);
            gm.Box(post + new Vector3(0, 4f, 0), new Vector3(0.8f, 8f, 0.8f), Color.FromHex(0x30343a));
            gc.Box(post, new Vector3(0.8f, 8f, 0.8f), 0f);
        }
        gm.Box(new Vector3(finish.X + 1.5f, 8.6f, StraightZ), new Vector3(1.4f, 1.6f, 30f), Color.FromHex(0x30343a));
        // Five lamps 2 m apart, set against the beam's -x face so that riders coming up to the
        // line see them.
        for (var i = 0; i < 5; i++)
            gm.Box(new Vector3(finish.X + 0.7f, 8.6f, StraightZ - 4f + i * 2f), new Vector3(0.2f, 0.8f, 0.8f), Color.FromHex(0xff3b2f));

        // Grandstands along the outside of the main straight, facing the track.
        for (var k = 0; k < 6; k++)
        {
            // Six stands from x = -650 to 300. The step of 190 m leaves wide gaps between stands
            // 64 m long.
            var x = -650f + k * 190f;
            var at = new Vector3(x, -0.1f, StraightZ - 36f);
            // Half extents: 68 by 24 m is claimed, enough for the 66 m roof.
            if (!ctx.Sites.TryOccupy(at, 0f, 34f, 12f))
                continue;
            Grandstand(ctx, at, 64f, k);
        }
        // Pit building between the pit lane and the straight's inside... behind the pit lane, facing it.
        var pitAt = new Vector3(-25f, -0.1f, StraightZ + 78f);
        var pm = ctx.Geometry.Render(pitAt, CityLayerKind.Buildings, 3000);
        var pc = ctx.Geometry.Collide(pitAt, CityLayerKind.Buildings);
        // Half a turn makes the front face -z, towards the pit lane. The building spans x = -405
        // to 355.
        BuildingKit.Block(pm, pc, pitAt, MathF.PI, 760f, 20f, 9f, Color.FromHex(0xe8e6e1), pal.Window, Color.FromHex(0xd8262b), rnd);
        // Claims the ground without testing it, as the building is already drawn. The claim must
        // come before the lots, trees and trucks below, which check against it.
        ctx.Sites.Occupy(pitAt, 0f, 382f, 12f);
        // Thirty dark door panels, 10 m wide, from x = -385 to about 334, so both end panels stay
        // on the wall. They sit 0.1 m in front of the face at pitAt.Z - 10 to keep the two
        // surfaces from flickering.
        for (var i = 0; i < 30; i++)
        {
            var gx = pitAt.X - 360f + i * 24.8f;
            pm.Quad(new Vector3(gx - 5f, 0f, pitAt.Z - 10.1f), new Vector3(gx + 5f, 0f, pitAt.Z - 10.1f), new Vector3(gx + 5f, 4.5f, pitAt.Z - 10.1f), new Vector3(gx - 5f, 4.5f, pitAt.Z - 10.1f), Color.FromHex(0x3a4350), -Vector3.UnitZ);
        }
        var tower = new Vector3(420f, -0.1f, StraightZ + 100f);
        if (ctx.Sites.TryOccupy(tower, 0f, 8f, 8f))
            BuildingKit.Tower(ctx.Geometry.Render(tower, CityLayerKind.Buildings, 2000), ctx.Geometry.Collide(tower, CityLayerKind.Buildings), tower, 0f, 14f, 14f, 36f, Color.FromHex(0x6f8ea8), Color.FromHex(0xdedede), rnd);

        // Hotels and paddock buildings along the service roads, trees on the infield.
        RoadsideLots.Walk(ctx.Network, 40f, s => s.Edge.Style is RoadStyle.Avenue or RoadStyle.Street && !s.Edge.Closed && !s.Edge.OneWay, (front, outward, yaw, strip) =>
        {
            // Leaves 35% of the lots empty. With the split below, about 26% become towers and 39%
            // blocks, before any are lost to occupied ground.
            if (rnd.Value < 0.35f)
                return;
            var w = rnd.Range(18f, 30f);
            var d = rnd.Range(16f, 24f);
            // Sets the front wall 4 m behind the lot's front line: a depth of 20 m puts the centre
            // 14 m back. The claim adds 2 m on every side.
            var centre = front + outward * (4f + d * 0.5f);
            if (!ctx.Sites.TryOccupy(centre, yaw, w * 0.5f + 2f, d * 0.5f + 2f))
                return;
            var at = new Vector3(centre.X, -0.1f, centre.Z);
            var mb = ctx.Geometry.Render(at, CityLayerKind.Buildings, 2000);
            var col = ctx.Geometry.Collide(at, CityLayerKind.Buildings);
            if (rnd.Value < 0.4f)
                BuildingKit.Tower(mb, col, at, yaw, w, d, rnd.Range(30f, 75f), Color.FromHex(0x8aa7c2), Color.FromHex(0xd9d4cc), rnd);
            else
                BuildingKit.Block(mb, col, at, yaw, w, d, rnd.Range(9f, 22f), ctx.Pick(pal.Walls), pal.Window, pal.Trim, rnd);
        });
        // This is a number of attempts, not of trees: a point on claimed ground is dropped without
        // a retry. Running after the buildings lets them have first choice of the ground.
        for (var k = 0; k < 520; k++)
        {
            // The bounds are two-dimensional, so their Y is the world's z.
            var p = new Vector3(rnd.Range(ctx.Min.X, ctx.Max.X), -0.1f, rnd.Range(ctx.Min.Y, ctx.Max.Y));
            if (!ctx.Sites.TryOccupy(p, 0f, 3f, 3f))
                continue;
            var mb = ctx.Geometry.Render(p, CityLayerKind.Scenery, 200);
            var col = ctx.Geometry.Collide(p, CityLayerKind.Scenery);
            if (rnd.Value < 0.5f)
                SceneryKit.Pine(mb, col, p, rnd.Range(9f, 14f), ctx.Pick(pal.Leaves), pal.Trunk);
            else
                SceneryKit.RoundTree(mb, col, p, rnd.Range(7f, 10f), ctx.Pick(pal.Leaves), pal.Trunk);
        }
        // Grandstands at the hairpin and the chicane, and a paddock of team trucks behind the pits.
        foreach (var (at, yaw) in new[] { (new Vector3(900f, -0.1f, 840f), MathF.PI * 0.85f), (new Vector3(150f, -0.1f, 470f), MathF.PI), (new Vector3(-1060f, -0.1f, 150f), MathF.PI * 0.5f) })
        {
            if (!ctx.Sites.TryOccupy(at, yaw, 34f, 12f))
                continue;
            GrandstandAt(ctx, at, yaw, 60f);
        }
        var truckColours = new[] { Color.FromHex(0xd8262b), Color.FromHex(0x2a5cb8), Color.FromHex(0xf2c230), Color.FromHex(0x1f9e5a), Color.FromHex(0xf4f4f4) };
        // Sixteen trucks, 44 m apart from x = -330 to 330, parked parallel to z behind the pit
        // building. The five colours repeat, so the sixth truck matches the first.
        for (var i = 0; i < 16; i++)
        {
            var at = new Vector3(-330f + i * 44f, -0.1f, StraightZ + 130f);
            if (!ctx.Sites.TryOccupy(at, 0f, 3f, 9f))
                continue;
            var mb = ctx.Geometry.Render(at, CityLayerKind.Buildings, 300);
            var col = ctx.Geometry.Collide(at, CityLayerKind.Buildings);
            var c = truckColours[i % truckColours.Length];
            mb.Box(at + new Vector3(0, 2.1f, -1.5f), new Vector3(2.6f, 3.4f, 12f), c, Color.FromHex(0xe6e6e6));
            mb.Box(at + new Vector3(0, 1.6f, 6.2f), new Vector3(2.5f, 2.6f, 2.6f), c.Scaled(0.8f));
            mb.Box(at + new Vector3(0, 2.3f, 7.45f), new Vector3(2.2f, 1f, 0.1f), Color.FromHex(0x26323f));
            // One box covers trailer and cab together, including the gap between them.
            col.Box(at, new Vector3(2.6f, 3.8f, 16f), 0f);
        }

        // Tyre stacks and cones at the pit entry, lamps and signs on the service roads.
        for (var i = 0; i < 8; i++)
            ctx.Props.Add(new PropPlacement(i % 2 == 0 ? PropKind.Barrel : PropKind.Cone, new Vector3(-470f + i * 4f, 0f, StraightZ + 16f + i * 2.5f), 0f));
        TownProps.Furnish(ctx, 130, lampEvery: 45f);
        LowPolyTownGenerator.AddRampsAndBoosters(ctx, 2, 5);
    }

    /// <summary>
    /// Draws one straight piece between two points at road level: a face towards the track, a
    /// darker back 0.35 m behind it and a top joining the two. The ends are left open, since
    /// neighbouring pieces meet there.
    /// </summary>
    private static void Barrier(CityBuildContext ctx, Vector3 a, Vector3 b, Vector3 outward, Color c)
    {
        var mb = ctx.Geometry.Render(a, CityLayerKind.Buildings, 40);
        var col = ctx.Geometry.Collide(a, CityLayerKind.Buildings);
        var lo = new Vector3(0f, 0.1f, 0f);
        var hi = new Vector3(0f, 1.0f, 0f);
        var t = outward * 0.35f;
        mb.Quad(a + lo, b + lo, b + hi, a + hi, c, -outward);
        mb.Quad(a + lo + t, b + lo + t, b + hi + t, a + hi + t, c.Scaled(0.8f), outward);
        mb.Quad(a + hi, b + hi, b + hi + t, a + hi + t, c.Scaled(0.9f), Vector3.UnitY);
        // The slab has the same height, facing and 0.35 m thickness as the drawn piece, so
        // vehicles stop at the visible surface.
        col.Slab(a + lo, b + lo, hi - lo, -outward, 0.35f);
    }

    /// <summary>A grandstand turned by <paramref name="yaw"/> (its seats face +z before turning).</summary>
    private static void GrandstandAt(CityBuildContext ctx, Vector3 at, float yaw, float length)
    {
        var mb = ctx.Geometry.Render(at, CityLayerKind.Buildings, 1500);
        var col = ctx.Geometry.Collide(at, CityLayerKind.Buildings);
        // Tiers, roof and columns below are given in the stand's own frame, and this transform
        // places them. It has to be restored at the end, or later drawing through the same builder
        // would be moved and turned as well.
        var saved = mb.Transform;
        mb.Transform = BuildingKit.Place(at, yaw);
        var seats = new[] { Color.FromHex(0xd8262b), Color.FromHex(0x2a5cb8), Color.FromHex(0xf2c230) };
        var concrete = Color.FromHex(0xc8c2b8);
        for (var t = 0; t < 6; t++)
        {
            // Tiers are solid blocks from the ground up, rising 1.3 m and stepping back 2.6 m each
            // time: 1.2 m high at the front, 7.7 m at the back.
            var h = 1.2f + t * 1.3f;
            mb.Box(new Vector3(0, h * 0.5f, 8f - t * 2.6f), new Vector3(length, h, 2.6f), concrete, seats[t % 3]);
        }
        mb.Box(new Vector3(0, 6.6f, -1f), new Vector3(length + 2f, 0.5f, 18f), Color.FromHex(0xf2f2f2));
        for (var i = 0; i <= 4; i++)
            mb.Box(new Vector3(-length * 0.5f + i * length / 4f, 3.3f, -8f), new Vector3(0.5f, 6.6f, 0.5f), Color.FromHex(0x44484f));
        mb.Transform = saved;
        // The collider does not go through the mesh transform, so it takes the world position and
        // yaw itself.
        col.Box(at, new Vector3(length, 8f, 18f), yaw);
    }

    /// <summary>
    /// The unturned stand for the main straight, built directly in world coordinates with the seats
    /// facing +z. The index k shifts the seat colours, so neighbouring stands start with a
    /// different one.
    /// </summary>
    private static void Grandstand(CityBuildContext ctx, Vector3 at, float length, int k)
    {
        var mb = ctx.Geometry.Render(at, CityLayerKind.Buildings, 1500);
        var col = ctx.Geometry.Collide(at, CityLayerKind.Buildings);
        var seats = new[] { Color.FromHex(0xd8262b), Color.FromHex(0x2a5cb8), Color.FromHex(0xf2c230) };
        var concrete = Color.FromHex(0xc8c2b8);
        // Tiers step up away from the track (towards −z).
        for (var t = 0; t < 6; t++)
        {
            var h = 1.2f + t * 1.3f;
            var z = at.Z + 8f - t * 2.6f;
            mb.Box(new Vector3(at.X, at.Y + h * 0.5f, z), new Vector3(length, h, 2.6f), concrete, seats[(t + k) % 3]);
        }
        mb.Box(new Vector3(at.X, at.Y + 4f, at.Z - 8.6f), new Vector3(length, 8f, 1f), concrete.Scaled(0.85f));
        // A roof on thin columns.
        for (var i = 0; i <= 4; i++)
        {
            var x = at.X - length * 0.5f + i * length / 4f;
            mb.Box(new Vector3(x, at.Y + 6.5f, at.Z - 8f), new Vector3(0.5f, 13f, 0.5f), Color.FromHex(0x44484f));
        }
        mb.Box(new Vector3(at.X, at.Y + 13.2f, at.Z - 1f), new Vector3(length + 2f, 0.5f, 18f), Color.FromHex(0xf2f2f2));
        // A single box up to 8 m stands in for tiers and back wall, so the steps are not modelled
        // and the roof has no collider.
        col.Box(new Vector3(at.X, at.Y, at.Z - 1f), new Vector3(length, 8f, 18f), 0f);
    }
}
