/*
 * Builds the consent dialog on its own canvas and wires it to a single AdsPersonlize, which
 * receives every button press. The component is created first so that its methods can be bound to
 * the buttons, then given the marks, notes and details panel as they are built, and attached to
 * the dialog root last. The screen opens with the non-personalised choice marked and is active
 * when Build returns.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Services.Ads;

namespace Torvane.Game.Content.UI;

/// <summary>
/// The ad consent screen on its own canvas over the menus: two choices with their marks and texts, the
/// privacy policy link, the details panel behind "Manage", and Continue.
/// </summary>
public static class ConsentPanelBuilder
{
    public const string CanvasName = "ConsentCanvas";
    /// <summary>Over the game's panels, under the ads and the debug panels.</summary>
    public const int SortOrder = 500;

    public static AdsPersonlize Build(Scene scene)
    {
        var canvas = UiKit.Canvas(CanvasName, SortOrder);
        scene.Add(canvas);
        var (root, card) = Screens.Dialog(canvas, "AdsPersonlize", new Vector2(800, 540), "Your data, your choice");
        // Not attached to a node yet: the buttons below need its methods now, while its node
        // fields are filled in over the rest of the method.
        var consent = new AdsPersonlize { AdPanel = card, IsThisMorvel = true };
        // The splash runs behind the screen; the card hides it.
        card.GetComponent<UIImage>()!.Color = new Color(0.08f, 0.09f, 0.12f, 0.98f);
        // Built first so it takes the keyboard focus: Enter confirms the choice on show.
        UiKit.Button(card, "Continue", "Continue  »", Screens.BottomRight, new Vector2(-30, -28), new Vector2(230, 58), consent.Continue, Screens.Go, 26);

        var intro = UiKit.Label(card, "Text", "Torvane is free thanks to ads. Choose whether the ads you see may be picked for you from how you play. Your choice applies from the next start.",
            Screens.Top, new Vector2(0, 84), new Vector2(720, 84), 21);
        intro.WordWrap = true;

        // The two choices are 340 wide and centred at -185 and 185, so they span -355 to -15 and
        // 15 to 355, with 30 between them.
        consent.Personlisedbar = Choice(card, "Personalised", "Personlisedbar", "Personalised ads", "Picked from your interests", -185, consent.PersonalisedadsSet);
        consent.Unpersonlisedbar = Choice(card, "NonPersonalised", "Unpersonlisedbar", "Non-personalised ads", "The same for everyone", 185, consent.UnPersonalisedadsSet);
        // Both notes are placed at the same spot, so only one of the two may be active at a time.
        consent.AcceptText = Note(card, "AcceptText", "Ads may use what this device shares about how you play.");
        consent.DeclineText = Note(card, "DeclineText", "Ads will not use your data to decide what you see.");
        // Nothing is chosen until the player says so: non-personalised.
        consent.Personlisedbar.SetActive(false);
        // Only the personalised mark and note are switched off; the other pair stays as built.
        // Mark and note have to change together, or the text would contradict the marked choice.
        consent.AcceptText.SetActive(false);

        UiKit.Button(card, "PrivacyPolicy", "Privacy policy", Screens.BottomLeft, new Vector2(30, -28), new Vector2(200, 58), consent.OnClickPrivacyPolicy, Screens.Secondary, 21);
        UiKit.Button(card, "Manage", "Manage", Screens.Bottom, new Vector2(-40, -28), new Vector2(170, 58), consent.Manage, Screens.Secondary, 21);

        // Added to the card after the other controls and nearly as large as it (760 by 500 on 800
        // by 540), so that it covers them while open.
        var details = UiKit.Panel(card, "settingPanel", Screens.Center, Vector2.Zero, new Vector2(760, 500), new Color(0.06f, 0.07f, 0.1f, 0.98f), 20);
        UiKit.Label(details, "Title", "What the ads use", Screens.Top, new Vector2(0, 20), new Vector2(700, 44), 30, bold: true);
        var body = UiKit.Label(details, "Text",
            "Personalised ads may use an advertising id and the ads you have seen or tapped, so the ad network can pick ones you are more likely to like.\n\n" +
            "Non-personalised ads use only what the ad needs to be shown: the kind of device and the rough region. Every ad request says which you chose.\n\n" +
            "Either way the game plays the same, and rewards pay the same.",
            Screens.Top, new Vector2(0, 80), new Vector2(680, 300), 20, TextAlign.TopLeft);
        body.WordWrap = true;
        // Uses the same handler as the Manage button, so opening and closing the details both go
        // through that one method.
        UiKit.Button(details, "Close", "Back", Screens.Bottom, new Vector2(0, -26), new Vector2(200, 58), consent.Manage, Screens.Secondary, 24);
        details.SetActive(false);
        consent.settingPanel = details;

        // Attached only now that the marks, notes and details panel are all set, so the component
        // does not start with empty fields.
        root.AddComponent(consent);
        // Shown at once, whatever state Screens.Dialog leaves the root in.
        root.SetActive(true);
        return consent;
    }

    /// <summary>A choice button; returns its selection mark (an outline and a bar along its foot).</summary>
    private static Node Choice(Node card, string name, string markName, string title, string line, float x, Action pick)
    {
        var b = UiKit.Button(card, name, "", Screens.Top, new Vector2(x, 186), new Vector2(340, 120), pick, new Color(1, 1, 1, 0.1f));
        UiKit.Label(b.Node, "Title", title, Screens.Top, new Vector2(0, 18), new Vector2(320, 40), 25, bold: true);
        UiKit.Label(b.Node, "Line", line, Screens.Top, new Vector2(0, 60), new Vector2(320, 30), 19, color: new Color(1, 1, 1, 0.75f));
        var mark = UiKit.Box(b.Node, markName, Screens.Center, Vector2.Zero, new Vector2(340, 120));
        // Same size as the button and drawn over its texts, hence the faint 0.16 fill that keeps
        // them readable. Raycasts are off here and on the bar, so a press still reaches the
        // button.
        mark.AddComponent(new UIImage { Color = new Color(UiKit.Accent.R, UiKit.Accent.G, UiKit.Accent.B, 0.16f), OutlineColor = UiKit.Accent, OutlineWidth = 3, CornerRadius = 16, RaycastTarget = false });
        var bar = UiKit.Box(mark, "Bar", Screens.Bottom, new Vector2(0, -10), new Vector2(120, 6));
        bar.AddComponent(new UIImage { Color = UiKit.Accent, CornerRadius = 3, RaycastTarget = false });
        // The caller toggles this node alone: the bar is its child and goes with it, while the
        // button stays visible and can be pressed.
        return mark;
    }

    /// <summary>
    /// Returns the label's node rather than the text, because the caller shows and hides the whole
    /// note.
    /// </summary>
    private static Node Note(Node card, string name, string text) =>
        UiKit.Label(card, name, text, Screens.Top, new Vector2(0, 330), new Vector2(720, 36), 21, color: UiKit.Reward).Node;
}
