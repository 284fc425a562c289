/*
 * Builds the daily reward interface and wires it to the manager that runs it. Build creates the
 * manager and fills its reward list, then lays out the panel, handing labels and nodes to either
 * the manager or the GameManager. The two chest buttons go onto the main menu and the ride HUD, so
 * both of those must already be set on the GameManager. The manager and the reminder join their
 * node last, once their fields are filled. Card is not called here directly: it is passed to a
 * template as the recipe for a day card.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.UI;
using Torvane.Game.Daily;

namespace Torvane.Game.Content.UI;

/// <summary>
/// The daily reward: the calendar panel with its seven day cards, the claim burst (coins, "+N", the counting
/// balance), the reminder line, the chest buttons on the main menu and the ride HUD, and the components
/// behind them (the calendar and the reminder) with their scene values.
/// </summary>
public static class DailyRewardPanelBuilder
{
    /// <summary>Coins of each day card; the last day's chest is the big one.</summary>
    public static readonly int[] Amounts = [100, 150, 200, 300, 400, 500, 800];

    public static void Build(Scene scene, Node canvas, GameManager gm)
    {
        var host = scene.Host;
        var node = scene.CreateNode("Daily_Reward_Manager");
        node.AddComponent(new AudioSource());
        // The setting is in seconds and the field in milliseconds, so 20 becomes 20000; a negative
        // setting counts as no wait. The object is created early because the buttons below need
        // its methods, but it joins the node only at the end.
        var daily = new Daily_Reward_Manager
        {
            msToWait = (float)(Math.Max(0, host.Settings.GetDouble(DailySettings.WaitSeconds)) * 1000.0),
            buttonClickSound = SoundSynth.Click("daily-click"),
            DailyRewardPrefab = new Template("DailyRewardCard", Card),
        };
        // The loop index counts from zero while day names and pictures count from one. The sound's
        // second argument climbs by 60 a day, from 660 for day 1 to 1020 for day 7. A longer
        // Amounts array adds days here without further changes, but the card row's width is fixed.
        for (int i = 0; i < Amounts.Length; i++)
        {
            daily.TotalReward.Add(new DailyRewardInfo
            {
                DayInfo = "Day " + (i + 1),
                RewardAmount = Amounts[i],
                RewardImage = DailyCardArt.Day(i + 1, Amounts.Length),
                RewardCollectAudioClip = SoundSynth.Pickup("daily-claim-" + i, 660f + 60f * i, 0.6f),
            });
        }
        // Uses the last day's picture, the same one the chest buttons show.
        var reminder = new MobilePushNotificationManager { iconPicture = DailyCardArt.Day(Amounts.Length, Amounts.Length) };

        var (panel, body) = Panel(canvas);
        gm.rewardPanel = panel;
        daily.DailyRewardPanel = panel;
        UiKit.Button(body, "Close", "×", Screens.TopRight, new Vector2(-18, 18), new Vector2(56, 56), daily.CloseDailyReward, Screens.Secondary, 36);

        var balance = UiKit.Box(body, "Balance", Screens.TopLeft, new Vector2(28, 24), new Vector2(220, 48));
        Screens.Icon(balance, "CoinIcon", "$", Screens.Left, Vector2.Zero, 40, UiKit.Reward);
        daily.DisplayCurrencyAmount = UiKit.Label(balance, "DisplayCurrencyAmount", "0", Screens.Left, new Vector2(52, 0), new Vector2(160, 44), 30, TextAlign.MiddleLeft, bold: true, color: UiKit.Reward);

        // Seven cards of 136 take 952 of the 1040 width, which leaves 88 for the gaps; an eighth
        // card would not fit.
        var container = UiKit.Box(body, "DailyRewardContainer", Screens.Top, new Vector2(0, 120), new Vector2(1040, 220));
        container.AddComponent(new RowLayout());
        daily.DailyRewardContainer = container;

        // The claim burst: three coins pop in, then the "+N" and the balance counting up.
        gm.newCoinsImage = new Node[3];
        for (int i = 0; i < 3; i++)
        {
            // The coins sit at x -300, -244 and -188, to the left of the "+N" label at -70. They
            // start hidden, and the GameManager gets them through its array.
            var coin = Screens.Icon(body, "newCoinsImage" + i, "$", Screens.Bottom, new Vector2(-300 + i * 56, -150), 48, UiKit.Reward);
            coin.SetActive(false);
            gm.newCoinsImage[i] = coin;
        }
        gm.newGetcoins = UiKit.Label(body, "newGetcoins", "", Screens.Bottom, new Vector2(-70, -150), new Vector2(160, 56), 44, bold: true, color: UiKit.Reward);
        gm.flyingText = UiKit.Label(body, "flyingText", "", Screens.Bottom, new Vector2(150, -150), new Vector2(260, 56), 44, TextAlign.MiddleLeft, bold: true);
        gm.comeBackClaim = UiKit.Label(body, "comeBackClaim", "Claim today's chest: every day brings a bigger one!", Screens.Bottom, new Vector2(0, -96), new Vector2(900, 36), 24).Node;
        // Shares its place with the "Claim today's chest" line above, so only one of the two may
        // be active at a time; this one starts hidden.
        var collected = UiKit.Label(body, "doublereward", "Collected! The next chest is already on its way.", Screens.Bottom, new Vector2(0, -96), new Vector2(900, 36), 24, color: Color.FromHex(0x7CF0A4));
        collected.Node.SetActive(false);
        gm.doublereward = collected.Node;

        // No click handler is given here because DailyReminderControl subscribes to the button
        // itself when it is created.
        var remind = UiKit.Button(body, "RemindMe", "Remind me", Screens.BottomLeft, new Vector2(40, -24), new Vector2(210, 52), null, UiKit.Accent, 24);
        node.AddComponent(new DailyReminderControl { Button = remind });
        reminder.reminderStatus = UiKit.Label(body, "ReminderText", "Ask for a reminder and your desktop tells you when the next chest is ready.",
            Screens.BottomLeft, new Vector2(270, -24), new Vector2(790, 52), 20, TextAlign.MiddleLeft);

        // Top right: the menu's card holds the left side, and the cross-promotion banner sits lower on the right.
        daily.mainTimer = ChestButton(gm.MainMenuPanel, "DailyChest", Screens.TopRight, new Vector2(-40, 30), new Vector2(230, 86), daily, large: true);
        // The parent is read at this moment, so the main menu panel has to be built before this
        // runs; the same goes for the ride HUD in the next call.
        daily.CashmainTimer = ChestButton(gm.GamePlay, "DailyChest", Screens.Top, new Vector2(200, 90), new Vector2(190, 40), daily, large: false);

        // Attached only now, with the rewards, panel, labels and both timers in place, so that
        // none of its lifecycle methods can run against unset fields.
        node.AddComponent(daily);
        node.AddComponent(reminder);
    }

    /// <summary>
    /// Returns both nodes because they have different uses: the root, with its dimmed full-screen
    /// backdrop, is what gets stored as the panel, while the body is the parent for the contents.
    /// </summary>
    private static (Node Panel, Node Body) Panel(Node canvas)
    {
        var root = Screens.FullScreen(canvas, "rewardPanel", Screens.Dim);
        root.AddComponent(new ModalPanel());
        var body = UiKit.Panel(root, "Body", Screens.Center, Vector2.Zero, new Vector2(1120, 560), radius: 24);
        UiKit.Label(body, "Title", "DAILY REWARD", Screens.Top, new Vector2(0, 20), new Vector2(600, 52), 44, bold: true, color: UiKit.Reward);
        UiKit.Label(body, "Subtitle", "A new chest every day. Missed days cost nothing: the calendar just waits.", Screens.Top, new Vector2(0, 74), new Vector2(900, 30), 22);
        return (root, body);
    }

    /// <summary>One day card: title, coins, picture and status line as its first four children; the card is the button.</summary>
    private static Node Card()
    {
        var card = new Node("Card") { Layer = Engine.Physics.Layers.UI };
        card.AddComponent(new RectTransform().At(Screens.Center, Vector2.Zero, new Vector2(136, 220)));
        var face = card.AddComponent(new UIImage { CornerRadius = 16 });
        card.AddComponent(new UIButton { Target = face, DisabledColor = Color.White, HoverColor = new Color(1.1f, 1.1f, 1.1f), PressedColor = new Color(0.85f, 0.85f, 0.85f) });
        var title = UiKit.Label(card, "Title", "Day 1", Screens.Top, new Vector2(0, 10), new Vector2(124, 30), 24, bold: true);
        var amount = UiKit.Label(card, "Amount", "100", Screens.Top, new Vector2(14, 146), new Vector2(100, 34), 28, bold: true, color: UiKit.Reward);
        var picture = UiKit.Box(card, "Picture", Screens.Top, new Vector2(0, 44), new Vector2(96, 96));
        // Takes no raycasts, so a click on the picture reaches the card's own button.
        picture.AddComponent(new UIImage { RaycastTarget = false });
        var status = UiKit.Label(card, "Status", "COMING SOON!", Screens.Bottom, new Vector2(0, -10), new Vector2(130, 30), 17, bold: true);
        // Added after the four children that are found by position; placed any earlier, it would
        // shift their indexes.
        Screens.Icon(card, "CoinIcon", "$", Screens.TopLeft, new Vector2(18, 151), 24, UiKit.Reward);
        card.AddComponent(new DailyCardLook { Face = face, Status = status, Title = title, Amount = amount });
        return card;
    }

    /// <summary>A chest button that opens the calendar and shows its countdown; returns the countdown label.</summary>
    private static UIText ChestButton(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Daily_Reward_Manager daily, bool large)
    {
        var button = UiKit.Button(parent, name, "", anchor, position, size, daily.OpenDailyReward, large ? new Color(0.07f, 0.08f, 0.11f, 0.8f) : Screens.HudFace);
        // The chest is a square a little lower than the button. The large button, 230 by 86, gets
        // a 70 icon, text from x 86 and 136 left for its width; the small one, 190 by 40, gets 34,
        // 42 and 142.
        float icon = size.Y - (large ? 16 : 6);
        var chest = UiKit.Box(button.Node, "Chest", Screens.Left, new Vector2(large ? 8 : 4, 0), new Vector2(icon, icon));
        chest.AddComponent(new UIImage { Texture = DailyCardArt.Day(DailyRewardPanelBuilder.Amounts.Length, DailyRewardPanelBuilder.Amounts.Length), RaycastTarget = false });
        float textX = icon + (large ? 16 : 8);
        if (large)
        {
            UiKit.Label(button.Node, "Label", "DAILY CHEST", Screens.TopLeft, new Vector2(textX, 10), new Vector2(size.X - textX - 8, 30), 22, TextAlign.MiddleLeft, bold: true, color: UiKit.Reward);
            return UiKit.Label(button.Node, "Timer", "CLAIM", Screens.BottomLeft, new Vector2(textX, -10), new Vector2(size.X - textX - 8, 30), 22, TextAlign.MiddleLeft, bold: true);
        }
        return UiKit.Label(button.Node, "Timer", "CLAIM", Screens.Left, new Vector2(textX, 0), new Vector2(size.X - textX - 6, 36), 20, TextAlign.MiddleLeft, bold: true);
    }
}
