/*
 * Checks the consent screen: what Continue stores, when the screen stays away, and which npa value
 * the banner request carries. The ad manager reads that value once at start-up, so a choice made
 * on the screen reaches the preferences at once while the banner Continue asks for still carries
 * the old one.
 */
using Torvane.Engine.Services;
using Torvane.Game.Content.UI;
using Torvane.Game.Services.Ads;
using Torvane.Game.Tests.GameFlow;

namespace Torvane.Game.Tests.Ads;

[Collection(GameFlowCollection.Name)]
public sealed class ConsentTests
{
    private const string Screen = ConsentPanelBuilder.CanvasName + "/AdsPersonlize";

    /// <summary>
    /// The prepare step fills the preferences before the game starts, the only point at which the
    /// ad manager would pick up a stored npa.
    /// </summary>
    private static CityFixture City(Action<Torvane.Engine.EngineHost>? prepare = null) =>
        new(prepare: prepare, consentScreen: true, settings: [(PrimaryAdSettings.LoadSeconds(AdFormat.Banner), "0.1")]);

    /// <summary>
    /// Clicks are split at spaces and the last one wins; the empty row shows that Continue without
    /// a choice stores 1.
    /// </summary>
    [Theory]
    [InlineData("", 1)]
    [InlineData("Personalised", 0)]
    [InlineData("Personalised NonPersonalised", 1)]
    [InlineData("NonPersonalised Personalised", 0)]
    public void Continue_StoresTheChoice_AndAsksForABannerThatCarriesTheStartUpChoice(string clicks, int npa)
    {
        using var f = City();
        var network = (TestAdNetwork)f.Game.Host.Services.Get<IPrimaryAdNetwork>();
        Assert.True(f.Game.Find(Screen).ActiveInHierarchy);
        // No banner may be asked for until the player has answered.
        Assert.Equal(0, network.LoadCounts[(int)AdFormat.Banner]);
        foreach (var choice in clicks.Split(' ', StringSplitOptions.RemoveEmptyEntries)) f.Game.Click($"{Screen}/Body/{choice}");
        var consent = f.Game.Get<AdsPersonlize>();
        Assert.Equal(npa == 0, consent.Personlisedbar.ActiveSelf && consent.AcceptText.ActiveSelf);
        Assert.Equal(npa == 1, consent.Unpersonlisedbar.ActiveSelf && consent.DeclineText.ActiveSelf);
        f.Game.Click($"{Screen}/Body/Continue");

        Assert.False(f.Game.Find(Screen).ActiveInHierarchy);
        // The fallback of -1 keeps a missing value from passing as a stored 0.
        Assert.Equal(npa, f.Pref(PrefsKeys.Npa, -1));
        Assert.Equal(1, f.Pref(PrefsKeys.PolicyCheck));
        Assert.Equal(1, f.Pref(PrefsKeys.YesPrivacy));
        // Even the rows that store 0 expect "1" here, the value in force when the game started.
        Assert.Equal("1", network.Requests.Last(r => r.Format == AdFormat.Banner).Npa);
        f.Game.RunUntil(() => f.Ads.bannerView0?.IsShown == true, "the banner to show", 2);
    }

    [Fact]
    public void AnsweredBefore_NoScreen_AndTheBannerComesAtStartWithTheStoredChoice()
    {
        using var f = City(h =>
        {
            h.Prefs.SetInt(PrefsKeys.PolicyCheck, 1);
            h.Prefs.SetInt(PrefsKeys.YesPrivacy, 1);
            h.Prefs.SetInt(PrefsKeys.Npa, 0);
        });
        Assert.False(f.Game.Find(Screen).ActiveInHierarchy);
        // Single also fails on a second banner request, so start-up must ask exactly once.
        var banner = ((TestAdNetwork)f.Game.Host.Services.Get<IPrimaryAdNetwork>()).Requests.Single(r => r.Format == AdFormat.Banner);
        Assert.Equal("0", banner.Npa);
        Assert.Equal(0, f.Ads.NpaValue);
    }

    [Theory]
    [InlineData(true, "https://games.torvane.example/privacy")]
    [InlineData(false, "https://publishing.torvane.example/privacy")]
    public void PrivacyPolicy_OpensTheChosenAddress_AndManageTogglesTheDetails(bool first, string url)
    {
        using var f = City();
        var consent = f.Game.Get<AdsPersonlize>();
        // This flag alone picks which of the two addresses the button opens.
        consent.IsThisMorvel = first;
        f.Game.Click($"{Screen}/Body/PrivacyPolicy");
        // Comparing the whole list also catches an address opened twice.
        Assert.Equal([url], ((LoggingUrlOpener)f.Game.Host.Services.Get<IUrlOpener>()).Opened);
        f.Game.Click($"{Screen}/Body/Manage");
        Assert.True(consent.settingPanel.ActiveSelf);
        f.Game.Click($"{Screen}/Body/settingPanel/Close");
        Assert.False(consent.settingPanel.ActiveSelf);
    }
}
