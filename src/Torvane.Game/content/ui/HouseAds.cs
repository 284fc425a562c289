using Torvane.Engine;

namespace Torvane.Game.Content.UI;

/// <summary>The house ads the test network's creatives show: our own game, drawn as a little scene per city.</summary>
public static class HouseAds
{
    public sealed record HouseAd(string Headline, string Line, string Cta, Color Sky, Color Ground, Color Accent);

    public static readonly HouseAd[] All =
    [
        new("TORVANE", "Five cities. One tank of fuel.", "Ride now", Color.FromHex(0x6FB6F2), Color.FromHex(0x7BC67B), Color.FromHex(0x2FA8FF)),
        new("RACE CITY", "Red-white kerbs and a golden sunset.", "Race now", Color.FromHex(0xF2A65A), Color.FromHex(0x6B6E76), Color.FromHex(0xE0603A)),
        new("RIDE THE COAST", "Sand, terracotta roofs, turquoise sea.", "Ride now", Color.FromHex(0x8FD3F0), Color.FromHex(0xE8D29A), Color.FromHex(0x3CC7C2)),
        new("MEGA CITY", "Glass towers and wide grey avenues.", "Ride now", Color.FromHex(0xA9B8D6), Color.FromHex(0x5E6678), Color.FromHex(0x5B8DD6)),
    ];

    public static HouseAd Pick(int index) => All[(index % All.Length + All.Length) % All.Length];
}
