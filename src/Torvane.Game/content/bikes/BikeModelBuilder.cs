using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Content.Bikes;

/// <summary>
/// Builds the low-poly bike and rider of a <see cref="BikeSpec"/>: one silhouette family per style (fairings,
/// bars, tank, seat, exhaust routing), in the bike's colours. Deterministic: the same BikeSpec gives the same meshes.
/// </summary>
internal static class BikeModelBuilder
{
    private static readonly Color Chrome = Color.FromHex(0xC9CED6);
    private static readonly Color Rubber = Color.FromHex(0x1B1B1D);
    private static readonly Color EngineGrey = Color.FromHex(0x5A5E66);
    private static readonly Color Lamp = Color.FromHex(0xFFF3C4);
    private static readonly Color TailRed = Color.FromHex(0xFF2A2A);
    private static readonly Color Visor = Color.FromHex(0x15202B);
    private static readonly Color Glove = Color.FromHex(0x1A1A1A);
    private static readonly Color Screen = Color.FromHex(0x35506E);

    public static BikeModel Build(BikeSpec s)
    {
        var st = s.Style;
        bool chopper = st == BikeStyle.Chopper, dirt = st == BikeStyle.Dirt, touring = st == BikeStyle.Touring;
        bool faired = st is BikeStyle.Sport or BikeStyle.Hyper, cafe = st == BikeStyle.CafeRacer;
        float r = s.WheelRadius, wb = s.Wheelbase, sh = s.SeatHeight;
        float rake = chopper ? 0.58f : dirt ? 0.27f : 0.22f;
        float headY = chopper ? sh + 0.36f : dirt ? sh + 0.08f : sh + 0.14f;
        var head = new Vector3(0, headY, wb - rake);
        float seatZ = wb * (chopper ? 0.3f : 0.34f);
        var pivot = new Vector3(0, r + 0.1f, wb * 0.36f);
        var engine = new Vector3(0, r + 0.16f, wb * 0.56f);

        var mb = new MeshBuilder();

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
        PartKit.Tube(mb, head + new Vector3(0, -0.1f, 0), new Vector3(0, sh - 0.06f, seatZ + 0.06f), 0.04f, s.FrameColor);
        PartKit.Tube(mb, head + new Vector3(0, -0.14f, 0), engine + new Vector3(0, -0.05f, 0.22f), 0.035f, s.FrameColor);
        PartKit.Tube(mb, engine + new Vector3(0, -0.18f, 0.18f), pivot + new Vector3(0, -0.05f, 0), 0.03f, s.FrameColor);
        PartKit.Tube(mb, pivot, new Vector3(0, sh - 0.06f, seatZ + 0.06f), 0.03f, s.FrameColor);
        for (int side = -1; side <= 1; side += 2)
        {
            var x = new Vector3(side * 0.11f, 0, 0);
            PartKit.Limb(mb, x + new Vector3(0, r, 0), x + pivot, 0.04f, 0.07f, s.FrameColor);
        }
        PartKit.Tube(mb, new Vector3(0.09f, r + 0.12f, 0.22f), new Vector3(0.09f, sh - 0.1f, seatZ - 0.08f), 0.025f, s.Trim);

        // Tank.
        float tankFront = head.Z - 0.06f, tankBack = seatZ + 0.22f;
        if (chopper)
        {
            var c = new Vector3(0, headY - 0.14f, (head.Z + seatZ) * 0.5f + 0.1f);
            mb.Box(c, new Vector3(0.26f, 0.2f, 0.44f), s.Paint, s.Trim);
        }
        else if (!faired)
        {
            float len = MathF.Max(0.3f, tankFront - tankBack) * (cafe ? 1.15f : 1f);
            float h = dirt ? 0.16f : 0.22f;
            var c = new Vector3(0, sh + (dirt ? 0.0f : 0.05f), tankBack + len * 0.5f);
            mb.Box(c, new Vector3(dirt ? 0.28f : 0.38f, h, len), s.Paint, s.Paint.Scaled(1.15f));
            mb.Box(c + new Vector3(0, h * 0.5f + 0.005f, 0), new Vector3(0.1f, 0.012f, len * 0.96f), s.Trim);
            if (st == BikeStyle.Naked || dirt)
                for (int side = -1; side <= 1; side += 2)
                    mb.Box(c + new Vector3(side * 0.2f, -0.1f, 0.08f), new Vector3(0.05f, 0.22f, len * 0.6f), dirt ? s.Trim : s.Paint.Scaled(0.8f));
        }

        // Seat and tail.
        float seatLen = chopper ? 0.34f : cafe ? 0.36f : touring || st == BikeStyle.Commuter ? 0.66f : 0.5f;
        var seatC = new Vector3(0, sh + 0.01f, seatZ - seatLen * 0.5f + 0.2f);
        mb.Box(seatC, new Vector3(0.3f, 0.08f, seatLen), s.SeatColor, s.SeatColor.Scaled(1.3f));
        float tailZ = seatC.Z - seatLen * 0.5f;
        if (cafe) mb.Box(new Vector3(0, sh + 0.07f, tailZ - 0.02f), new Vector3(0.28f, 0.16f, 0.16f), s.Paint, s.Trim);
        if (chopper)
        {
            PartKit.Tube(mb, new Vector3(-0.12f, sh, tailZ), new Vector3(-0.12f, sh + 0.45f, tailZ - 0.12f), 0.018f, Chrome);
            PartKit.Tube(mb, new Vector3(0.12f, sh, tailZ), new Vector3(0.12f, sh + 0.45f, tailZ - 0.12f), 0.018f, Chrome);
            mb.Box(new Vector3(0, sh + 0.32f, tailZ - 0.1f), new Vector3(0.24f, 0.16f, 0.04f), s.SeatColor);
        }
        var tail = new Vector3(0, sh - 0.02f, tailZ - 0.16f);
        if (!chopper)
        {
            PartKit.Limb(mb, new Vector3(0, sh - 0.04f, tailZ + 0.1f), tail, faired ? 0.22f : 0.18f, 0.1f, faired || dirt ? s.Paint : s.FrameColor);
        }
        else tail = new Vector3(0, r * 2f + 0.05f, -0.18f);
        mb.Box(tail + new Vector3(0, 0, -0.03f), new Vector3(0.14f, 0.06f, 0.05f), TailRed);
        // Rear mudguard hugging the tyre.
        for (int i = 0; i < 4; i++)
        {
            float a0 = (20 + i * 25) * Rotations.Deg2Rad, a1 = (20 + (i + 1) * 25) * Rotations.Deg2Rad;
            var p0 = new Vector3(0, r + MathF.Sin(a0) * (r + 0.05f), -MathF.Cos(a0) * (r + 0.05f));
            var p1 = new Vector3(0, r + MathF.Sin(a1) * (r + 0.05f), -MathF.Cos(a1) * (r + 0.05f));
            if (!dirt) PartKit.Limb(mb, p0, p1, chopper ? 0.26f : 0.18f, 0.02f, chopper ? s.Paint : s.FrameColor);
        }

        // Bodywork by style.
        var exhaust = new List<Vector3>();
        if (faired)
        {
            bool hyper = st == BikeStyle.Hyper;
            var nose = new Vector3(0, headY - 0.1f, head.Z + 0.1f);
            mb.Box(nose, new Vector3(0.46f, 0.3f, 0.42f), s.Paint, s.Paint.Scaled(1.1f));
            mb.Box(nose + new Vector3(0, -0.02f, 0.24f), new Vector3(0.3f, 0.18f, 0.12f), s.Trim);
            mb.Box(new Vector3(0, r + 0.24f, wb * 0.6f), new Vector3(0.44f, 0.32f, 0.66f), s.Paint, s.Trim);
            mb.Box(new Vector3(0, sh + 0.02f, tankBack + 0.2f), new Vector3(0.36f, 0.2f, 0.42f), s.Paint, s.Trim);
            mb.Box(nose + new Vector3(0, 0.2f, -0.02f), new Vector3(0.34f, 0.04f, 0.3f), Rotations.Euler(-32f, 0, 0), Screen);
            for (int side = -1; side <= 1; side += 2)
            {
                mb.Box(nose + new Vector3(side * 0.11f, -0.03f, 0.31f), new Vector3(0.1f, 0.05f, 0.02f), Lamp);
                if (hyper) mb.Box(nose + new Vector3(side * 0.28f, -0.05f, 0.05f), new Vector3(0.14f, 0.02f, 0.18f), Rotations.Euler(0, 0, side * 12f), s.Trim);
            }
            var tip = new Vector3(0.13f, sh - 0.12f, tailZ - 0.02f);
            PartKit.Tube(mb, new Vector3(0.1f, r + 0.1f, wb * 0.5f), new Vector3(0.13f, r + 0.12f, 0.35f), 0.03f, Chrome);
            PartKit.Tube(mb, new Vector3(0.13f, r + 0.12f, 0.35f), tip + new Vector3(0, 0, 0.02f), 0.065f, hyper ? Color.FromHex(0x2A2A2A) : Chrome, 8);
            exhaust.Add(tip);
            exhaust.Add(tip + new Vector3(-0.02f, 0.03f, 0));
        }
        else if (touring)
        {
            var nose = new Vector3(0, headY - 0.08f, head.Z + 0.08f);
            mb.Box(nose, new Vector3(0.62f, 0.36f, 0.36f), s.Paint, s.Paint.Scaled(1.1f));
            mb.Box(nose + new Vector3(0, 0.34f, -0.06f), new Vector3(0.44f, 0.03f, 0.42f), Rotations.Euler(-62f, 0, 0), Screen);
            mb.Box(nose + new Vector3(0, -0.06f, 0.19f), new Vector3(0.24f, 0.1f, 0.02f), Lamp);
            for (int side = -1; side <= 1; side += 2)
            {
                mb.Box(new Vector3(side * 0.3f, r + 0.22f, 0.08f), new Vector3(0.2f, 0.34f, 0.5f), s.Paint, s.Trim);
                var tip = new Vector3(side * 0.2f, r + 0.02f, -0.25f);
                PartKit.Tube(mb, new Vector3(side * 0.12f, r, wb * 0.55f), new Vector3(side * 0.2f, r + 0.02f, 0.2f), 0.03f, Chrome);
                PartKit.Tube(mb, new Vector3(side * 0.2f, r + 0.02f, 0.2f), tip, 0.055f, Chrome, 8);
                exhaust.Add(tip);
            }
            mb.Box(new Vector3(0, sh + 0.18f, tailZ - 0.08f), new Vector3(0.42f, 0.3f, 0.36f), s.Paint, s.Trim);
        }
        else if (chopper)
        {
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
            for (int side = twin ? -1 : 1; side <= 1; side += 2)
            {
                var tip = new Vector3(side * 0.19f, r + (cafe ? 0.04f : 0.12f), -0.12f);
                PartKit.Tube(mb, new Vector3(side * 0.1f, engine.Y - 0.05f, engine.Z + 0.18f), new Vector3(side * 0.17f, r + 0.02f, wb * 0.3f), 0.03f, Chrome);
                mb.Cylinder(new Vector3(side * 0.17f, r + 0.02f, wb * 0.3f), tip, cafe ? 0.045f : 0.065f, 8, Chrome, radiusTo: cafe ? 0.07f : -1f);
                exhaust.Add(tip);
            }
            if (exhaust.Count == 1) exhaust.Add(exhaust[0] + new Vector3(0, 0.03f, 0));
        }
        var body = mb.Build($"bike{s.Index}-body");

        // Fork, bars and steering-mounted lamp: relative to the front contact point.
        mb.Clear();
        var headL = head - new Vector3(0, 0, wb);
        float forkR = chopper ? 0.024f : dirt ? 0.035f : 0.03f;
        for (int side = -1; side <= 1; side += 2)
        {
            var x = new Vector3(side * 0.09f, 0, 0);
            PartKit.Tube(mb, x + new Vector3(0, r, 0), x + headL + new Vector3(0, -0.04f, 0), forkR, chopper ? Chrome : Chrome.Scaled(0.85f));
            PartKit.Tube(mb, x + new Vector3(0, r, 0), x + Vector3.Lerp(new Vector3(0, r, 0), headL, 0.35f), forkR * 1.5f, s.FrameColor);
        }
        mb.Box(headL + new Vector3(0, -0.02f, 0), new Vector3(0.26f, 0.05f, 0.09f), s.FrameColor);
        mb.Box(headL + new Vector3(0, -0.14f, 0.02f), new Vector3(0.24f, 0.04f, 0.08f), s.FrameColor);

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
        if (!faired && !touring)
        {
            var lamp = headL + new Vector3(0, -0.1f, 0.16f);
            mb.Cylinder(lamp - new Vector3(0, 0, 0.1f), lamp, dirt ? 0.07f : 0.09f, 10, Chrome, Lamp);
            if (dirt) mb.Box(headL + new Vector3(0, -0.06f, 0.19f), new Vector3(0.26f, 0.24f, 0.02f), Rotations.Euler(-15f, 0, 0), Color.FromHex(0xF4F4F4));
        }
        if (dirt) mb.Box(new Vector3(0, headL.Y - 0.2f, 0.05f), new Vector3(0.16f, 0.03f, 0.56f), Rotations.Euler(8f, 0, 0), s.Trim);
        else mb.Box(new Vector3(0, r * 2f + 0.05f, 0.02f), new Vector3(0.15f, 0.03f, r * 1.3f), faired ? s.Paint : s.FrameColor);
        var fork = mb.Build($"bike{s.Index}-fork");

        // Wheels.
        float frontW = chopper ? 0.1f : dirt ? 0.12f : 0.14f, backW = chopper ? 0.24f : dirt ? 0.14f : faired ? 0.2f : 0.17f;
        int spokes = dirt || chopper ? 10 : cafe ? 12 : 5;
        var rim = faired ? s.Paint : chopper || cafe || dirt ? Chrome : s.Trim;
        mb.Clear();
        PartKit.Wheel(mb, r, frontW, Rubber, rim, chopper || cafe || dirt ? Chrome.Scaled(0.9f) : s.FrameColor, spokes, dirt);
        mb.Cylinder(new Vector3(-frontW * 0.5f - 0.03f, 0, 0), new Vector3(-frontW * 0.5f - 0.02f, 0, 0), r * 0.52f, 12, Chrome);
        var front = mb.Build($"bike{s.Index}-front-wheel");
        mb.Clear();
        PartKit.Wheel(mb, r, backW, Rubber, rim, chopper || cafe || dirt ? Chrome.Scaled(0.9f) : s.FrameColor, spokes, dirt);
        var back = mb.Build($"bike{s.Index}-back-wheel");

        // Rider.
        mb.Clear();
        var riderHead = BuildRider(mb, s, st, seatC, seatZ, grip + new Vector3(0, 0, wb), r, wb);
        var rider = mb.Build($"bike{s.Index}-rider");

        return new BikeModel
        {
            Body = body,
            Fork = fork,
            FrontWheel = front,
            BackWheel = back,
            Rider = rider,
            ExhaustTips = exhaust.ToArray(),
            TailLight = tail + new Vector3(0, 0, -0.08f),
            HeadLight = head + new Vector3(0, -0.1f, 0.3f),
            CameraView = riderHead + new Vector3(0, 0.04f, 0.24f),
            RiderHead = riderHead,
            WheelWidth = backW,
        };
    }

    /// <summary>The seated rider; returns the centre of the helmet.</summary>
    private static Vector3 BuildRider(MeshBuilder mb, BikeSpec s, BikeStyle st, Vector3 seatC, float seatZ, Vector3 grip, float r, float wb)
    {
        float lean = st switch
        {
            BikeStyle.Chopper => -6f,
            BikeStyle.Touring => 12f,
            BikeStyle.Dirt => 18f,
            BikeStyle.Commuter => 16f,
            BikeStyle.Naked => 26f,
            BikeStyle.CafeRacer => 40f,
            _ => 50f,
        } * Rotations.Deg2Rad;
        var hips = new Vector3(0, s.SeatHeight + 0.14f, seatZ + (st == BikeStyle.Chopper ? -0.05f : 0.02f));
        var neck = hips + new Vector3(0, MathF.Cos(lean), MathF.Sin(lean)) * 0.55f;
        var headC = neck + new Vector3(0, 0.16f, 0.06f);

        PartKit.Limb(mb, hips, neck, 0.36f, 0.22f, s.Jacket);
        PartKit.Limb(mb, neck + new Vector3(0, -0.06f, 0), neck + new Vector3(0, 0.04f, 0.02f), 0.1f, 0.1f, s.Jacket.Scaled(0.8f));
        mb.Cylinder(headC - new Vector3(0.13f, 0, 0), headC + new Vector3(0.13f, 0, 0), 0.14f, 10, s.Helmet);
        mb.Box(headC + new Vector3(0, 0.02f, 0), new Vector3(0.24f, 0.24f, 0.28f), s.Helmet);
        mb.Box(headC + new Vector3(0, 0.01f, 0.13f), new Vector3(0.22f, 0.08f, 0.06f), Visor);
        mb.Box(headC + new Vector3(0, 0.13f, -0.02f), new Vector3(0.06f, 0.012f, 0.26f), s.Paint);

        var pegZ = st switch
        {
            BikeStyle.Chopper => wb * 0.8f,
            BikeStyle.Sport or BikeStyle.Hyper or BikeStyle.CafeRacer => seatZ + 0.14f,
            _ => seatZ + 0.3f,
        };
        float pegY = st == BikeStyle.Chopper ? r + 0.12f : r + 0.06f;
        for (int side = -1; side <= 1; side += 2)
        {
            var shoulder = neck + new Vector3(side * 0.19f, -0.05f, 0);
            var g = new Vector3(side * grip.X, grip.Y, grip.Z);
            var elbow = Vector3.Lerp(shoulder, g, 0.5f) + new Vector3(side * 0.07f, -0.07f, 0);
            PartKit.Limb(mb, shoulder, elbow, 0.1f, 0.1f, s.Jacket);
            PartKit.Limb(mb, elbow, g, 0.085f, 0.085f, s.Jacket);
            mb.Box(g, new Vector3(0.08f, 0.08f, 0.1f), Glove);

            var hip = hips + new Vector3(side * 0.12f, -0.02f, 0);
            var peg = new Vector3(side * 0.2f, pegY, pegZ);
            var knee = st == BikeStyle.Chopper
                ? new Vector3(side * 0.24f, s.SeatHeight + 0.16f, hips.Z + 0.42f)
                : new Vector3(side * 0.22f, s.SeatHeight + (st is BikeStyle.Sport or BikeStyle.Hyper ? 0.06f : 0.0f), hips.Z + 0.4f);
            PartKit.Limb(mb, hip, knee, 0.15f, 0.15f, s.Trousers);
            PartKit.Limb(mb, knee, peg + new Vector3(0, 0.06f, 0), 0.12f, 0.12f, s.Trousers);
            mb.Box(peg + new Vector3(0, 0.04f, 0.05f), new Vector3(0.1f, 0.1f, 0.22f), Glove);
        }
        return headC;
    }
}
