/*
 * Draws five kinds of building into a caller's mesh builder and adds one collision box for each.
 * The public shapes run the same steps: Begin saves the builder's transform and swaps in the
 * building's own frame, the body, roof and trim are added in local coordinates, the saved
 * transform goes back, and the box is added in world coordinates. The window and band helpers rely
 * on that frame being set already. Windows, doors and bands are thin quads a few centimetres
 * outside the walls, because quads lying in the wall plane would flicker against it. The class
 * keeps no state of its own.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Services;

namespace Torvane.Game.Content.Cities;

/// <summary>
/// Low-poly building shapes drawn into a chunk mesh, with a matching box in the chunk's collider.
/// Each shape is built in its own frame (front towards +z, base at y = 0) and placed by a matrix.
/// </summary>
public static class BuildingKit
{
    /// <summary>
    /// Row-vector order: the turn comes first, about the building's own base point, and then the
    /// move. Swapped, the yaw would swing the building around the world origin. CityAssembler
    /// places its booster pads with the same matrix.
    /// </summary>
    public static Matrix4x4 Place(Vector3 basePoint, float yaw) =>
        Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(basePoint);

    /// <summary>
    /// Replaces the builder's transform rather than combining with it, so basePoint and yaw must be
    /// in the builder's outermost space. The caller has to put saved back, since the same builder
    /// serves everything else in that chunk rank.
    /// </summary>
    private static void Begin(MeshBuilder mb, Vector3 basePoint, float yaw, out Matrix4x4 saved)
    {
        saved = mb.Transform;
        mb.Transform = Place(basePoint, yaw);
    }

    /// <summary>Windows as dark insets on one face; the face spans x in ±halfW at z = faceZ.</summary>
    private static void WindowRow(MeshBuilder mb, float halfW, float faceZ, float y0, float y1, float spacing, Color glass, bool front)
    {
        // The count leaves 1 unit of the wall free and rounds down, with at least one window even
        // on a very narrow wall. With halfW 5 and spacing 2.6, 9 / 2.6 gives 3 windows.
        var n = Math.Max(1, (int)((halfW * 2f - 1f) / spacing));
        // The real step is worked out again from the full width, so the windows stay evenly spread
        // after the rounding: 10 / 3 = 3.33 here, with centres at -3.33, 0 and 3.33.
        var step = halfW * 2f / n;
        // The corner order below is the same for front and back, so this outward vector is what
        // tells the two faces apart.
        var o = front ? new Vector3(0, 0, 1) : new Vector3(0, 0, -1);
        var z = faceZ + (front ? 0.06f : -0.06f);
        for (var i = 0; i < n; i++)
        {
            var cx = -halfW + step * (i + 0.5f);
            // Half a window's width: 30% of the step, capped at 0.8. A step of 3.33 would give 1.0
            // and is cut to 0.8, so wide steps add wall and not glass.
            var hw = MathF.Min(step * 0.3f, 0.8f);
            // One quad a window keeps a street of houses cheap; the sill line reads as the frame.
            mb.Quad(new Vector3(cx - hw, y0, z), new Vector3(cx + hw, y0, z), new Vector3(cx + hw, y1, z), new Vector3(cx - hw, y1, z), glass, o);
        }
    }

    /// <summary>Side windows: faces at x = ±faceX spanning z in ±halfD.</summary>
    private static void SideWindowRow(MeshBuilder mb, float halfD, float faceX, float y0, float y1, float spacing, Color glass)
    {
        // Same count and spacing as WindowRow, but run along z. One call covers both side walls.
        var n = Math.Max(1, (int)((halfD * 2f - 1f) / spacing));
        var step = halfD * 2f / n;
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * (faceX + 0.06f);
            var o = new Vector3(side, 0, 0);
            for (var i = 0; i < n; i++)
            {
                var cz = -halfD + step * (i + 0.5f);
                var hw = MathF.Min(step * 0.3f, 0.8f);
                mb.Quad(new Vector3(x, y0, cz - hw), new Vector3(x, y0, cz + hw), new Vector3(x, y1, cz + hw), new Vector3(x, y1, cz - hw), glass, o);
            }
        }
    }

    /// <summary>A pastel house with a gable roof, door, windows and a chimney.</summary>
    public static void House(MeshBuilder mb, TriangleSoup col, Vector3 at, float yaw, float w, float d, float h, Color wall, Color roof, CityPalette pal, GameRandom rnd)
    {
        Begin(mb, at, yaw, out var saved);
        var hw = w * 0.5f;
        var hd = d * 0.5f;
        mb.Box(new Vector3(0, h * 0.5f, 0), new Vector3(w, h, d), wall, bottom: false);
        // The roof rises with the shorter side, which keeps long houses from growing huge gables:
        // w 10, d 8 and h 6 put the ridge at 6 + 3.6 = 9.6.
        var ridge = h + MathF.Min(w, d) * 0.45f;
        var eave = 0.5f;
        // Ridge runs along x: two slopes facing front and back, gables at the sides.
        var fl = new Vector3(-hw - eave, h - 0.2f, hd + eave);
        // The eaves reach 0.5 beyond the walls and start 0.2 below the wall top, so the slopes
        // overlap the wall's upper edge instead of leaving a gap there.
        var fr = new Vector3(hw + eave, h - 0.2f, hd + eave);
        var bl = new Vector3(-hw - eave, h - 0.2f, -hd - eave);
        var br = new Vector3(hw + eave, h - 0.2f, -hd - eave);
        var rl = new Vector3(-hw - eave, ridge, 0);
        var rr = new Vector3(hw + eave, ridge, 0);
        mb.Quad(fl, fr, rr, rl, roof, new Vector3(0, 1, 1));
        mb.Quad(bl, br, rr, rl, roof.Scaled(0.85f), new Vector3(0, 1, -1));
        // The gable stops 0.3 under the ridge to keep its tip from poking through the roof, which
        // overhangs it by the eave.
        mb.Triangle(new Vector3(-hw, h, hd), new Vector3(-hw, h, -hd), new Vector3(-hw, ridge - 0.3f, 0), wall.Scaled(0.95f), -Vector3.UnitX);
        mb.Triangle(new Vector3(hw, h, hd), new Vector3(hw, h, -hd), new Vector3(hw, ridge - 0.3f, 0), wall.Scaled(0.95f), Vector3.UnitX);
        // Door and windows.
        mb.Quad(new Vector3(-0.55f, 0, hd + 0.05f), new Vector3(0.55f, 0, hd + 0.05f), new Vector3(0.55f, 2.1f, hd + 0.05f), new Vector3(-0.55f, 2.1f, hd + 0.05f), pal.Roofs[^1].Scaled(0.7f), Vector3.UnitZ);
        WindowRow(mb, hw, hd, 1.1f, 2.0f, 2.6f, pal.Window, true);
        // The upper row hangs from the wall top. Above 5.6 it starts higher than 3.4, well clear
        // of the lower row, which ends at 2.0.
        if (h > 5.6f)
            WindowRow(mb, hw, hd, h - 2.2f, h - 1.1f, 2.8f, pal.Window, true);
        if (rnd.Value < 0.4f)
            mb.Box(new Vector3(hw * 0.5f, ridge - 0.2f, -hd * 0.3f), new Vector3(0.7f, 1.8f, 0.7f), roof.Scaled(0.7f));
        // The builder is shared, so leaving the house frame in place would shift whatever is drawn
        // into it next.
        mb.Transform = saved;
        // The collider does not go through the builder's transform, so it gets the world position
        // and yaw. It covers the walls only; roof and chimney have no collision.
        col.Box(at, new Vector3(w, h, d), yaw);
    }

    /// <summary>A flat-roofed block of flats or offices with window bands, a parapet and roof boxes.</summary>
    public static void Block(MeshBuilder mb, TriangleSoup col, Vector3 at, float yaw, float w, float d, float h, Color wall, Color glass, Color trim, GameRandom rnd)
    {
        Begin(mb, at, yaw, out var saved);
        var hw = w * 0.5f;
        var hd = d * 0.5f;
        mb.Box(new Vector3(0, h * 0.5f, 0), new Vector3(w, h, d), wall, bottom: false);
        mb.Box(new Vector3(0, h + 0.4f, 0), new Vector3(w + 0.4f, 0.8f, d + 0.4f), trim, bottom: false);
        // One band per 3.2 of height, rounded down but at least one: h 12 gives three, starting at
        // 1.0, 4.2 and 7.4.
        var floors = Math.Max(1, (int)(h / 3.2f));
        for (var f = 0; f < floors; f++)
        {
            var y0 = f * 3.2f + 1.0f;
            // Only matters for blocks lower than 2.5, where the forced single floor would put its
            // band through the roof.
            if (y0 + 1.5f > h)
                break;
            BandAround(mb, hw, hd, y0, y0 + 1.4f, glass);
        }
        if (rnd.Value < 0.8f)
            mb.Box(new Vector3(hw * 0.3f, h + 1.2f, -hd * 0.2f), new Vector3(w * 0.3f, 1.6f, d * 0.3f), trim.Scaled(0.8f));
        mb.Transform = saved;
        col.Box(at, new Vector3(w, h, d), yaw);
    }

    /// <summary>A glass tower in setback tiers with mullions and a crown.</summary>
    public static void Tower(MeshBuilder mb, TriangleSoup col, Vector3 at, float yaw, float w, float d, float h, Color glass, Color steel, GameRandom rnd)
    {
        Begin(mb, at, yaw, out var saved);
        var tiers = TowerTiers(h);
        var y = 0f;
        var tw = w;
        var td = d;
        // Each pass stacks a tier on the last: y carries the height reached so far, while tw and
        // td shrink to 78%, so a width of 30 becomes 23.4 and then about 18.3.
        for (var t = 0; t < tiers; t++)
        {
            // The first tier is tested first, so a one-tier tower gets its full height from
            // TowerBaseHeight. The last tier takes what is left, which makes the tiers add up to
            // h: for 100 they are 55, 30 and 15.
            var th = t == 0 ? TowerBaseHeight(h) : t == tiers - 1 ? h - y : h * 0.3f;
            mb.Box(new Vector3(0, y + th * 0.5f, 0), new Vector3(tw, th, td), glass, steel.Scaled(0.9f), bottom: false);
            // Steel floor bands every few storeys and corner mullions.
            for (var fy = y + 4f; fy < y + th - 1f; fy += 14f)
                BandAround(mb, tw * 0.5f + 0.08f, td * 0.5f + 0.08f, fy, fy + 0.7f, steel);
            // Mullions on the front corners only: the back of a tower is rarely seen up close.
            foreach (var cx in new[] { -1f, 1f })
                mb.Quad(new Vector3(cx * tw * 0.5f - 0.45f, y, td * 0.5f + 0.1f), new Vector3(cx * tw * 0.5f + 0.45f, y, td * 0.5f + 0.1f),
                    new Vector3(cx * tw * 0.5f + 0.45f, y + th, td * 0.5f + 0.1f), new Vector3(cx * tw * 0.5f - 0.45f, y + th, td * 0.5f + 0.1f), steel, Vector3.UnitZ);
            y += th;
            tw *= 0.78f;
            td *= 0.78f;
        }
        // By now y is the tower's top, and tw and td have shrunk once more than the top tier. The
        // crown box is therefore about 55% of that tier's width (0.78 * 0.7).
        if (rnd.Value < 0.5f)
            mb.Cylinder(new Vector3(0, y, 0), new Vector3(0, y + h * 0.12f, 0), 0.5f, 5, steel);
        else
            mb.Box(new Vector3(0, y + 1.5f, 0), new Vector3(tw * 0.7f, 3f, td * 0.7f), steel);
        mb.Transform = saved;
        // The collider keeps the full footprint up to h although the upper tiers step inwards.
        // Mast and crown are left out.
        col.Box(at, new Vector3(w, h, d), yaw);
    }

    /// <summary>
    /// Tower and TowerBaseHeight both go through these limits, so the reported base height matches
    /// the drawn tier. The limits are exclusive: exactly 50 is still one tier, exactly 90 still
    /// two.
    /// </summary>
    private static int TowerTiers(float h) => h > 90f ? 3 : h > 50f ? 2 : 1;

    /// <summary>Height of a tower's lowest tier, the full-width box of <see cref="Tower"/>.</summary>
    public static float TowerBaseHeight(float h) => TowerTiers(h) == 1 ? h : h * 0.55f;

    /// <summary>A whitewashed house with a low hipped terracotta roof and arched door (coast).</summary>
    public static void Villa(MeshBuilder mb, TriangleSoup col, Vector3 at, float yaw, float w, float d, float h, Color wall, Color roof, GameRandom rnd)
    {
        Begin(mb, at, yaw, out var saved);
        var hw = w * 0.5f;
        var hd = d * 0.5f;
        mb.Box(new Vector3(0, h * 0.5f, 0), new Vector3(w, h, d), wall, bottom: false);
        // One draw picks the roof: six in ten get the hipped roof, the others a terrace.
        if (rnd.Value < 0.6f)
        {
            var apex = new Vector3(0, h + MathF.Min(w, d) * 0.28f, 0);
            var e = 0.45f;
            // The corners run round the eaves from back left to front left, all at wall height,
            // and each neighbouring pair forms a slope with the apex. The four shades differ so
            // that the slopes read apart.
            var c0 = new Vector3(-hw - e, h, -hd - e);
            var c1 = new Vector3(hw + e, h, -hd - e);
            var c2 = new Vector3(hw + e, h, hd + e);
            var c3 = new Vector3(-hw - e, h, hd + e);
            mb.Triangle(c3, c2, apex, roof, new Vector3(0, 1, 1));
            mb.Triangle(c0, c1, apex, roof.Scaled(0.88f), new Vector3(0, 1, -1));
            mb.Triangle(c1, c2, apex, roof.Scaled(0.94f), new Vector3(1, 1, 0));
            mb.Triangle(c0, c3, apex, roof.Scaled(0.8f), new Vector3(-1, 1, 0));
        }
        else
        {
            // A roof terrace with a low wall and a small stair house.
            mb.Box(new Vector3(0, h + 0.45f, hd - 0.15f), new Vector3(w, 0.9f, 0.3f), wall.Scaled(0.96f));
            mb.Box(new Vector3(0, h + 0.45f, -hd + 0.15f), new Vector3(w, 0.9f, 0.3f), wall.Scaled(0.96f));
            mb.Box(new Vector3(-hw * 0.4f, h + 1.2f, -hd * 0.4f), new Vector3(w * 0.35f, 2.4f, d * 0.35f), wall);
        }
        mb.Quad(new Vector3(-0.6f, 0, hd + 0.05f), new Vector3(0.6f, 0, hd + 0.05f), new Vector3(0.6f, 2.2f, hd + 0.05f), new Vector3(-0.6f, 2.2f, hd + 0.05f), Color.FromHex(0x2a6f8a), Vector3.UnitZ);
        WindowRow(mb, hw, hd, 1.2f, 2.0f, 2.8f, Color.FromHex(0x2a6f8a), true);
        if (h > 5.5f)
            WindowRow(mb, hw, hd, h - 2.3f, h - 1.3f, 2.6f, Color.FromHex(0x2a6f8a), true);
        // Depth and width swap places here: hd is the length of the run, hw the distance of the
        // wall from the centre.
        SideWindowRow(mb, hd, hw, 1.2f, 2.0f, 3.4f, Color.FromHex(0x2a6f8a));
        mb.Transform = saved;
        col.Box(at, new Vector3(w, h, d), yaw);
    }

    /// <summary>A long shed with a shallow pitched roof (harbour warehouses, farms, garages).</summary>
    public static void Shed(MeshBuilder mb, TriangleSoup col, Vector3 at, float yaw, float w, float d, float h, Color wall, Color roof)
    {
        Begin(mb, at, yaw, out var saved);
        var hw = w * 0.5f;
        var hd = d * 0.5f;
        mb.Box(new Vector3(0, h * 0.5f, 0), new Vector3(w, h, d), wall, bottom: false);
        // The pitch depends on depth alone: a shed 20 deep rises 3 above its walls.
        var ridge = h + d * 0.15f;
        mb.Quad(new Vector3(-hw - 0.3f, h, hd + 0.3f), new Vector3(hw + 0.3f, h, hd + 0.3f), new Vector3(hw + 0.3f, ridge, 0), new Vector3(-hw - 0.3f, ridge, 0), roof, new Vector3(0, 1, 1));
        mb.Quad(new Vector3(-hw - 0.3f, h, -hd - 0.3f), new Vector3(hw + 0.3f, h, -hd - 0.3f), new Vector3(hw + 0.3f, ridge, 0), new Vector3(-hw - 0.3f, ridge, 0), roof.Scaled(0.85f), new Vector3(0, 1, -1));
        mb.Triangle(new Vector3(-hw, h, hd), new Vector3(-hw, h, -hd), new Vector3(-hw, ridge, 0), wall, -Vector3.UnitX);
        mb.Triangle(new Vector3(hw, h, hd), new Vector3(hw, h, -hd), new Vector3(hw, ridge, 0), wall, Vector3.UnitX);
        // This is half the door's width, as the quad runs from -doorW to doorW. A shed 10 wide
        // gets a door 6 wide, and from a width of 20 on it stays at 12.
        var doorW = MathF.Min(w * 0.3f, 6f);
        mb.Quad(new Vector3(-doorW, 0, hd + 0.05f), new Vector3(doorW, 0, hd + 0.05f), new Vector3(doorW, h * 0.7f, hd + 0.05f), new Vector3(-doorW, h * 0.7f, hd + 0.05f), wall.Scaled(0.6f), Vector3.UnitZ);
        mb.Transform = saved;
        col.Box(at, new Vector3(w, h, d), yaw);
    }

    private static void BandAround(MeshBuilder mb, float hw, float hd, float y0, float y1, Color c)
    {
        // Lifts the band off the wall. Tower passes half sizes already widened by 0.08, so its
        // bands stand 0.13 out and cover the mullions, which stand 0.1 out.
        var o = 0.05f;
        mb.Quad(new Vector3(-hw, y0, hd + o), new Vector3(hw, y0, hd + o), new Vector3(hw, y1, hd + o), new Vector3(-hw, y1, hd + o), c, Vector3.UnitZ);
        mb.Quad(new Vector3(-hw, y0, -hd - o), new Vector3(hw, y0, -hd - o), new Vector3(hw, y1, -hd - o), new Vector3(-hw, y1, -hd - o), c, -Vector3.UnitZ);
        mb.Quad(new Vector3(hw + o, y0, -hd), new Vector3(hw + o, y0, hd), new Vector3(hw + o, y1, hd), new Vector3(hw + o, y1, -hd), c, Vector3.UnitX);
        mb.Quad(new Vector3(-hw - o, y0, -hd), new Vector3(-hw - o, y0, hd), new Vector3(-hw - o, y1, hd), new Vector3(-hw - o, y1, -hd), c, -Vector3.UnitX);
    }
}
