/*
 * Builds the missions' meshes from boxes, cylinders, triangles and quads, so no model files are
 * loaded here. Each public method makes a key from its inputs and passes a build callback to
 * Cached, which returns the stored mesh or runs the callback on a fresh MeshBuilder and stores the
 * result. The private shape helpers add to the builder they are given and keep nothing themselves.
 * Colours are baked into the vertices, which lets a few white materials serve differently coloured
 * meshes. The two textures are drawn pixel by pixel while the type initialises.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Content.Missions;

/// <summary>
/// The meshes and materials of the mission objects: gates and the collectible items, glowing rings, marker
/// beams, parcels, finish banners and the guide arrow. Built once and shared by every copy.
/// </summary>
public static class MissionModels
{
    public static readonly Color Orange = Color.FromHex(0xFF7A1A);
    public static readonly Color Gold = Color.FromHex(0xFFC42E);
    public static readonly Color Mint = Color.FromHex(0x3EE6A0);
    public static readonly Color Sky = Color.FromHex(0x3EC5FF);
    public static readonly Color Alarm = Color.FromHex(0xFF3B3B);
    public static readonly Color White = Color.FromHex(0xF5F7FA);

    /// <summary>Lit, vertex-coloured.</summary>
    public static readonly Material Solid = new("Mission solid", Color.White) { VertexColors = true };
    /// <summary>Self-lit (rings, banners, icons that must read at a distance).</summary>
    public static readonly Material Glow = new("Mission glow", Color.White) { VertexColors = true, Unlit = true };
    /// <summary>Self-lit and see-through (light beams).</summary>
    public static readonly Material Beam = new("Mission beam", Color.White) { VertexColors = true, Unlit = true, Transparent = true, DoubleSided = true, Texture = MakeBands() };

    /// <summary>
    /// Serves as both the store and its own lock. Entries are never removed, so each distinct key
    /// keeps its mesh for the life of the process.
    /// </summary>
    private static readonly Dictionary<string, Mesh> Cache = new();

    /// <summary>
    /// The key must hold every input that changes the shape or colour, or a caller gets a mesh
    /// built for other values. Callers share the returned instance, so editing it alters every copy
    /// on show. If a callback throws, nothing is stored and the next call builds again.
    /// </summary>
    private static Mesh Cached(string key, Action<MeshBuilder> build, Action<Mesh>? finish = null)
    {
        // The lock is held through the build as well as the lookup, so two threads asking for the
        // same key can't both build it; requests for other keys wait meanwhile.
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var m)) return m;
            var mb = new MeshBuilder();
            build(mb);
            m = mb.Build("mission-" + key);
            if (finish != null)
            {
                // This step edits the arrays of a mesh that is already built, so the mesh is
                // marked changed afterwards, and both happen before it is stored.
                finish(m);
                m.MarkChanged();
            }
            Cache[key] = m;
            return m;
        }
    }

    /// <summary>An inflatable arch spanning <paramref name="width"/> metres (rounded to 2 m), its feet at y = 0.</summary>
    public static Mesh Gate(float width, Color color)
    {
        // Rounding comes before the key is made, so nearby widths share one mesh. Halves go to the
        // even number: 9 gives 4.5, then 4, so 8 m, while 11 gives 5.5, then 6, so 12 m. Anything
        // narrower comes out as 6 m.
        float w = MathF.Max(6f, MathF.Round(width / 2f) * 2f);
        return Cached($"gate-{w}-{color.GetHashCode()}", mb =>
        {
            const float h = 5.2f, t = 0.9f;
            float half = w * 0.5f;
            // The values −1 and 1 give the left and right legs, each with a wider, darker foot.
            for (int s = -1; s <= 1; s += 2)
            {
                mb.Cylinder(new Vector3(s * half, 0f, 0f), new Vector3(s * half, h, 0f), t * 0.5f, 8, color);
                mb.Cylinder(new Vector3(s * half, 0f, 0f), new Vector3(s * half, 0.35f, 0f), t * 0.75f, 8, color.Scaled(0.75f));
            }
            // The extra t makes the crossbar end flush with the outer sides of the legs, whose
            // radius is t / 2.
            mb.Box(new Vector3(0f, h, 0f), new Vector3(w + t, t * 1.1f, t), color);
            // The white panel is 0.06 m deeper than the crossbar, so it stands 0.03 m proud on
            // both faces; the chevrons sit another 0.02 m out. Equal depths would make the
            // surfaces flicker.
            mb.Box(new Vector3(0f, h, 0f), new Vector3(w - 1f, t * 0.55f, t + 0.06f), White);
            for (int i = 0; i < 5; i++)
            {
                // Five chevrons spread evenly from −0.3w to 0.3w: for a 10 m gate, x is −3, −1.5,
                // 0, 1.5 and 3.
                float x = -w * 0.3f + i * w * 0.15f;
                Chevron(mb, new Vector3(x, h, t * 0.5f + 0.05f), 0.32f, color);
                Chevron(mb, new Vector3(x, h, -t * 0.5f - 0.05f), 0.32f, color);
            }
        });
    }

    /// <summary>A glowing ring flat on the ground, <paramref name="radius"/> metres.</summary>
    public static Mesh Ring(float radius, Color color) => Cached($"ring-{radius}-{color.GetHashCode()}", mb =>
    {
        const int n = 28;
        // The band takes up the outer 18% of the radius: a 5 m ring runs from 4.1 m to 5 m.
        float inner = radius * 0.82f;
        for (int i = 0; i < n; i++)
        {
            // The last segment ends at a full turn, which meets the first one and closes the ring.
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            var o0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var o1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            mb.Quad(o0 * inner, o1 * inner, o1 * radius, o0 * radius, color, Vector3.UnitY);
        }
    });

    /// <summary>A see-through column of light, fading upwards; its texture coordinates run up the column (a texture height every 4 m).</summary>
    public static Mesh LightBeam(float radius, float height, Color color) => Cached($"beam-{radius}-{height}-{color.GetHashCode()}", mb =>
    {
        const int n = 14;
        var bottom = color.WithAlpha(0.42f);
        // Texture heights up the column: a 40 m beam repeats the bands 10 times.
        float vTop = height / 4f;
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            var o0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0)) * radius;
            var o1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1)) * radius;
            var up = new Vector3(0f, height, 0f);
            float u0 = i / (float)n, u1 = (i + 1) / (float)n;
            mb.Triangle(o0, o1, o1 + up, bottom, null, new Vector2(u0, 0f), new Vector2(u1, 0f), new Vector2(u1, vTop));
            mb.Triangle(o0, o1 + up, o0 + up, bottom, null, new Vector2(u0, 0f), new Vector2(u1, vTop), new Vector2(u0, vTop));
        }
    }, mesh =>
    {
        // The builder colours whole triangles; the top corners are made clear afterwards, so the beam fades upwards.
        var colors = mesh.Colors!;
        // Vertices lie either at 0 or at the full height, so comparing with half the height picks
        // out the top ones without testing floats for equality. Colours and vertices share the
        // same index.
        for (int i = 0; i < colors.Length; i++)
            if (mesh.Vertices[i].Y > height * 0.5f) colors[i] = colors[i].WithAlpha(0f);
    });

    /// <summary>A hot-air balloon, striped, its basket at the origin: drifts over a city on a mover.</summary>
    public static Mesh Balloon(Color a, Color b) => Cached($"balloon-{a.GetHashCode()}-{b.GetHashCode()}", mb =>
    {
        // Envelope: rings of a squashed sphere, in alternating stripes.
        const int sides = 12, rings = 8;
        float r = 7f, top = 22f, bottom = 9f;
        for (int j = 0; j < rings; j++)
        {
            float t0 = j / (float)rings, t1 = (j + 1) / (float)rings;
            float y0 = bottom + (top - bottom) * t0, y1 = bottom + (top - bottom) * t1;
            // The sine starts at 0.15π, which leaves an open mouth of about 3.2 m radius, peaks at
            // 7 m some two fifths of the way up, and falls to zero at the top, closing the
            // envelope.
            float r0 = r * MathF.Sin(MathF.PI * (0.15f + 0.85f * t0)), r1 = r * MathF.Sin(MathF.PI * (0.15f + 0.85f * t1));
            for (int i = 0; i < sides; i++)
            {
                float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
                var p00 = new Vector3(MathF.Cos(a0) * r0, y0, MathF.Sin(a0) * r0);
                var p01 = new Vector3(MathF.Cos(a1) * r0, y0, MathF.Sin(a1) * r0);
                var p11 = new Vector3(MathF.Cos(a1) * r1, y1, MathF.Sin(a1) * r1);
                var p10 = new Vector3(MathF.Cos(a0) * r1, y1, MathF.Sin(a0) * r1);
                // Points away from the axis at the middle of the panel, to tell the builder which
                // side faces out.
                var outward = new Vector3(MathF.Cos((a0 + a1) * 0.5f), 0.2f, MathF.Sin((a0 + a1) * 0.5f));
                // Stripes alternate by side index, so the number of sides must stay even; an odd
                // count would put two panels of the same colour together at the seam.
                mb.Quad(p00, p01, p11, p10, i % 2 == 0 ? a : b, outward);
            }
        }
        mb.Box(new Vector3(0f, 0.6f, 0f), new Vector3(1.6f, 1.2f, 1.6f), Color.FromHex(0x8A5A2B), Color.FromHex(0x6B4420));
        for (int i = 0; i < 4; i++)
        {
            // Runs through the four corners: i = 0 to 3 gives (−, −), (+, −), (−, +) and (+, +)
            // for x and z.
            float x = i % 2 == 0 ? -0.7f : 0.7f, z = i < 2 ? -0.7f : 0.7f;
            // The ropes spread to 1.68 m on each axis and stop 0.4 m above the mouth, about 2.4 m
            // from the axis, so their ends are inside the envelope.
            mb.Cylinder(new Vector3(x, 1.2f, z), new Vector3(x * 2.4f, bottom + 0.4f, z * 2.4f), 0.04f, 4, Color.FromHex(0x333333), null, false);
        }
    });

    /// <summary>The floating item a course of <paramref name="look"/> collects (about 1.6 m across, centred on the origin).</summary>
    public static Mesh Item(MissionLook look) => Cached("item-" + look, mb =>
    {
        // The look alone fixes shape and colours, so it is enough as the key. Gate has no item of
        // its own and falls to the default chevron.
        switch (look)
        {
            case MissionLook.Gift:
                mb.Box(Vector3.Zero, new Vector3(1.4f, 1.4f, 1.4f), Color.FromHex(0xE8334A));
                // The ribbons are 0.05 m larger than the box, so they show 0.025 m above its faces
                // instead of fighting with them.
                mb.Box(Vector3.Zero, new Vector3(1.45f, 1.45f, 0.28f), Gold);
                mb.Box(Vector3.Zero, new Vector3(0.28f, 1.45f, 1.45f), Gold);
                mb.Box(new Vector3(-0.25f, 0.85f, 0f), new Vector3(0.45f, 0.3f, 0.2f), Rotations.Euler(0, 0, 30), Gold);
                mb.Box(new Vector3(0.25f, 0.85f, 0f), new Vector3(0.45f, 0.3f, 0.2f), Rotations.Euler(0, 0, -30), Gold);
                break;
            case MissionLook.Star:
                Star(mb, 1.1f, 0.45f, 0.35f, Color.FromHex(0xFFD93D));
                break;
            case MissionLook.Coin:
                // The axis runs along z, so the coin's faces look forwards and backwards. They lie
                // at ±0.12, and the raised bars reach out to ±0.15.
                mb.Cylinder(new Vector3(0f, 0f, -0.12f), new Vector3(0f, 0f, 0.12f), 0.9f, 18, Gold, Color.FromHex(0xFFE27A));
                mb.Box(new Vector3(0f, 0f, 0.13f), new Vector3(0.18f, 0.9f, 0.04f), Color.FromHex(0xC98F12));
                mb.Box(new Vector3(0f, 0f, -0.13f), new Vector3(0.18f, 0.9f, 0.04f), Color.FromHex(0xC98F12));
                break;
            case MissionLook.Ammo:
                mb.Box(Vector3.Zero, new Vector3(1.6f, 1f, 1f), Color.FromHex(0x5B6B2E), Color.FromHex(0x6C7D36));
                mb.Box(new Vector3(0f, 0f, 0f), new Vector3(1.64f, 0.18f, 1.04f), Color.FromHex(0xF2C230));
                // Four rounds stand on the box's top face at y = 0.5, at x = −0.5, −0.17, 0.16 and
                // 0.49.
                for (int i = 0; i < 4; i++)
                    mb.Cylinder(new Vector3(-0.5f + i * 0.33f, 0.5f, 0f), new Vector3(-0.5f + i * 0.33f, 0.95f, 0f), 0.09f, 6, Color.FromHex(0xD9A441), null, true, 0.04f);
                break;
            case MissionLook.Shield:
                Shield(mb, Sky);
                break;
            default:
                Chevron(mb, Vector3.Zero, 1f, Mint);
                break;
        }
    });

    /// <summary>A parcel to pick up: a taped cardboard box.</summary>
    public static Mesh Parcel() => Cached("parcel", mb =>
    {
        mb.Box(Vector3.Zero, new Vector3(1.3f, 1f, 1f), Color.FromHex(0xC48A4E), Color.FromHex(0xD39A5C));
        mb.Box(Vector3.Zero, new Vector3(1.32f, 1.02f, 0.22f), Color.FromHex(0x8A5A2B));
        // The label's back touches the box's face at z = 0.5 and its front stands 0.02 m out.
        mb.Box(new Vector3(0.3f, 0.2f, 0.51f), new Vector3(0.45f, 0.3f, 0.02f), White);
    });

    /// <summary>A mission marker's icon: a flag, a parcel or a car, by the mission's kind.</summary>
    public static Mesh MarkerIcon(MissionKind kind) => Cached("icon-" + kind, mb =>
    {
        // Kinds without a case of their own get the chequered flag.
        switch (kind)
        {
            case MissionKind.Pickup:
                mb.Box(Vector3.Zero, new Vector3(1.2f, 0.9f, 0.9f), Gold);
                mb.Box(Vector3.Zero, new Vector3(1.24f, 0.94f, 0.2f), Orange);
                break;
            case MissionKind.Chase:
            case MissionKind.Takedown:
                mb.Box(new Vector3(0f, -0.2f, 0f), new Vector3(1.8f, 0.5f, 0.8f), Alarm);
                mb.Box(new Vector3(-0.1f, 0.2f, 0f), new Vector3(0.9f, 0.4f, 0.72f), Alarm.Scaled(0.8f));
                mb.Cylinder(new Vector3(-0.55f, -0.45f, 0.42f), new Vector3(-0.55f, -0.45f, -0.42f), 0.2f, 8, Color.FromHex(0x222222));
                mb.Cylinder(new Vector3(0.55f, -0.45f, 0.42f), new Vector3(0.55f, -0.45f, -0.42f), 0.2f, 8, Color.FromHex(0x222222));
                break;
            default:
                mb.Box(new Vector3(-0.55f, 0f, 0f), new Vector3(0.12f, 2f, 0.12f), White);
                // The flag starts at x = −0.49, the right edge of the pole (−0.55 + 0.06), and
                // hangs from y = 0.15 to 0.95, just under the pole's top at 1.
                Checker(mb, new Vector3(-0.49f, 0.55f, 0f), 1.1f, 0.8f, 4, 3);
                break;
        }
    });

    /// <summary>A chequered banner on two poles, <paramref name="width"/> metres wide, feet at y = 0.</summary>
    public static Mesh FinishBanner(float width) => Cached($"finish-{MathF.Round(width)}", mb =>
    {
        // Uses the same rounding as the key, so the stored mesh doesn't depend on which of several
        // nearby widths was asked for first.
        float half = MathF.Round(width) * 0.5f;
        for (int s = -1; s <= 1; s += 2) mb.Box(new Vector3(s * half, 2.8f, 0f), new Vector3(0.3f, 5.6f, 0.3f), White);
        mb.Box(new Vector3(0f, 5.2f, 0f), new Vector3(half * 2f, 0.12f, 0.2f), White);
    });

    /// <summary>The strip of cloth that carries the scrolling chequer texture (UVs run with the width).</summary>
    public static Mesh BannerCloth(float width) => Cached($"cloth-{MathF.Round(width)}", mb =>
    {
        // Must round as FinishBanner does, so the cloth fits its poles. At 10 m the poles' inner
        // faces are at ±4.85 and the cloth ends at ±4.8.
        float half = MathF.Round(width) * 0.5f - 0.2f;
        var a = new Vector3(-half, 4.0f, 0f);
        var b = new Vector3(half, 4.0f, 0f);
        var c = new Vector3(half, 5.1f, 0f);
        var d = new Vector3(-half, 5.1f, 0f);
        // The cloth is 1.1 m high, so one repeat per 1.1 m of width keeps the chequer cells
        // square: a 10 m banner has 9.6 / 1.1, about 8.7 repeats. The same corners are used twice,
        // once for each side.
        mb.Quad(a, b, c, d, Color.White, -Vector3.UnitZ, half * 2f / 1.1f, 1f);
        mb.Quad(a, b, c, d, Color.White, Vector3.UnitZ, half * 2f / 1.1f, 1f);
    });

    /// <summary>A black and white chequer (two by two cells), for banners and flags.</summary>
    public static readonly Texture ChequerTexture = MakeChequer();

    /// <summary>The guide arrow over the bike: a chunky arrow of bars pointing along +z, about 2 m long.</summary>
    public static Mesh Arrow() => Cached("arrow", mb =>
    {
        var col = Color.White;
        mb.Box(new Vector3(0f, 0f, -0.25f), new Vector3(0.34f, 0.22f, 1.2f), col);
        // The head: two bars meeting at the tip.
        var tip = new Vector3(0f, 0f, 0.85f);
        foreach (float side in new[] { -1f, 1f })
        {
            // Each bar runs back from the tip at 45° to its side.
            var dir = Vector3.Normalize(new Vector3(side * 0.75f, 0f, -0.75f));
            // Turns the box's long z axis onto dir, in degrees as Euler takes them: 135 for the
            // right bar and −135 for the left.
            float yaw = MathF.Atan2(dir.X, dir.Z) * Rotations.Rad2Deg;
            // The centre is 0.42 m from the tip but half the length is 0.475 m, so both bars pass
            // the tip slightly and overlap there, leaving no notch.
            mb.Box(tip + dir * 0.42f, new Vector3(0.34f, 0.22f, 0.95f), Rotations.Euler(0f, yaw, 0f), col);
        }
    });

    /// <summary>A red diamond that floats over an enemy car.</summary>
    public static Mesh EnemyDiamond() => Cached("diamond", mb =>
    {
        var top = new Vector3(0f, 0.9f, 0f);
        var bottom = new Vector3(0f, -0.9f, 0f);
        // The corners go round the y axis in order, since each one is joined to the next below.
        Vector3[] mid = [new(0.6f, 0f, 0f), new(0f, 0f, 0.6f), new(-0.6f, 0f, 0f), new(0f, 0f, -0.6f)];
        for (int i = 0; i < 4; i++)
        {
            var a = mid[i];
            var b = mid[(i + 1) % 4];
            // The midpoint of an edge points away from the centre; tilting it up or down gives the
            // facing of the upper and lower triangle. The first edge gives (0.3, 0, 0.3), then
            // ±0.2 in y.
            var outward = (a + b) * 0.5f;
            mb.Triangle(top, a, b, Alarm, outward + Vector3.UnitY * 0.2f);
            mb.Triangle(bottom, a, b, Alarm.Scaled(0.7f), outward - Vector3.UnitY * 0.2f);
        }
    });

    /// <summary>
    /// A flat, upward-pointing chevron in the xy plane, 2 × size wide and size high, centred on the
    /// given point. At 0.32 it fits within the gate's white panel.
    /// </summary>
    private static void Chevron(MeshBuilder mb, Vector3 at, float size, Color color)
    {
        var s = size;
        mb.Triangle(at + new Vector3(-s, -s * 0.5f, 0f), at + new Vector3(0f, s * 0.5f, 0f), at + new Vector3(0f, 0f, 0f), color, null);
        // The last two corners are swapped compared with the first half, so the mirrored triangle
        // keeps the same winding; no facing is passed that could settle it.
        mb.Triangle(at + new Vector3(s, -s * 0.5f, 0f), at + new Vector3(0f, 0f, 0f), at + new Vector3(0f, s * 0.5f, 0f), color, null);
    }

    /// <summary>
    /// The outline lies at z = 0 and only the two centres are raised by half the depth, so the
    /// faces slope from the middle down to a thin edge.
    /// </summary>
    private static void Star(MeshBuilder mb, float outer, float inner, float depth, Color color)
    {
        var front = new Vector3(0f, 0f, depth * 0.5f);
        var back = -front;
        var pts = new Vector3[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at 90°, so one point stands upright, then steps 36°; even steps use the outer
            // radius and odd ones the inner, making five points.
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
        }
        var dark = color.Scaled(0.8f);
        for (int i = 0; i < 10; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % 10];
            mb.Triangle(front, a, b, color, Vector3.UnitZ);
            mb.Triangle(back, a, b, color, -Vector3.UnitZ);
            // Closes the edge with a very thin rim, 1% of the star's depth.
            mb.Quad(a + front * 0.01f, b + front * 0.01f, b + back * 0.01f, a + back * 0.01f, dark, (a + b) * 0.5f);
        }
    }

    private static void Shield(MeshBuilder mb, Color color)
    {
        // The corners go clockwise from the top. Both faces are fans from the centre, so every
        // corner must stay in a straight, clear line from it.
        Vector3[] outline = [new(0f, 0.95f, 0f), new(0.8f, 0.7f, 0f), new(0.75f, -0.1f, 0f), new(0f, -1f, 0f), new(-0.75f, -0.1f, 0f), new(-0.8f, 0.7f, 0f)];
        var f = new Vector3(0f, 0f, 0.18f);
        var light = Color.FromHex(0xBFEFFF);
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            mb.Triangle(f, a + f, b + f, color, Vector3.UnitZ);
            mb.Triangle(-f, a - f, b - f, color, -Vector3.UnitZ);
            mb.Quad(a + f, b + f, b - f, a - f, color.Scaled(0.75f), (a + b) * 0.5f);
        }
        // The emblem's bars start at z = 0.18, right on the front face, and stand 0.04 m out.
        mb.Box(new Vector3(0f, 0.05f, 0.2f), new Vector3(0.16f, 1.1f, 0.04f), light);
        mb.Box(new Vector3(0f, 0.25f, 0.2f), new Vector3(0.9f, 0.16f, 0.04f), light);
    }

    /// <summary>
    /// The corner is the left edge at half height, not a bottom corner: rows are shifted down by h
    /// / 2, so the board reaches equally above and below it.
    /// </summary>
    private static void Checker(MeshBuilder mb, Vector3 corner, float w, float h, int nx, int ny)
    {
        float cw = w / nx, ch = h / ny;
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < ny; j++)
                mb.Box(corner + new Vector3((i + 0.5f) * cw, (j + 0.5f) * ch - h * 0.5f, 0f), new Vector3(cw, ch, 0.06f), (i + j) % 2 == 0 ? White : Color.FromHex(0x1A1A1A));
    }

    /// <summary>
    /// Runs while the static fields are being set, called by the Beam initialiser, so it must not
    /// use a static field declared further down, which would still be null.
    /// </summary>
    private static Texture MakeBands()
    {
        var t = new Texture("beam-bands", 4, 32);
        for (int y = 0; y < 32; y++)
        {
            // Opacity goes from 1 at row 0 to 0.1 at row 16 and back. One full cosine period fits
            // the height, so the bands repeat up a beam without a seam.
            float band = 0.55f + 0.45f * MathF.Cos(y / 32f * MathF.Tau);
            for (int x = 0; x < 4; x++) t.SetPixel(x, y, new Color(1f, 1f, 1f, band));
        }
        t.MarkChanged();
        return t;
    }

    private static Texture MakeChequer()
    {
        // Point filtering keeps the cell edges sharp when the texture is enlarged.
        var t = new Texture("chequer", 16, 16) { FilterPoint = true };
        // Whole-number division by 8 gives the cell, 0 or 1 on each axis, and an even sum is dark:
        // (0, 0) and (8, 8) are dark, (8, 0) is light. Two cells each way let the pattern tile.
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                t.SetPixel(x, y, (x / 8 + y / 8) % 2 == 0 ? new Color(0.1f, 0.1f, 0.1f) : new Color(0.96f, 0.96f, 0.96f));
        t.MarkChanged();
        return t;
    }
}
