using Torvane.Engine.Settings;

namespace Torvane.Game;

/// <summary>Addresses the game opens or fetches, kept as settings so they can change without a build.</summary>
public static class GameLinks
{
    public const string StorePage = "links.store_page";
    public const string DeveloperPage = "links.developer_page";
    public const string PrivacyPage = "links.privacy_page";
    /// <summary>The second privacy policy the consent screen can link to (our publishing partner's).</summary>
    public const string PartnerPrivacyPage = "links.partner_privacy_page";

    public static void Register(SettingsStore s)
    {
        s.Register(StorePage, "https://games.torvane.example/torvane");
        s.Register(DeveloperPage, "https://games.torvane.example/");
        s.Register(PrivacyPage, "https://games.torvane.example/privacy");
        s.Register(PartnerPrivacyPage, "https://publishing.torvane.example/privacy");
    }
}
