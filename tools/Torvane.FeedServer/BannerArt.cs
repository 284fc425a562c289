/*
 * Paints 512 by 256 cards pixel by pixel in memory and encodes them as PNG. Png looks up a game's
 * title, colours and vehicle and passes them to Draw, which paints back to front: gradient, road,
 * vehicle, title, button. Later shapes cover earlier ones, so the order of calls matters. After
 * the gradient, shapes and letters reach the texture through Rect or Disc, which clip to its edges
 * and leave the colour mixing to Blend.
 */
using Torvane.Engine;
using Torvane.Engine.Imaging;
using Torvane.Engine.Rendering;

namespace Torvane.FeedServer;

/// <summary>Draws the promotion banners the server hands out: a bright card per game with its name and a vehicle.</summary>
public static class BannerArt
{
    /// <summary>
    /// The shapes in Draw and DrawVehicle use fixed pixel positions, so changing the size here
    /// stretches the gradient but does not rescale the picture.
    /// </summary>
    public const int Width = 512, Height = 256;

    /// <summary>The games of the sample feed by banner file name: title, two colours and what the picture shows.</summary>
    public static readonly IReadOnlyDictionary<string, (string Title, uint Top, uint Bottom, Vehicle Shape)> Games =
        new Dictionary<string, (string, uint, uint, Vehicle)>
        {
            ["kartrush"] = ("KART RUSH", 0xFF7A1A, 0xC2261B, Vehicle.Kart),
            ["skydrift"] = ("SKY DRIFT", 0x49B6FF, 0x1F4FC4, Vehicle.Plane),
            ["torvane"] = ("TORVANE", 0x2FA8FF, 0x0B2C5E, Vehicle.Bike),
            ["harbortrucks"] = ("HARBOR TRUCKS", 0x2CC5B5, 0x0D5E66, Vehicle.Truck),
            ["dunebuggy"] = ("DUNE BUGGY", 0xF6C76B, 0xC9772E, Vehicle.Kart),
            ["traincity"] = ("TRAIN CITY", 0x6BD66B, 0x1E7A3A, Vehicle.Train),
            ["rally4x4"] = ("RALLY 4X4", 0xB07CFF, 0x4B2A9E, Vehicle.Truck),
        };

    public enum Vehicle
    {
        Kart = 0,
        Plane = 1,
        Bike = 2,
        Truck = 3,
        Train = 4,
    }

    /// <summary>The PNG of the banner named <paramref name="name"/>; an unknown name gets a plain card with its name.</summary>
    public static byte[] Png(string name)
    {
        // The lookup is case-sensitive: "KartRush" misses "kartrush" and gets the grey card titled
        // "KARTRUSH".
        var (title, top, bottom, shape) = Games.TryGetValue(name, out var g) ? g : (name.ToUpperInvariant(), 0x888888u, 0x333333u, Vehicle.Kart);
        return PngEncoder.Encode(Draw(title, top, bottom, shape));
    }

    public static Texture Draw(string title, uint top, uint bottom, Vehicle shape)
    {
        var t = new Texture(title, Width, Height);
        var c0 = Color.FromHex(top);
        var c1 = Color.FromHex(bottom);
        for (int y = 0; y < Height; y++)
        {
            // Dividing by Height - 1 makes k run from exactly 0 in row 0 to exactly 1 in row 255,
            // so both colours appear unmixed at the edges.
            float k = y / (float)(Height - 1);
            for (int x = 0; x < Width; x++)
            {
                // Soft diagonal stripes over the gradient give the card some movement.
                bool stripe = ((x + y) / 28) % 2 == 0;
                var c = Lerp(c0, c1, k);
                if (stripe) c = Lerp(c, Color.White, 0.06f);
                t.Pixels[y * Width + x] = Color32.From(c);
            }
        }
        // Road along the bottom.
        Rect(t, 0, 196, Width, 60, new Color(0.12f, 0.13f, 0.16f));
        // Dashes start at 10, 70 and so on up to 490; the last would end at 522 and Rect cuts it
        // at 512.
        for (int x = 10; x < Width; x += 60) Rect(t, x, 222, 32, 6, new Color(0.95f, 0.95f, 0.9f));
        DrawVehicle(t, shape, c1);
        // Text does not wrap, so titles over 10 characters get smaller letters: "HARBOR TRUCKS"
        // (13) is drawn at scale 5, "DUNE BUGGY" (10) at 6.
        Text(t, title, 24, 28, title.Length > 10 ? 5 : 6, Color.White);
        Pill(t, 330, 136, 160, 44, Color.FromHex(0xFFC42E), "PLAY FREE");
        return t;
    }

    private static void DrawVehicle(Texture t, Vehicle shape, Color body)
    {
        var dark = new Color(0.08f, 0.08f, 0.1f);
        var light = Lerp(body, Color.White, 0.55f);
        // A value without a case draws no vehicle and raises no error, so a new enum member needs
        // its own case here.
        switch (shape)
        {
            case Vehicle.Kart:
                Rect(t, 60, 168, 170, 26, light);
                Rect(t, 110, 148, 60, 22, Color.White);
                Disc(t, 85, 196, 20, dark);
                Disc(t, 205, 196, 20, dark);
                break;
            case Vehicle.Plane:
                Rect(t, 60, 150, 200, 24, Color.White);
                // Forty bars, each one pixel further right and down, build a slanted wing that
                // ends at row 150, where the fuselage starts.
                for (int i = 0; i < 40; i++) Rect(t, 130 + i, 110 + i, 40, 2, light);
                Rect(t, 60, 128, 18, 24, light);
                Disc(t, 255, 162, 12, Color.White);
                break;
            case Vehicle.Bike:
                Disc(t, 90, 184, 24, dark);
                Disc(t, 210, 184, 24, dark);
                Rect(t, 95, 150, 110, 16, light);
                Rect(t, 150, 130, 40, 22, Color.White);
                break;
            case Vehicle.Truck:
                Rect(t, 50, 120, 150, 70, light);
                Rect(t, 200, 142, 60, 48, Color.White);
                Rect(t, 215, 150, 32, 18, dark);
                Disc(t, 80, 196, 18, dark);
                Disc(t, 230, 196, 18, dark);
                break;
            case Vehicle.Train:
                Rect(t, 40, 130, 230, 60, light);
                // Windows start at 55, 100, 145, 190 and 235; the last ends at 263, inside the
                // wagon's right edge at 270.
                for (int x = 55; x < 250; x += 45) Rect(t, x, 142, 28, 20, dark);
                Disc(t, 70, 194, 12, dark);
                Disc(t, 130, 194, 12, dark);
                Disc(t, 190, 194, 12, dark);
                Disc(t, 250, 194, 12, dark);
                break;
        }
    }

    private static void Pill(Texture t, int x, int y, int w, int h, Color fill, string text)
    {
        // The round ends have half the height as radius: for the 160 by 44 button r is 22, the bar
        // is 116 wide, and the discs are centred on the bar's two ends. They overlap it, so a
        // translucent fill would be blended twice there.
        int r = h / 2;
        Rect(t, x + r, y, w - 2 * r, h, fill);
        Disc(t, x + r, y + r, r, fill);
        Disc(t, x + w - r, y + r, r, fill);
        int scale = 3;
        int tw = PixelFont.TextWidth(text) * scale;
        Text(t, text, x + (w - tw) / 2, y + (h - PixelFont.Height * scale) / 2, scale, new Color(0.15f, 0.1f, 0.02f));
    }

    private static void Text(Texture t, string text, int x, int y, int scale, Color color)
    {
        var shadow = new Color(0, 0, 0, 0.35f);
        // The whole shadow is drawn before the first letter, so no letter's shadow falls on its
        // neighbour. The offset grows with the scale but is at least 2: scale 6 gives 3, scale 3
        // gives 2.
        for (int pass = 0; pass < 2; pass++)
        {
            int off = pass == 0 ? Math.Max(2, scale / 2) : 0;
            int cx = x + off;
            foreach (var ch in text)
            {
                for (int gy = 0; gy < PixelFont.Height; gy++)
                for (int gx = 0; gx < PixelFont.Width; gx++)
                    if (PixelFont.Pixel(ch, gx, gy)) Rect(t, cx + gx * scale, y + off + gy * scale, scale, scale, pass == 0 ? shadow : color);
                // The extra column, scaled like the rest, is the gap between letters.
                cx += (PixelFont.Width + 1) * scale;
            }
        }
    }

    private static void Rect(Texture t, int x, int y, int w, int h, Color c)
    {
        // Blend does no bounds check, so the clipping here keeps it inside the pixel array; an
        // empty or fully outside rectangle draws nothing.
        for (int py = Math.Max(0, y); py < Math.Min(t.Height, y + h); py++)
        for (int px = Math.Max(0, x); px < Math.Min(t.Width, x + w); px++)
            Blend(t, px, py, c);
    }

    private static void Disc(Texture t, int cx, int cy, int r, Color c)
    {
        // The + 1 includes the far edge, so a disc of radius 20 is 41 pixels across.
        for (int py = Math.Max(0, cy - r); py < Math.Min(t.Height, cy + r + 1); py++)
        for (int px = Math.Max(0, cx - r); px < Math.Min(t.Width, cx + r + 1); px++)
            if ((px - cx) * (px - cx) + (py - cy) * (py - cy) <= r * r) Blend(t, px, py, c);
    }

    private static void Blend(Texture t, int x, int y, Color c)
    {
        // Taken by reference, so the assignment below writes into the texture itself.
        ref var p = ref t.Pixels[y * t.Width + x];
        var under = new Color(p.R / 255f, p.G / 255f, p.B / 255f, 1f);
        // Moves each channel towards c by its alpha and stores an opaque pixel: the 0.35 black
        // shadow over a channel of 1.0 leaves 0.65.
        p = Color32.From(new Color(under.R + (c.R - under.R) * c.A, under.G + (c.G - under.G) * c.A, under.B + (c.B - under.B) * c.A, 1f));
    }

    private static Color Lerp(Color a, Color b, float k) => new(a.R + (b.R - a.R) * k, a.G + (b.G - a.G) * k, a.B + (b.B - a.B) * k, 1f);
}
