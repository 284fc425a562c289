using Torvane.Engine;
using Torvane.Engine.Services;

namespace Torvane.Game.Services.Ads;

/// <summary>
/// The ad consent screen: shown at every start until the player has answered once. The player picks
/// personalised or non-personalised ads (non-personalised unless changed), confirms, and the choice is
/// stored for the ad manager, which reads it at its next start; confirming also asks for the first banner.
/// </summary>
public sealed class AdsPersonlize : Component
{
    /// <summary>The choice not yet confirmed: 1 non-personalised, 0 personalised.</summary>
    public int npaTempValue = 1;
    public Node AdPanel = null!;
    public Node Personlisedbar = null!, Unpersonlisedbar = null!;
    public Node AcceptText = null!, DeclineText = null!;
    public Node settingPanel = null!;
    /// <summary>Opens the first privacy policy address when set, the second otherwise.</summary>
    public bool IsThisMorvel;

    public override void OnStart()
    {
        Node.SetActive(Prefs.GetInt(PrefsKeys.PolicyCheck) == 0);
        AdPanel.SetActive(true);
    }

    public void PersonalisedadsSet()
    {
        Unpersonlisedbar.SetActive(false);
        Personlisedbar.SetActive(true);
        AcceptText.SetActive(true);
        DeclineText.SetActive(false);
        npaTempValue = 0;
    }

    public void UnPersonalisedadsSet()
    {
        Unpersonlisedbar.SetActive(true);
        Personlisedbar.SetActive(false);
        AcceptText.SetActive(false);
        DeclineText.SetActive(true);
        npaTempValue = 1;
    }

    public void Continue()
    {
        Prefs.SetInt(PrefsKeys.Npa, npaTempValue);
        Node.SetActive(false);
        Prefs.SetInt(PrefsKeys.PolicyCheck, 1);
        Prefs.SetInt(PrefsKeys.YesPrivacy, 1);
        AdmobManager.instance?.RequestBanner();
    }

    public void Manage() => settingPanel.SetActive(!settingPanel.ActiveSelf);

    public void OnClickPrivacyPolicy()
    {
        var url = Engine.Settings.GetString(IsThisMorvel ? GameLinks.PrivacyPage : GameLinks.PartnerPrivacyPage);
        if (Services.TryGet<IUrlOpener>() is { } opener) opener.Open(url);
        else Log.Warn($"No URL opener; not opening {url}.");
    }
}
