/*
 * Builds the traffic vehicles' meshes from boxes and tapered boxes, sized by a VehicleSpec. Body
 * chooses a shell by kind, and the shell methods add their shapes to one shared MeshBuilder before
 * Lamps finishes it; wheels and hazard lamps are separate meshes. Clearance and BeltLine are the
 * common height references, so changing either moves shells, bumpers and lamps together. Boxes are
 * given by centre and size, which is why so many lines average two edges for the position and
 * subtract them for the extent. Details stand a centimetre or so proud of the surface behind them,
 * because faces in the same plane would flicker.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Content.Bikes;

namespace Torvane.Game.Content.Vehicles;

/// <summary>
/// Low-poly meshes of the civil vehicles, in the vehicle's frame (ground at y = 0 midway between the axles, +z
/// forward). Lamps are part of the body, so a vehicle draws as one body, four wheels and its hazard lamps.
/// </summary>
public static class VehicleModelBuilder
{
    private static readonly Color Glass = Color.FromHex(0x2a3a4c);
    private static readonly Color Trim = Color.FromHex(0x26282c);
    private static readonly Color Chrome = Color.FromHex(0xb9bec4);
    private static readonly Color Headlamp = Color.FromHex(0xfff6d8);
    private static readonly Color TailLamp = Color.FromHex(0xd81e1e);
    private static readonly Color Tyre = Color.FromHex(0x1c1d20);
    private static readonly Color Rim = Color.FromHex(0xc9ccd1);
    private static readonly Color HazardOff = Color.FromHex(0x8a5a1c);
    private static readonly Color HazardOn = Color.FromHex(0xffb21e);

    /// <summary>Height of the body's underside.</summary>
    public static float Clearance(VehicleSpec s) => s.WheelRadius * 0.75f;

    /// <summary>Height of the lamps and bumpers' top line.</summary>
    public static float BeltLine(VehicleSpec s) => s.Kind is VehicleKind.Bus or VehicleKind.Truck ? Clearance(s) + 0.75f : Clearance(s) + 0.55f;

    /// <summary>
    /// Cars, vans and pickups use paint, while buses and trucks use livery. A kind without a case
    /// would come out as lamps alone.
    /// </summary>
    public static Mesh Body(VehicleSpec s, Color paint, Color livery)
    {
        var mb = new MeshBuilder();
        switch (s.Kind)
        {
            case VehicleKind.Sedan:
            case VehicleKind.Taxi:
                Saloon(mb, s, paint);
                // A taxi is the saloon shell with the checker band and roof sign added on top.
                if (s.Kind == VehicleKind.Taxi)
                    TaxiDressing(mb, s);
                break;
            case VehicleKind.Van:
                Van(mb, s, paint);
                break;
            case VehicleKind.Pickup:
                Pickup(mb, s, paint);
                break;
            case VehicleKind.Bus:
                Bus(mb, s, livery);
                break;
            case VehicleKind.Truck:
                Truck(mb, s, livery);
                break;
        }
        // Shared by the kinds, and placed from Length, Width and BeltLine only, so a new shell has
        // to reach half the length at lamp height or its lamps will float.
        Lamps(mb, s);
        return mb.Build($"vehicle-{s.Kind}-{paint.R:F2}{paint.G:F2}{paint.B:F2}");
    }

    /// <summary>
    /// Depends on the spec alone, so vehicles of one kind can differ in paint and still have the
    /// same wheel.
    /// </summary>
    public static Mesh Wheel(VehicleSpec s)
    {
        var mb = new MeshBuilder();
        PartKit.Wheel(mb, s.WheelRadius, s.WheelRadius * 0.7f, Tyre, Rim, Rim.Scaled(0.75f), 5);
        return mb.Build($"vehicle-{s.Kind}-wheel");
    }

    /// <summary>The four corner lamps of the hazard lights, dull (off) or lit (on).</summary>
    public static Mesh HazardLamps(VehicleSpec s, bool on)
    {
        var mb = new MeshBuilder();
        var y = BeltLine(s) - 0.14f;
        // Places the lamps just outside the main ones. On a sedan the centre is 0.91 - 0.1 = 0.81,
        // covering 0.73 to 0.89, while the headlamp ends at 0.73.
        var x = s.Width * 0.5f - 0.1f;
        var size = new Vector3(0.16f, 0.1f, 0.05f);
        // Only colour and mesh name depend on the state; the shapes are identical, so swapping the
        // two meshes shows as a blink without movement.
        var colour = on ? HazardOn : HazardOff;
        foreach (var sx in new[] { -1f, 1f })
        {
            mb.Box(new Vector3(sx * x, y, s.Length * 0.5f + 0.02f), size, colour);
            mb.Box(new Vector3(sx * x, y, -s.Length * 0.5f - 0.02f), size, colour);
            // Side repeaters, so the blink shows from the side too.
            mb.Box(new Vector3(sx * (s.Width * 0.5f + 0.02f), y, s.Length * 0.5f - 0.35f), new Vector3(0.04f, 0.07f, 0.16f), colour);
        }
        return mb.Build($"vehicle-{s.Kind}-hazards-{(on ? "on" : "off")}");
    }

    private static void Saloon(MeshBuilder mb, VehicleSpec s, Color paint)
    {
        float c = Clearance(s), belt = BeltLine(s), l = s.Length, w = s.Width;
        // Lower body from the underside to the belt line, over the full length. For a sedan that
        // is 0.2475 to 0.7975.
        mb.Box(new Vector3(0, (c + belt) * 0.5f, 0), new Vector3(w, belt - c, l), paint);
        // Bonnet and boot slope down a little towards the ends.
        Frustum(mb, belt, belt + 0.08f, -l * 0.5f, l * 0.5f, w, -l * 0.5f + 0.25f, l * 0.5f - 0.35f, w * 0.97f, paint, paint, paint);
        // The cabin, with glass around it and a painted roof. The front edge moves back by 0.14 of
        // the length and the rear edge forward by 0.09, so the windscreen is raked more than the
        // rear window.
        Frustum(mb, belt + 0.08f, s.Height, -l * 0.3f, l * 0.16f, w * 0.93f, -l * 0.21f, l * 0.02f, w * 0.78f, Glass, Glass, paint);
        Bumpers(mb, s);
    }

    private static void TaxiDressing(MeshBuilder mb, VehicleSpec s)
    {
        var checker = Color.FromHex(0x151515);
        var y = BeltLine(s) - 0.2f;
        // Eight blocks, 0.36 long and 0.36 apart, join into a band 2.88 long. Their extra 0.02 of
        // width makes the checks show on both sides from a single box.
        for (var i = 0; i < 8; i++)
        {
            var z = -s.Length * 0.32f + i * 0.36f;
            var colour = i % 2 == 0 ? checker : Color.White;
            mb.Box(new Vector3(0, y, z), new Vector3(s.Width + 0.02f, 0.1f, 0.36f), colour);
        }
        // The centre is half the sign's height above the roof, so the sign rests on it. The z
        // offset is close to the middle of the cabin roof, which runs from -0.21 to 0.02 of the
        // length.
        mb.Box(new Vector3(0, s.Height + 0.11f, -s.Length * 0.09f), new Vector3(0.7f, 0.22f, 0.28f), Color.White, Color.FromHex(0xf07f1e));
    }

    private static void Van(MeshBuilder mb, VehicleSpec s, Color paint)
    {
        float c = Clearance(s), l = s.Length, w = s.Width, h = s.Height;
        // Where the tall body ends and the low nose begins, 0.95 behind the front. With a length
        // of 5 this is 1.55.
        var noseStart = l * 0.5f - 0.95f;
        // Spans from the rear end to noseStart: for a length of 5 that is -2.5 to 1.55, so the
        // centre is -0.475 and the box 4.05 long.
        mb.Box(new Vector3(0, (c + h) * 0.5f, (-l * 0.5f + noseStart) * 0.5f), new Vector3(w, h - c, noseStart + l * 0.5f), paint);
        var noseTop = c + 0.8f;
        mb.Box(new Vector3(0, (c + noseTop) * 0.5f, (noseStart + l * 0.5f) * 0.5f), new Vector3(w, noseTop - c, l * 0.5f - noseStart), paint);
        // Raked windscreen from the nose up to the roof.
        Frustum(mb, noseTop, h, noseStart, l * 0.5f - 0.1f, w * 0.98f, noseStart, noseStart + 0.05f, w * 0.98f, Glass, Glass, paint);
        // Cab side windows and a roof rail.
        mb.Box(new Vector3(0, (noseTop + h - 0.15f) * 0.5f + 0.05f, noseStart - 0.45f), new Vector3(w + 0.02f, h - noseTop - 0.35f, 0.85f), Glass);
        mb.Box(new Vector3(0, h + 0.03f, -0.4f), new Vector3(w * 0.85f, 0.06f, l * 0.55f), Trim);
        Bumpers(mb, s);
    }

    private static void Pickup(MeshBuilder mb, VehicleSpec s, Color paint)
    {
        // This belt is 0.1 above BeltLine, while lamps and grille still use BeltLine itself and so
        // sit a little lower on the body.
        float c = Clearance(s), belt = BeltLine(s) + 0.1f, l = s.Length, w = s.Width;
        mb.Box(new Vector3(0, (c + belt) * 0.5f, 0), new Vector3(w, belt - c, l), paint);
        Frustum(mb, belt, s.Height, -0.45f, l * 0.22f, w * 0.95f, -0.4f, l * 0.1f, w * 0.85f, Glass, Glass, paint);
        // The load bed: side walls, tailgate and a dark floor.
        var bedFront = -0.55f;
        // The bed runs from bedFront back to the rear end. With a length of 5.3 it is -0.55 + 2.65
        // = 2.1 long and centred at -1.6.
        var bedLen = bedFront + l * 0.5f;
        var bedMid = (bedFront - l * 0.5f) * 0.5f;
        mb.Box(new Vector3(0, belt + 0.01f, bedMid), new Vector3(w * 0.9f, 0.02f, bedLen - 0.1f), Trim);
        // The walls are 0.1 thick and moved in by half of that, so their outer faces are flush
        // with the body. Their centre at 0.22 above the belt puts the bottom edge of the 0.44 high
        // walls exactly on it.
        foreach (var sx in new[] { -1f, 1f })
            mb.Box(new Vector3(sx * (w * 0.5f - 0.05f), belt + 0.22f, bedMid), new Vector3(0.1f, 0.44f, bedLen), paint);
        mb.Box(new Vector3(0, belt + 0.22f, -l * 0.5f + 0.05f), new Vector3(w, 0.44f, 0.1f), paint);
        // The bed's front wall ends at -0.5, just behind the cab, whose base starts at -0.45.
        mb.Box(new Vector3(0, belt + 0.22f, bedFront), new Vector3(w, 0.44f, 0.1f), paint);
        Bumpers(mb, s);
    }

    private static void Bus(MeshBuilder mb, VehicleSpec s, Color livery)
    {
        float c = Clearance(s), l = s.Length, w = s.Width, h = s.Height;
        var cream = Color.FromHex(0xf1ede2);
        var belt = BeltLine(s);
        // The bus is two stacked boxes that meet at the belt line, livery below and cream above.
        mb.Box(new Vector3(0, (c + belt) * 0.5f, 0), new Vector3(w, belt - c, l), livery);
        mb.Box(new Vector3(0, (belt + h) * 0.5f, 0), new Vector3(w, h - belt, l), cream, Color.FromHex(0xd8d4ca));
        // Window band down both sides and across the front, a livery stripe under the roof.
        mb.Box(new Vector3(0, (belt + 0.25f + h - 0.35f) * 0.5f, 0.15f), new Vector3(w + 0.03f, h - belt - 0.6f, l - 1.6f), Glass);
        // The front pane runs from 0.1 above the belt to 0.25 below the roof. It needs its own box
        // because the side band stops short of the front end.
        mb.Box(new Vector3(0, (belt + 0.1f + h - 0.25f) * 0.5f, l * 0.5f + 0.01f), new Vector3(w * 0.92f, h - belt - 0.35f, 0.04f), Glass);
        // Covers 0.11 to 0.23 below the roof, above the side windows, whose top is 0.35 below it.
        mb.Box(new Vector3(0, h - 0.17f, 0), new Vector3(w + 0.035f, 0.12f, l), livery);
        // Destination board over the windscreen.
        mb.Box(new Vector3(0, h - 0.22f, l * 0.5f + 0.03f), new Vector3(w * 0.6f, 0.22f, 0.03f), Color.FromHex(0xffb000));
        Bumpers(mb, s);
    }

    private static void Truck(MeshBuilder mb, VehicleSpec s, Color livery)
    {
        float c = Clearance(s), l = s.Length, w = s.Width, h = s.Height;
        var cabLen = 2.2f;
        // The cab stays 0.55 lower than the cargo box, which reaches the full height.
        var cabTop = h - 0.55f;
        var cabMid = l * 0.5f - cabLen * 0.5f;
        mb.Box(new Vector3(0, (c + cabTop) * 0.5f, cabMid), new Vector3(w, cabTop - c, cabLen), livery, livery.Scaled(0.9f));
        // Windscreen from 0.3 above the belt line to 0.2 below the cab's top; the 0.5 subtracted
        // from the height is the sum of those margins.
        mb.Box(new Vector3(0, (BeltLine(s) + 0.3f + cabTop - 0.2f) * 0.5f, l * 0.5f + 0.01f), new Vector3(w * 0.9f, cabTop - BeltLine(s) - 0.5f, 0.04f), Glass);
        // One box through the cab, 0.02 wider than it, serves as the window on both sides.
        mb.Box(new Vector3(0, (BeltLine(s) + 0.35f + cabTop - 0.25f) * 0.5f, cabMid + 0.35f), new Vector3(w + 0.02f, cabTop - BeltLine(s) - 0.6f, 0.8f), Glass);
        // Cargo box with a dark chassis rail under it.
        var boxFront = l * 0.5f - cabLen - 0.15f;
        // The cargo box starts 0.15 behind the cab and reaches the rear end. With a length of 8.6,
        // boxFront is 4.3 - 2.2 - 0.15 = 1.95, boxLen 6.25 and boxMid -1.175.
        var boxLen = boxFront + l * 0.5f;
        var boxMid = (boxFront - l * 0.5f) * 0.5f;
        mb.Box(new Vector3(0, c + 0.15f, boxMid), new Vector3(w * 0.7f, 0.3f, boxLen), Trim);
        // Starts at c + 0.3, the top of the chassis rail, so the two boxes touch without
        // overlapping.
        mb.Box(new Vector3(0, (c + 0.3f + h) * 0.5f, boxMid), new Vector3(w, h - c - 0.3f, boxLen), Color.FromHex(0xeeeeea), Color.FromHex(0xdedcd6));
        mb.Box(new Vector3(0, (c + 0.3f + h) * 0.5f, boxMid), new Vector3(w + 0.02f, 0.45f, boxLen * 0.8f), livery);
        Bumpers(mb, s);
    }

    private static void Bumpers(MeshBuilder mb, VehicleSpec s)
    {
        var y = Clearance(s) + 0.12f;
        // The box is 0.1 deep and centred 0.04 beyond the end, so it sinks 0.01 into the body and
        // sticks out 0.09. Front and rear together make the mesh 0.18 longer than the spec's
        // Length.
        mb.Box(new Vector3(0, y, s.Length * 0.5f + 0.04f), new Vector3(s.Width * 0.98f, 0.2f, 0.1f), Trim);
        mb.Box(new Vector3(0, y, -s.Length * 0.5f - 0.04f), new Vector3(s.Width * 0.98f, 0.2f, 0.1f), Trim);
        // Grille between the headlamps.
        mb.Box(new Vector3(0, BeltLine(s) - 0.18f, s.Length * 0.5f + 0.015f), new Vector3(s.Width * 0.38f, 0.16f, 0.03f), Chrome.Scaled(0.55f));
    }

    private static void Lamps(MeshBuilder mb, VehicleSpec s)
    {
        var y = BeltLine(s) - 0.16f;
        // Keeps the lamps inboard of the hazard lamps; on a sedan the headlamp centre is 0.55 and
        // it covers 0.37 to 0.73. Move both together.
        var x = s.Width * 0.5f - 0.36f;
        foreach (var sx in new[] { -1f, 1f })
        {
            // Centred half its depth beyond the end, so the back of the lamp lies on the body's
            // end plane.
            mb.Box(new Vector3(sx * x, y, s.Length * 0.5f + 0.02f), new Vector3(0.36f, 0.15f, 0.04f), Headlamp);
            mb.Box(new Vector3(sx * x, y, -s.Length * 0.5f - 0.02f), new Vector3(0.34f, 0.13f, 0.04f), TailLamp);
        }
    }

    /// <summary>
    /// A box whose bottom spans z0..z1 at width w0 and whose top spans z2..z3 at width w2: cabins and windscreens. The
    /// front and back faces take <paramref name="ends"/>, the sides <paramref name="sides"/>, the top <paramref name="top"/>.
    /// </summary>
    private static void Frustum(MeshBuilder mb, float y0, float y1, float z0, float z1, float w0, float z2, float z3, float w2, Color ends, Color sides, Color top)
    {
        float a = w0 * 0.5f, b = w2 * 0.5f;
        // Corners 0 to 3 are the bottom and 4 to 7 the top, both in the order rear left, rear
        // right, front right, front left, with left at -x. The quads below rely on this order.
        var p = new[]
        {
            new Vector3(-a, y0, z0), new Vector3(a, y0, z0), new Vector3(a, y0, z1), new Vector3(-a, y0, z1),
            new Vector3(-b, y1, z2), new Vector3(b, y1, z2), new Vector3(b, y1, z3), new Vector3(-b, y1, z3),
        };
        // The bottom gets no face, so a frustum must stand on another shape that hides the
        // opening.
        mb.Quad(p[4], p[5], p[6], p[7], top, Vector3.UnitY);
        // The last argument points out of the face. Here it is at right angles to the slope: a top
        // edge set back from the base (z1 greater than z3) tilts it upwards, and an upright face
        // gives a purely forward direction.
        mb.Quad(p[3], p[2], p[6], p[7], ends, new Vector3(0, z1 - z3, y1 - y0));
        mb.Quad(p[0], p[1], p[5], p[4], ends, new Vector3(0, z2 - z0, -(y1 - y0)));
        // Points outwards with an upward part of a - b, the inward lean of the side; with equal
        // widths it is purely sideways.
        mb.Quad(p[1], p[2], p[6], p[5], sides, new Vector3(1, a - b, 0));
        mb.Quad(p[0], p[3], p[7], p[4], sides, new Vector3(-1, a - b, 0));
    }
}
