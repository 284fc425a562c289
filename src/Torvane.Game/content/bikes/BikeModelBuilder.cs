/*
 * Turns a BikeSpec into a BikeModel by working out a few frame points from wheel radius, wheelbase
 * and seat height, then hanging boxes, tubes and cylinders on them. Build fills two mesh builders
 * side by side, one for parts with fixed colours and one for painted parts, and Painted joins them
 * into a mesh. The same pair is emptied and reused for body, fork, front wheel and back wheel, so
 * each mesh must be built before the next clear. The body is laid out from the ground under the
 * back axle, the fork from the front contact, and the wheels around their own centre.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Content.Bikes;

/// <summary>
/// Builds the low-poly bike of a <see cref="BikeSpec"/> and where its rider sits: one silhouette family per style (fairings,
/// bars, tank, seat, exhaust routing), in the bike's colours. Deterministic: the same BikeSpec gives the same meshes.
/// </summary>
internal static class BikeModelBuilder
{
    /// <summary>
    /// Parts in these colours go into the unpainted builder, so they keep them whatever paint the
    /// bike gets.
    /// </summary>
    private static readonly Color Chrome = Color.FromHex(0xC9CED6);
    private static readonly Color Rubber = Color.FromHex(0x1B1B1D);
    private static readonly Color EngineGrey = Color.FromHex(0x5A5E66);
    private static readonly Color Lamp = Color.FromHex(0xFFF3C4);
    private static readonly Color TailRed = Color.FromHex(0xFF2A2A);
    private static readonly Color Screen = Color.FromHex(0x35506E);

    // Shades of the paint: sides, tops, and recessed panels (the paint material's colour multiplies them).
    private static readonly Color PaintShade = new(0.9f, 0.9f, 0.9f);
    private static readonly Color PaintLight = Color.White;
    /// <summary>
    /// Used for the side panels of the Naked style: multiplied by the paint, each channel comes out
    /// at 72 % of its value.
    /// </summary>
    private static readonly Color PaintDark = new(0.72f, 0.72f, 0.72f);

    /// <summary>
    /// With the Sparrow's numbers (radius 0.31, wheelbase 1.32, seat 0.78) the steering head lands
    /// at height 0.92 and z 1.10, and the seat point at z 0.449. Nearly all later positions are
    /// offsets from these, so a change to one of them moves tank, seat, bars and rider together.
    /// </summary>
    public static BikeModel Build(BikeSpec s)
    {
        var st = s.Style;
        bool chopper = st == BikeStyle.Chopper, dirt = st == BikeStyle.Dirt, touring = st == BikeStyle.Touring;
        bool faired = st is BikeStyle.Sport or BikeStyle.Hyper, cafe = st == BikeStyle.CafeRacer;
        float r = s.WheelRadius, wb = s.Wheelbase, sh = s.SeatHeight;
        // This is a distance in metres, not an angle: how far the steering head sits behind the
        // front contact. The angle in the returned model is derived from it and headY at the end.
        float rake = chopper ? 0.58f : dirt ? 0.27f : 0.22f;
        float headY = chopper ? sh + 0.36f : dirt ? sh + 0.08f : sh + 0.14f;
        var head = new Vector3(0, headY, wb - rake);
        float seatZ = wb * (chopper ? 0.3f : 0.34f);
        var pivot = new Vector3(0, r + 0.1f, wb * 0.36f);
        var engine = new Vector3(0, r + 0.16f, wb * 0.56f);

        var mb = new MeshBuilder();
        // Painted parts go into their own builder in shades of white; the paint material gives them their colour,
        // so the showroom can repaint a bike without rebuilding it.
        var paint = new MeshBuilder();

        // Engine and frame.
        if (chopper)
        {
            mb.Box(engine + new Vector3(0, -0.04f, 0), new Vector3(0.3f, 0.22f, 0.4f), EngineGrey);
            PartKit.Limb(mb, engine + new Vector3(0, 0.06f, -0.08f), engine + new Vector3(0, 0.34f, -0.22f), 0.16f, 0.16f, Chrome);
            PartKit.Limb(mb, engine + new Vector3(0, 0.06f, 0.08f), engine + new Vector3(0, 0.34f, 0.22f), 0.16f, 0.16f, Chrome);
        }
        else
        {
            mb.Box(engine, new Vector3(0.34f, 0.34f, 0.42f), EngineGrey, EngineGrey.Scaled(1.2f));
            mb.Box(engine + new Vector3(0, 0.2f, 0.06f), new Vector3(0.3f, 0.1f, 0.26f), EngineGrey.Scaled(0.8f));
        }
        // The four tubes form the frame: head to seat, head to engine, engine to swing arm pivot,
        // and pivot back up to the seat. Their ends are built from the same points as the parts
        // they meet, so they stay joined for any wheelbase or seat height.
        PartKit.Tube(mb, head + new Vector3(0, -0.1f, 0), new Vector3(0, sh - 0.06f, seatZ + 0.06f), 0.04f, s.FrameColor);
        PartKit.Tube(mb, head + new Vector3(0, -0.14f, 0), engine + new Vector3(0, -0.05f, 0.22f), 0.035f, s.FrameColor);
        PartKit.Tube(mb, engine + new Vector3(0, -0.18f, 0.18f), pivot + new Vector3(0, -0.05f, 0), 0.03f, s.FrameColor);
        PartKit.Tube(mb, pivot, new Vector3(0, sh - 0.06f, seatZ + 0.06f), 0.03f, s.FrameColor);
        // The side loops run with -1 and then 1, and multiplying x by side mirrors the part. Here
        // it makes the two swing arms, from the back axle at height r to the pivot.
        for (int side = -1; side <= 1; side += 2)
        {
            var x = new Vector3(side * 0.11f, 0, 0);
            PartKit.Limb(mb, x + new Vector3(0, r, 0), x + pivot, 0.04f, 0.07f, s.FrameColor);
        }
        PartKit.Tube(mb, new Vector3(0.09f, r + 0.12f, 0.22f), new Vector3(0.09f, sh - 0.1f, seatZ - 0.08f), 0.025f, s.Trim);

        // Tank.
        float tankFront = head.Z - 0.06f, tankBack = seatZ + 0.22f;
        // The chopper's tank is a fixed-size box placed from the midpoint of head and seat. Faired
        // bikes skip both branches because their tank is made with the fairing further down.
        if (chopper)
        {
            var c = new Vector3(0, headY - 0.14f, (head.Z + seatZ) * 0.5f + 0.1f);
            paint.Box(c, new Vector3(0.26f, 0.2f, 0.44f), PaintShade, PaintLight);
        }
        else if (!faired)
        {
            // The tank fills the gap between seat and head, 1.04 - 0.669 = 0.371 m on the Sparrow,
            // and the 0.3 floor keeps a usable box when a short wheelbase leaves little or no gap.
            // The box is centred half a length ahead of tankBack, so the café racer's extra 15 %
            // grows forward and not into the seat.
            float len = MathF.Max(0.3f, tankFront - tankBack) * (cafe ? 1.15f : 1f);
            float h = dirt ? 0.16f : 0.22f;
            var c = new Vector3(0, sh + (dirt ? 0.0f : 0.05f), tankBack + len * 0.5f);
            paint.Box(c, new Vector3(dirt ? 0.28f : 0.38f, h, len), PaintShade, PaintLight);
            // The strip is 0.012 thick and centred 0.005 above the tank's top, so it sinks 0.001
            // in and stands 0.011 proud. Level with the top, the two faces would flicker. The
            // other trim strips use the same offset.
            mb.Box(c + new Vector3(0, h * 0.5f + 0.005f, 0), new Vector3(0.1f, 0.012f, len * 0.96f), s.Trim);
            if (st == BikeStyle.Naked || dirt)
                for (int side = -1; side <= 1; side += 2)
                    (dirt ? mb : paint).Box(c + new Vector3(side * 0.2f, -0.1f, 0.08f), new Vector3(0.05f, 0.22f, len * 0.6f), dirt ? s.Trim : PaintDark);
        }

        // Seat and tail.
        float seatLen = chopper ? 0.34f : cafe ? 0.36f : touring || st == BikeStyle.Commuter ? 0.66f : 0.5f;
        // The centre is chosen so that the front edge stays at seatZ + 0.2, just short of the tank
        // at seatZ + 0.22, and a longer seat only grows backwards. On the Sparrow the 0.66 seat
        // therefore ends at z -0.011, which becomes tailZ.
        var seatC = new Vector3(0, sh + 0.01f, seatZ - seatLen * 0.5f + 0.2f);
        mb.Box(seatC, new Vector3(0.3f, 0.08f, seatLen), s.SeatColor, s.SeatColor.Scaled(1.3f));
        float tailZ = seatC.Z - seatLen * 0.5f;
        if (cafe) paint.Box(new Vector3(0, sh + 0.07f, tailZ - 0.02f), new Vector3(0.28f, 0.16f, 0.16f), PaintShade, PaintLight);
        if (chopper)
        {
            PartKit.Tube(mb, new Vector3(-0.12f, sh, tailZ), new Vector3(-0.12f, sh + 0.45f, tailZ - 0.12f), 0.018f, Chrome);
            PartKit.Tube(mb, new Vector3(0.12f, sh, tailZ), new Vector3(0.12f, sh + 0.45f, tailZ - 0.12f), 0.018f, Chrome);
            mb.Box(new Vector3(0, sh + 0.32f, tailZ - 0.1f), new Vector3(0.24f, 0.16f, 0.04f), s.SeatColor);
        }
        // The lamp box below and the TailLight point of the model both read this value. The
        // chopper has no tail piece, so its else branch moves the point to just above the back
        // tyre, and that has to happen before the lamp is added.
        var tail = new Vector3(0, sh - 0.02f, tailZ - 0.16f);
        if (!chopper)
        {
            PartKit.Limb(faired || dirt ? paint : mb, new Vector3(0, sh - 0.04f, tailZ + 0.1f), tail, faired ? 0.22f : 0.18f, 0.1f, faired || dirt ? PaintShade : s.FrameColor);
        }
        else tail = new Vector3(0, r * 2f + 0.05f, -0.18f);
        mb.Box(tail + new Vector3(0, 0, -0.03f), new Vector3(0.14f, 0.06f, 0.05f), TailRed);
        // Rear mudguard hugging the tyre.
        for (int i = 0; i < 4; i++)
        {
            // Angles are measured from straight behind the axle upwards, so the four pieces span
            // 20° to 120°, passing the top at 90° and ending ahead of it. Each piece starts where
            // the last one ended, 0.05 outside the tyre. The dirt bike gets none.
            float a0 = (20 + i * 25) * Rotations.Deg2Rad, a1 = (20 + (i + 1) * 25) * Rotations.Deg2Rad;
            var p0 = new Vector3(0, r + MathF.Sin(a0) * (r + 0.05f), -MathF.Cos(a0) * (r + 0.05f));
            var p1 = new Vector3(0, r + MathF.Sin(a1) * (r + 0.05f), -MathF.Cos(a1) * (r + 0.05f));
            if (!dirt) PartKit.Limb(chopper ? paint : mb, p0, p1, chopper ? 0.26f : 0.18f, 0.02f, chopper ? PaintShade : s.FrameColor);
        }

        // Bodywork by style.
        var exhaust = new List<Vector3>();
        // Each branch below leaves exactly two points in exhaust, whether the bike has one pipe or
        // two. Keep that when adding a style, so that ExhaustTips has the same length for the
        // whole line-up.
        if (faired)
        {
            bool hyper = st == BikeStyle.Hyper;
            var nose = new Vector3(0, headY - 0.1f, head.Z + 0.1f);
            paint.Box(nose, new Vector3(0.46f, 0.3f, 0.42f), PaintShade, PaintLight);
            mb.Box(nose + new Vector3(0, -0.02f, 0.24f), new Vector3(0.3f, 0.18f, 0.12f), s.Trim);
            paint.Box(new Vector3(0, r + 0.24f, wb * 0.6f), new Vector3(0.44f, 0.32f, 0.66f), PaintShade);
            mb.Box(new Vector3(0, r + 0.405f, wb * 0.6f), new Vector3(0.3f, 0.012f, 0.5f), s.Trim);
            paint.Box(new Vector3(0, sh + 0.02f, tankBack + 0.2f), new Vector3(0.36f, 0.2f, 0.42f), PaintShade, PaintLight);
            mb.Box(new Vector3(0, sh + 0.125f, tankBack + 0.2f), new Vector3(0.1f, 0.012f, 0.4f), s.Trim);
            mb.Box(nose + new Vector3(0, 0.2f, -0.02f), new Vector3(0.34f, 0.04f, 0.3f), Rotations.Euler(-32f, 0, 0), Screen);
            for (int side = -1; side <= 1; side += 2)
            {
                mb.Box(nose + new Vector3(side * 0.11f, -0.03f, 0.31f), new Vector3(0.1f, 0.05f, 0.02f), Lamp);
                if (hyper) mb.Box(nose + new Vector3(side * 0.28f, -0.05f, 0.05f), new Vector3(0.14f, 0.02f, 0.18f), Rotations.Euler(0, 0, side * 12f), s.Trim);
            }
            var tip = new Vector3(0.13f, sh - 0.12f, tailZ - 0.02f);
            PartKit.Tube(mb, new Vector3(0.1f, r + 0.1f, wb * 0.5f), new Vector3(0.13f, r + 0.12f, 0.35f), 0.03f, Chrome);
            // The pipe stops 0.02 ahead of tip, which puts the exhaust point just outside its open
            // end and not inside the metal.
            PartKit.Tube(mb, new Vector3(0.13f, r + 0.12f, 0.35f), tip + new Vector3(0, 0, 0.02f), 0.065f, hyper ? Color.FromHex(0x2A2A2A) : Chrome, 8);
            exhaust.Add(tip);
            exhaust.Add(tip + new Vector3(-0.02f, 0.03f, 0));
        }
        else if (touring)
        {
            var nose = new Vector3(0, headY - 0.08f, head.Z + 0.08f);
            paint.Box(nose, new Vector3(0.62f, 0.36f, 0.36f), PaintShade, PaintLight);
            mb.Box(nose + new Vector3(0, 0.34f, -0.06f), new Vector3(0.44f, 0.03f, 0.42f), Rotations.Euler(-62f, 0, 0), Screen);
            mb.Box(nose + new Vector3(0, -0.06f, 0.19f), new Vector3(0.24f, 0.1f, 0.02f), Lamp);
            for (int side = -1; side <= 1; side += 2)
            {
                paint.Box(new Vector3(side * 0.3f, r + 0.22f, 0.08f), new Vector3(0.2f, 0.34f, 0.5f), PaintShade);
                mb.Box(new Vector3(side * 0.3f, r + 0.395f, 0.08f), new Vector3(0.2f, 0.012f, 0.5f), s.Trim);
                var tip = new Vector3(side * 0.2f, r + 0.02f, -0.25f);
                PartKit.Tube(mb, new Vector3(side * 0.12f, r, wb * 0.55f), new Vector3(side * 0.2f, r + 0.02f, 0.2f), 0.03f, Chrome);
                PartKit.Tube(mb, new Vector3(side * 0.2f, r + 0.02f, 0.2f), tip, 0.055f, Chrome, 8);
                exhaust.Add(tip);
            }
            paint.Box(new Vector3(0, sh + 0.18f, tailZ - 0.08f), new Vector3(0.42f, 0.3f, 0.36f), PaintShade);
            mb.Box(new Vector3(0, sh + 0.335f, tailZ - 0.08f), new Vector3(0.42f, 0.012f, 0.36f), s.Trim);
        }
        else if (chopper)
        {
            // Both pipes run along the same side. The one from the upper port (k = 0) ends at r +
            // 0.02 and the one from the lower port at r + 0.12, so they swap heights on the way
            // back.
            for (int k = 0; k < 2; k++)
            {
                var from = new Vector3(0.16f, engine.Y + 0.05f - k * 0.14f, engine.Z + 0.05f);
                var tip = new Vector3(0.2f, r + 0.02f + k * 0.1f, -0.3f);
                PartKit.Tube(mb, from, from + new Vector3(0.04f, -0.05f, -0.2f), 0.03f, Chrome);
                PartKit.Tube(mb, from + new Vector3(0.04f, -0.05f, -0.2f), tip, 0.04f, Chrome, 8);
                exhaust.Add(tip);
            }
        }
        else if (dirt)
        {
            var tip = new Vector3(0.16f, sh - 0.06f, tailZ + 0.02f);
            PartKit.Tube(mb, new Vector3(0.1f, engine.Y + 0.1f, engine.Z + 0.18f), new Vector3(0.16f, sh - 0.12f, seatZ + 0.2f), 0.03f, Chrome);
            PartKit.Tube(mb, new Vector3(0.16f, sh - 0.12f, seatZ + 0.2f), tip, 0.055f, EngineGrey, 8);
            exhaust.Add(tip);
            exhaust.Add(tip + new Vector3(0.01f, 0.02f, 0));
        }
        else
        {
            bool twin = cafe;
            // Starting at -1 gives the café racer a pipe on each side; starting at 1 makes a
            // single pass for the Commuter and Naked styles.
            for (int side = twin ? -1 : 1; side <= 1; side += 2)
            {
                var tip = new Vector3(side * 0.19f, r + (cafe ? 0.04f : 0.12f), -0.12f);
                PartKit.Tube(mb, new Vector3(side * 0.1f, engine.Y - 0.05f, engine.Z + 0.18f), new Vector3(side * 0.17f, r + 0.02f, wb * 0.3f), 0.03f, Chrome);
                mb.Cylinder(new Vector3(side * 0.17f, r + 0.02f, wb * 0.3f), tip, cafe ? 0.045f : 0.065f, 8, Chrome, radiusTo: cafe ? 0.07f : -1f);
                exhaust.Add(tip);
            }
            // A single pipe gets a second point 0.03 above the first, to make up the pair.
            if (exhaust.Count == 1) exhaust.Add(exhaust[0] + new Vector3(0, 0.03f, 0));
        }
        var body = Painted($"bike{s.Index}-body", mb, paint);

        // Fork, bars and steering-mounted lamp: relative to the front contact point.
        mb.Clear();
        // Both builders must be empty here, after the body mesh is built, or the body's parts
        // would appear again in the fork and turn with the bars.
        paint.Clear();
        // Subtracting the wheelbase moves the head from the body's frame into the fork's: z 1.10
        // becomes -0.22 on the Sparrow. Height is unchanged because both origins are on the
        // ground.
        var headL = head - new Vector3(0, 0, wb);
        float forkR = chopper ? 0.024f : dirt ? 0.035f : 0.03f;
        for (int side = -1; side <= 1; side += 2)
        {
            var x = new Vector3(side * 0.09f, 0, 0);
            PartKit.Tube(mb, x + new Vector3(0, r, 0), x + headL + new Vector3(0, -0.04f, 0), forkR, chopper ? Chrome : Chrome.Scaled(0.85f));
            // A sleeve 1.5 times as thick covers the lowest 35 % of each leg, from the axle up.
            PartKit.Tube(mb, x + new Vector3(0, r, 0), x + Vector3.Lerp(new Vector3(0, r, 0), headL, 0.35f), forkR * 1.5f, s.FrameColor);
        }
        mb.Box(headL + new Vector3(0, -0.02f, 0), new Vector3(0.26f, 0.05f, 0.09f), s.FrameColor);
        mb.Box(headL + new Vector3(0, -0.14f, 0.02f), new Vector3(0.24f, 0.04f, 0.08f), s.FrameColor);

        // X is half the distance between the hands and is mirrored below, while Y and Z are in the
        // fork's frame. The same point goes to the rider's mounts, so moving the bars here moves
        // the hands with them.
        var grip = st switch
        {
            // Low, pulled-back cruiser bars: the hands sit below the shoulders, arms reaching forward.
            BikeStyle.Chopper => new Vector3(0.36f, headL.Y + 0.06f, headL.Z - 0.34f),
            BikeStyle.Sport or BikeStyle.Hyper or BikeStyle.CafeRacer => new Vector3(0.27f, headL.Y - 0.04f, headL.Z - 0.04f),
            BikeStyle.Touring => new Vector3(0.33f, headL.Y + 0.1f, headL.Z - 0.2f),
            BikeStyle.Dirt => new Vector3(0.4f, headL.Y + 0.16f, headL.Z - 0.06f),
            _ => new Vector3(0.34f, headL.Y + 0.12f, headL.Z - 0.1f),
        };
        var barMid = new Vector3(0, grip.Y, grip.Z + 0.04f);
        PartKit.Tube(mb, headL, barMid, 0.018f, Chrome);
        for (int side = -1; side <= 1; side += 2)
        {
            var g = new Vector3(side * grip.X, grip.Y, grip.Z);
            PartKit.Tube(mb, barMid, g - new Vector3(side * 0.1f, 0, 0), 0.016f, Chrome);
            PartKit.Tube(mb, g - new Vector3(side * 0.1f, 0, 0), g + new Vector3(side * 0.02f, 0, 0), 0.022f, Rubber);
            mb.Box(g + new Vector3(-side * 0.04f, 0.02f, 0.08f), new Vector3(0.12f, 0.012f, 0.03f), Chrome);
        }
        // Faired and touring bikes already carry their lamps on the nose in the body mesh. The
        // others get one here, where it turns with the steering.
        if (!faired && !touring)
        {
            var lamp = headL + new Vector3(0, -0.1f, 0.16f);
            mb.Cylinder(lamp - new Vector3(0, 0, 0.1f), lamp, dirt ? 0.07f : 0.09f, 10, Chrome, Lamp);
            if (dirt) mb.Box(headL + new Vector3(0, -0.06f, 0.19f), new Vector3(0.26f, 0.24f, 0.02f), Rotations.Euler(-15f, 0, 0), Color.FromHex(0xF4F4F4));
        }
        // The dirt bike's mudguard hangs high under the head. The others sit at 2r + 0.05, just
        // clear of the tyre's top at 2r, so the height follows the wheel size.
        if (dirt) mb.Box(new Vector3(0, headL.Y - 0.2f, 0.05f), new Vector3(0.16f, 0.03f, 0.56f), Rotations.Euler(8f, 0, 0), s.Trim);
        else (faired ? paint : mb).Box(new Vector3(0, r * 2f + 0.05f, 0.02f), new Vector3(0.15f, 0.03f, r * 1.3f), faired ? PaintShade : s.FrameColor);
        var fork = Painted($"bike{s.Index}-fork", mb, paint);

        // Wheels.
        float frontW = chopper ? 0.1f : dirt ? 0.12f : 0.14f, backW = chopper ? 0.24f : dirt ? 0.14f : faired ? 0.2f : 0.17f;
        int spokes = dirt || chopper ? 10 : cafe ? 12 : 5;
        // On faired bikes the rim goes to the paint builder, so it needs a shade of white for the
        // paint to multiply. The other styles pass null with a finished colour, which leaves the
        // paint builder empty and gives a wheel with one sub-mesh.
        var rim = faired ? PaintShade : chopper || cafe || dirt ? Chrome : s.Trim;
        var rimInto = faired ? paint : null;
        mb.Clear();
        paint.Clear();
        PartKit.Wheel(mb, r, frontW, Rubber, rim, chopper || cafe || dirt ? Chrome.Scaled(0.9f) : s.FrameColor, spokes, dirt, rimInto);
        // The brake disc, 0.01 thick and 0.02 clear of the tyre's side. It is added after the
        // shared wheel parts and only to the front wheel.
        mb.Cylinder(new Vector3(-frontW * 0.5f - 0.03f, 0, 0), new Vector3(-frontW * 0.5f - 0.02f, 0, 0), r * 0.52f, 12, Chrome);
        var front = Painted($"bike{s.Index}-front-wheel", mb, paint);
        // Without this second clear the back wheel would also contain the front wheel and its
        // disc.
        mb.Clear();
        paint.Clear();
        PartKit.Wheel(mb, r, backW, Rubber, rim, chopper || cafe || dirt ? Chrome.Scaled(0.9f) : s.FrameColor, spokes, dirt, rimInto);
        var back = Painted($"bike{s.Index}-back-wheel", mb, paint);

        var pegZ = st switch
        {
            BikeStyle.Chopper => wb * 0.8f,
            BikeStyle.Sport or BikeStyle.Hyper or BikeStyle.CafeRacer => seatZ + 0.14f,
            _ => seatZ + 0.3f,
        };
        // Forward lean of the rider's back in degrees; the chopper's negative value tips it
        // backwards. Sport and Hyper take the last arm.
        float lean = st switch
        {
            BikeStyle.Chopper => -6f,
            BikeStyle.Touring => 12f,
            BikeStyle.Dirt => 18f,
            BikeStyle.Commuter => 16f,
            BikeStyle.Naked => 26f,
            BikeStyle.CafeRacer => 40f,
            _ => 50f,
        };
        // Pelvis and Peg are in the body's frame but Grip is in the fork's. The wheelbase passed
        // along is the z offset between the two.
        var seat = new RiderMounts(
            Pelvis: new Vector3(0, sh + 0.15f, seatZ + (chopper ? -0.05f : 0.02f)),
            Lean: lean,
            Grip: grip,
            Peg: new Vector3(0.2f, chopper ? r + 0.12f : r + 0.06f, pegZ),
            Wheelbase: wb);

        // Rake is the angle whose run is rake and whose rise is headY: 0.58 over 1.02 gives about
        // 29.6° for the Iron Drifter. TailLight lies 0.025 behind the lamp's back face. HeadLight
        // is measured from head and so is in the body's frame, even where the lamp is part of the
        // fork mesh.
        return new BikeModel
        {
            Body = body,
            Fork = fork,
            FrontWheel = front,
            BackWheel = back,
            Seat = seat,
            Rake = MathF.Atan2(rake, headY) * Rotations.Rad2Deg,
            ExhaustTips = exhaust.ToArray(),
            TailLight = tail + new Vector3(0, 0, -0.08f),
            HeadLight = head + new Vector3(0, -0.1f, 0.3f),
            WheelWidth = backW,
        };
    }

    /// <summary>The frame parts and the painted parts as one mesh of two sub-meshes (the second takes the paint).</summary>
    private static Mesh Painted(string name, MeshBuilder parts, MeshBuilder paint) =>
        paint.VertexCount == 0 ? parts.Build(name) : Mesh.Combine(name, parts.Build(name), paint.Build(name + "-paint"));
}
