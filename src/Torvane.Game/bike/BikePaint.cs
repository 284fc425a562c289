using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.Prefs;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Bike;

/// <summary>
/// The bikes' paint: the one paint material each bike's painted parts share, the garage's swatches, and the colour
/// the player chose for each bike, kept in the store as "BikePaint" followed by the bike's index ("RRGGBB"; empty or
/// absent for the factory paint).
/// </summary>
public static class BikePaint
{
    /// <summary>Name of every paint material; <see cref="CarColor"/> finds it by this.</summary>
    public const string MaterialName = "BikePaint";

    public const string KeyPrefix = "BikePaint";

    /// <summary>The reference <see cref="CarColor"/> compares materials with.</summary>
    public static readonly Material Reference = new(MaterialName, Color.White);

    /// <summary>The swatches of the garage's colour ring after the bike's own factory paint, round the ring.</summary>
    public static readonly Color[] Swatches =
    [
        Color.FromHex(0xE53935), Color.FromHex(0xFF7A1A), Color.FromHex(0xFFC83D), Color.FromHex(0x9BD23C),
        Color.FromHex(0x2EB872), Color.FromHex(0x1FB5AD), Color.FromHex(0x29A8F0), Color.FromHex(0x2F55D4),
        Color.FromHex(0x7B4BD8), Color.FromHex(0xD94BA6), Color.FromHex(0xF2F2F2), Color.FromHex(0x2B2D33),
    ];

    public static Material NewMaterial(Color paint) => new(MaterialName, paint) { VertexColors = true };

    public static string Key(int bikeIndex) => KeyPrefix + bikeIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>The stored colour of a bike, or <paramref name="factory"/> when none (or an unreadable one) is stored.</summary>
    public static Color Stored(PrefsStore prefs, int bikeIndex, Color factory)
    {
        var text = prefs.GetString(Key(bikeIndex), "");
        return TryParse(text, out var c) ? c : factory;
    }

    /// <summary>Stores a bike's colour; the factory paint is stored as the empty text.</summary>
    public static void Store(PrefsStore prefs, int bikeIndex, Color color, Color factory) =>
        prefs.SetString(Key(bikeIndex), Hex(color) == Hex(factory) ? "" : Hex(color));

    public static string Hex(Color c) =>
        $"{Byte(c.R):X2}{Byte(c.G):X2}{Byte(c.B):X2}";

    public static bool TryParse(string text, out Color color)
    {
        color = Color.White;
        if (text.Length != 6 || !uint.TryParse(text, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        color = Color.FromHex(v);
        return true;
    }

    private static int Byte(float f) => (int)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
}
