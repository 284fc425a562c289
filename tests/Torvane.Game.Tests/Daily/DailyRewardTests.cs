/*
 * Plays the reward calendar through its panel: claiming cards in order, waiting between them,
 * restarting, and opening it from the menu and the ride. Each test works on one temp folder and
 * one manual clock, so disposing a fixture and calling Start again acts as a restart with the
 * stored state kept. Daily goes through a static instance, so it is read only while a fixture is
 * running. After moving the clock, a test runs frames before it reads the new state.
 */
using Torvane.Engine.Services;
using Torvane.Engine.UI;
using Torvane.Game.Content.UI;
using Torvane.Game.Daily;
using Torvane.Game.Tests.GameFlow;
using Torvane.TestSupport;

namespace Torvane.Game.Tests.Daily;

/// <summary>The reward calendar in the city scene, on a clock the test moves; a wait of ten minutes stands for the day.</summary>
[Collection(GameFlowCollection.Name)]
public sealed class DailyRewardTests : IDisposable
{
    private const int WaitSeconds = 600;
    private readonly TempDir _dir = new();
    private readonly ManualClock _clock = new(new DateTime(2026, 5, 4, 9, 0, 0, DateTimeKind.Local));

    private CityFixture Start() => new(dataDir: _dir.Path, clock: _clock, dailyPopup: true, settings: [("daily.wait_seconds", WaitSeconds.ToString())]);

    private static Daily_Reward_Manager Daily => Daily_Reward_Manager.Instance!;
    /// <summary>
    /// The status label is found by position, as the fourth child of the card, so reordering a
    /// card's children breaks this lookup.
    /// </summary>
    private static string Status(CityFixture f, int card) => f.Game.Find("Canvas/rewardPanel/Body/DailyRewardContainer").GetChild(card).GetChild(3).GetComponent<UIText>()!.Text;
    /// <summary>
    /// CurrentIndex moves on with each claim, so the button is looked up afresh every time and not
    /// kept.
    /// </summary>
    private static UIButton Card(CityFixture f) =>
        f.Game.Find("Canvas/rewardPanel/Body/DailyRewardContainer").GetChild(Daily.CurrentIndex).GetComponent<UIButton>()!;

    /// <summary>Presses the current card, after the start's splash that covers it.</summary>
    private static void Claim(CityFixture f)
    {
        // Only the first claim after a start has a splash to wait for; later claims in the same
        // game go straight to the click.
        if (f.Gm.newLoadingPanel.ActiveSelf) f.PastSplash();
        f.Game.Click(Card(f));
    }

    [Fact]
    public void FreshInstall_OpensWithDayOneClaimable_AndAClaimCreditsTheStoreBeforeTheLabelCounts()
    {
        using var f = Start();
        f.Game.Frames(2);
        Assert.True(f.Gm.rewardPanel!.ActiveSelf);
        Assert.True(Daily.Claimable);
        Assert.Equal("CLAIM", Status(f, 0));
        Assert.Equal("COMING SOON!", Status(f, 1));
        // The fixture leaves this flag unset when dailyPopup is true, so the 1 was written by the
        // game during its start.
        Assert.Equal(1, f.Pref(PrefsKeys.CheckCol));

        Claim(f);
        // The whole card is in the store at once; only the label counts.
        Assert.Equal(100 + 100, f.Pref(PrefsKeys.GameScore));
        // The label still shows the opening 100 while the store already holds 200. After 1 s it is
        // strictly between the two, and after 4.5 s in all it has arrived.
        Assert.Equal("100", f.Gm.flyingText!.Text);
        f.Game.Seconds(1f);
        int shown = int.Parse(f.Gm.flyingText.Text);
        Assert.InRange(shown, 101, 199);
        f.Game.Seconds(3.5f);
        Assert.Equal("200", f.Gm.flyingText.Text);
        Assert.Equal("+100", f.Gm.newGetcoins!.Text);
        Assert.False(f.Gm.newCoinsImage[0].ActiveSelf);
        Assert.True(f.Gm.doublereward!.ActiveSelf);
        Assert.False(f.Gm.comeBackClaim!.ActiveSelf);

        Assert.Equal("COLLECTED", Status(f, 0));
        Assert.Equal(DailyCountdown.Format((long)WaitSeconds), Status(f, 1));
        Assert.Equal(DailyCountdown.Format((long)WaitSeconds), Daily.mainTimer!.Text);
        var dump = f.Game.Dump()["daily"]!;
        Assert.Equal(1, (int)dump["card"]!);
        Assert.False((bool)dump["claimable"]!);
        // About 4.5 s of game time have run since the claim, yet the wait is still within a second
        // of 600: it follows the wall clock the test controls, not game time.
        Assert.InRange((double)dump["seconds_left"]!, WaitSeconds - 1, WaitSeconds);
    }

    [Fact]
    public void Cards_PayInOrder_AndAfterTheLastTheCalendarStartsAgain()
    {
        using var f = Start();
        f.Game.Frames(2);
        int coins = f.Pref(PrefsKeys.GameScore);
        for (int day = 0; day < DailyRewardPanelBuilder.Amounts.Length; day++)
        {
            Assert.Equal(day, Daily.CurrentIndex);
            Assert.True(Daily.Claimable, $"day {day + 1}");
            Claim(f);
            coins += DailyRewardPanelBuilder.Amounts[day];
            // The running total is compared each day, so a card paying the wrong amount fails on
            // its own day and not at the end.
            Assert.Equal(coins, f.Pref(PrefsKeys.GameScore));
            f.Game.Frames(2);
            Assert.False(Daily.Claimable);
            // Before the wait is over the card cannot be pressed.
            Assert.Contains("not interactable", f.Game.Host.UI.WhyNotReachable(Card(f)));
            // Brackets the end of the wait: at 599 s the card is still shut, and 1.5 s more makes
            // 600.5 s, which opens it.
            _clock.Advance(TimeSpan.FromSeconds(WaitSeconds - 1));
            f.Game.Frames(2);
            Assert.False(Daily.Claimable);
            _clock.Advance(TimeSpan.FromSeconds(1.5));
            f.Game.Frames(2);
        }
        // The count of opened cards returns to 0 after the last one, which makes day one the
        // current card again.
        Assert.Equal(0, f.Pref(PrefsKeys.ChestsOpened));
        Assert.True(Daily.Claimable);
        Assert.Equal("CLAIM", Status(f, 0));
        Assert.Equal("CLAIM", Daily.mainTimer!.Text);
        Assert.Equal("CLAIM", Daily.CashmainTimer!.Text);
        // The flag marks the calendar as already seen; it is cleared once a card is ready, so that
        // the next start opens the panel by itself.
        Assert.Equal(0, f.Pref(PrefsKeys.CheckCol));
    }

    [Fact]
    public void Restarts_KeepWhatIsOwed_AndNeverOpenACardEarly()
    {
        using (var f = Start())
            f.Game.Frames(2);
        // Closed without claiming: day one is still there, and the next start after it shows opens the panel.
        using (var f = Start())
        {
            f.Game.Frames(2);
            Assert.True(Daily.Claimable);
        }
        using (var f = Start())
        {
            f.Game.Frames(2);
            Assert.True(f.Gm.rewardPanel!.ActiveSelf);
            Claim(f);
        }
        // Claimed: the next start owes nothing until the wait is over.
        _clock.Advance(TimeSpan.FromSeconds(60));
        using (var f = Start())
        {
            f.Game.Frames(2);
            Assert.False(f.Gm.rewardPanel!.ActiveSelf);
            Assert.False(Daily.Claimable);
            // With the 60 s from before, 660 s have passed since the claim, so the card becomes
            // ready while the game is running.
            _clock.Advance(TimeSpan.FromSeconds(WaitSeconds));
            f.Game.Frames(2);
            Assert.True(Daily.Claimable);
        }
        // Ready during play and not claimed: it opens by itself next time.
        using (var f = Start())
        {
            f.Game.Frames(2);
            Assert.True(f.Gm.rewardPanel!.ActiveSelf);
            Assert.True(Daily.Claimable);
            Claim(f);
        }
        // A clock set back before the last claim counts as a wait served.
        _clock.Advance(TimeSpan.FromDays(-2));
        using (var f = Start())
        {
            f.Game.Frames(2);
            // Measured plainly, the wait would now last about two days and ten minutes; the card
            // must be ready at once instead.
            Assert.True(Daily.Claimable);
        }
    }

    [Fact]
    public void AGameStoppedDuringTheCountUp_KeepsTheWholeCard()
    {
        int before;
        using (var f = Start())
        {
            f.Game.Frames(2);
            before = f.Pref(PrefsKeys.GameScore);
            Claim(f);
            // A single frame leaves the count-up barely begun when the game is disposed.
            f.Game.Frames(1);
        }
        using var again = Start();
        Assert.Equal(before + DailyRewardPanelBuilder.Amounts[0], again.Pref(PrefsKeys.GameScore));
        // The opened card is stored along with the coins, so a restart cannot offer day one a
        // second time.
        Assert.Equal(1, again.Pref(PrefsKeys.ChestsOpened));
    }

    [Fact]
    public void Chest_Buttons_OnTheMenuAndTheRideHud_OpenTheCalendar_AndTheBackKeyClosesIt()
    {
        using var f = Start();
        f.PastSplash();
        // On a fresh store the calendar opens by itself, so it is closed first to reach the menu's
        // chest button beneath.
        f.Click("rewardPanel/Body/Close");
        Assert.False(f.Gm.rewardPanel!.ActiveSelf);
        f.Click("MainMenuPanel/DailyChest");
        Assert.True(f.Gm.rewardPanel.ActiveSelf);
        f.Back();
        Assert.False(f.Gm.rewardPanel.ActiveSelf);
        // The back key closes only the calendar; the menu under it stays the current screen.
        Assert.Equal("MainMenu", f.Screen);
        f.Click("MainMenuPanel/Play");
        f.Click("BikeSelectionPanel/PlayGarageBtn");
        f.Click("CitySelectionPanel/City0");
        // The ride start has to run its course, and any test video has to end, before the chest
        // button on the ride display is pressed.
        f.Game.Seconds(GameManager.RideStartSeconds + 0.05f);
        f.FinishVideo();
        f.Click("GamePlay/DailyChest");
        Assert.True(f.Gm.rewardPanel.ActiveSelf);
    }

    public void Dispose() => _dir.Dispose();
}
