using Torvane.Engine;

namespace Torvane.Game.Content.UI;

/// <summary>The house ads the test network's creatives show: our own game, drawn as a little scene per city.</summary>
public static class HouseAds
{
    /// <param name="Short">The line on a banner, where there is room for a few words only.</param>
    public sealed record HouseAd(string Headline, string Line, string Short, string Cta, Color Sky, Color Ground, Color Accent);

    public static readonly HouseAd[] All =
    [
        new("TORVANE", "Five cities. One tank of fuel.", "Five cities, one tank.", "Ride now", Color.FromHex(0x6FB6F2), Color.FromHex(0x7BC67B), Color.FromHex(0x2FA8FF)),
        new("RACE CITY", "Red-white kerbs and a golden sunset.", "Kerbs and sunsets.", "Race now", Color.FromHex(0xF2A65A), Color.FromHex(0x6B6E76), Color.FromHex(0xE0603A)),
        new("COASTAL CITY", "Sand, terracotta roofs, turquoise sea.", "Sand and a blue sea.", "Ride now", Color.FromHex(0x8FD3F0), Color.FromHex(0xE8D29A), Color.FromHex(0x3CC7C2)),
        new("MEGA CITY", "Glass towers and wide grey avenues.", "Towers and avenues.", "Ride now", Color.FromHex(0xA9B8D6), Color.FromHex(0x5E6678), Color.FromHex(0x5B8DD6)),
    ];

    public static HouseAd Pick(int index) => All[(index % All.Length + All.Length) % All.Length];
}
