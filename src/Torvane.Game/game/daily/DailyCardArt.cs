using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Daily;

/// <summary>The day cards' pictures, drawn in code: coin stacks that grow day by day, and a treasure chest for the last day.</summary>
public static class DailyCardArt
{
    public const int Size = 96;

    private static readonly Color Gold = Color.FromHex(0xFFC42E);
    private static readonly Color GoldDark = Color.FromHex(0xB9770E);
    private static readonly Color GoldLight = Color.FromHex(0xFFE9A0);
    private static readonly Color Wood = Color.FromHex(0x8A4B22);
    private static readonly Color WoodDark = Color.FromHex(0x5A2E14);

    /// <summary>The picture of day <paramref name="day"/> (1-based) of a calendar of <paramref name="days"/> days.</summary>
    public static Texture Day(int day, int days)
    {
        var t = new Texture($"daily-day{day}", Size, Size) { Repeat = false };
        if (day >= days) Chest(t);
        else
        {
            // One more coin every day, spread over up to three stacks, tallest in the middle.
            int coins = 1 + day;
            int stacks = Math.Min(3, (coins + 1) / 2);
            int[] heights = new int[stacks];
            for (int i = 0; i < coins; i++) heights[Order(stacks, i)]++;
            for (int s = 0; s < stacks; s++)
            {
                int cx = (int)(Size / 2 + (s - (stacks - 1) / 2f) * 26);
                for (int k = 0; k < heights[s]; k++) Coin(t, cx, 76 - k * 9);
            }
        }
        t.MarkChanged();
        return t;
    }

    private static int Order(int stacks, int i) => stacks switch
    {
        1 => 0,
        2 => i % 2,
        _ => (i % 3) switch { 0 => 1, 1 => 0, _ => 2 },
    };

    private static void Coin(Texture t, int cx, int cy)
    {
        Ellipse(t, cx, cy + 3, 17, 7, GoldDark);
        Ellipse(t, cx, cy, 17, 7, Gold);
        Ellipse(t, cx, cy, 11, 4, GoldLight);
        Ellipse(t, cx, cy, 8, 3, Gold);
    }

    private static void Chest(Texture t)
    {
        // Coins spilling over the open chest, then the chest itself in front.
        for (int i = 0; i < 5; i++) Coin(t, 30 + i * 9, 40 - (i % 2) * 5);
        Box(t, 14, 46, 68, 38, Wood);
        Box(t, 14, 46, 68, 6, WoodDark);
        Box(t, 14, 64, 68, 4, GoldDark);
        Box(t, 22, 46, 6, 38, GoldDark);
        Box(t, 68, 46, 6, 38, GoldDark);
        Box(t, 42, 58, 12, 14, Gold);
        Box(t, 46, 64, 4, 5, WoodDark);
        Box(t, 10, 30, 76, 14, WoodDark);
        Box(t, 12, 32, 72, 10, Wood);
    }

    private static void Ellipse(Texture t, int cx, int cy, int rx, int ry, Color c)
    {
        var p = Color32.From(c);
        for (int y = cy - ry; y <= cy + ry; y++)
        for (int x = cx - rx; x <= cx + rx; x++)
        {
            if (x < 0 || y < 0 || x >= t.Width || y >= t.Height) continue;
            float dx = (x - cx) / (float)rx, dy = (y - cy) / (float)ry;
            if (dx * dx + dy * dy <= 1f) t.Pixels[y * t.Width + x] = p;
        }
    }

    private static void Box(Texture t, int x, int y, int w, int h, Color c)
    {
        var p = Color32.From(c);
        for (int py = Math.Max(0, y); py < Math.Min(t.Height, y + h); py++)
        for (int px = Math.Max(0, x); px < Math.Min(t.Width, x + w); px++)
            t.Pixels[py * t.Width + px] = p;
    }
}
