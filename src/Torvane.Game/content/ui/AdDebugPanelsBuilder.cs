/*
 * Builds one canvas under the given parent with three pieces: a test panel whose buttons call an
 * AdmobTestCall, a text panel handed to an EventsPanel, and a no-ads dialog handed to the ad
 * manager. Each panel is laid out before the component that works on it is added, so the component
 * receives its nodes as direct references. The caller gets the canvas back.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Services.Ads;
using Torvane.Game.Services.Analytics;

namespace Torvane.Game.Content.UI;

/// <summary>
/// What rides along with the ad manager on its own top canvas: the ad test panel (F6), the events panel (F5)
/// and the notice that no ads are available (which nothing in the game shows by itself).
/// </summary>
public static class AdDebugPanelsBuilder
{
    public const string CanvasName = "AdDebugCanvas";
    /// <summary>
    /// Higher than ConsentPanelBuilder.SortOrder (500), which is meant to stay under these panels.
    /// </summary>
    public const int SortOrder = 1100;

    public static Node Build(Node parent, AdmobManager ads, string sceneToLoad)
    {
        var canvas = UiKit.Canvas(CanvasName, SortOrder);
        canvas.SetParent(parent, false);

        var test = UiKit.Panel(canvas, "AdmobTestCall", Screens.Right, new Vector2(-16, 0), new Vector2(250, 560), new Color(0.05f, 0.06f, 0.1f, 0.92f), 14);
        UiKit.Label(test, "Title", "Ad test (F6)", Screens.Top, new Vector2(0, 10), new Vector2(230, 34), 22, bold: true);
        // Has to exist before the table below, because the table's entries are method delegates
        // bound to this one instance.
        var call = canvas.AddComponent(new AdmobTestCall { sceneToLoad = sceneToLoad, Panel = test });
        (string Name, string Caption, Action Act)[] buttons =
        [
            ("RequestInterstitial", "Load interstitial", call.RequestInterstitial),
            ("ShowInterstitial", "Show interstitial", call.ShowInterstitial),
            ("RequestBanner", "Load banner", call.RequestBanner),
            ("ShowBanner", "Show banner", call.ShowBanner),
            ("HideBanner", "Hide banner", call.HideBanner),
            ("DestroyBanner", "Destroy banner", call.DestroyBanner),
            ("RequestRewardedVideo", "Load rewarded", call.RequestRewardedVideo),
            ("ShowRewardedVideo", "Show rewarded", call.ShowRewardedVideo),
            ("LoadScene", "Load " + sceneToLoad, call.LoadScene),
        ];
        // Buttons are 46 high on a step of 55, which leaves 9 between them. The ninth starts at 52
        // + 8 * 55 = 492 and ends at 538, inside the 560 high panel; a tenth would end at 593 and
        // stick out.
        for (int i = 0; i < buttons.Length; i++)
            UiKit.Button(test, buttons[i].Name, buttons[i].Caption, Screens.Top, new Vector2(0, 52 + i * 55), new Vector2(220, 46), buttons[i].Act, Screens.Secondary, 19);

        var events = UiKit.Panel(canvas, "EventsPanel", Screens.TopLeft, new Vector2(16, 150), new Vector2(620, 420), new Color(0.02f, 0.03f, 0.05f, 0.94f), 12);
        // The panel only shows text, so its background is taken out of pointer hits and does not
        // block what lies under it.
        events.GetComponent<UIImage>()!.RaycastTarget = false;
        UiKit.Label(events, "Title", "Analytics and ad events (F5)", Screens.TopLeft, new Vector2(14, 8), new Vector2(590, 30), 18, TextAlign.MiddleLeft, bold: true, color: UiKit.Accent);
        var lines = UiKit.Label(events, "Lines", "", Screens.TopLeft, new Vector2(14, 42), new Vector2(592, 370), 14, TextAlign.TopLeft);
        canvas.AddComponent(new EventsPanel { Panel = events, Lines = lines });

        var (notice, card) = Screens.Dialog(canvas, "noAdsAvailable", new Vector2(520, 220), "No ads right now");
        UiKit.Label(card, "Text", "There is no ad to show. Try again in a little while.", Screens.Center, new Vector2(0, 6), new Vector2(470, 60), 22).WordWrap = true;
        UiKit.Button(card, "Close", "OK", Screens.Bottom, new Vector2(0, -20), new Vector2(180, 54), ads.DeactiveNoADs);
        // The manager gets the dialog's root, not just the card, so toggling this node covers the
        // whole dialog.
        ads.noAdsAvailable = notice;
        return canvas;
    }
}
