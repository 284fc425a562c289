/*
 * Checks that a coin reward reaches the store whole, however its count-up ends. The theory grants
 * a reward in the free ride, ends the count-up in one of five ways and checks the balance in the
 * running game. It then disposes the game and reopens the store file to see what was saved. A
 * second test follows the store and the label separately while a pickup arrives during the delay.
 */
using Torvane.Engine.Logging;
using Torvane.Engine.Prefs;
using Torvane.TestSupport;

namespace Torvane.Game.Tests.GameFlow;

/// <summary>A coin reward once granted is the player's, whatever ends its count-up.</summary>
[Collection(GameFlowCollection.Name)]
public sealed class CoinRewardTests
{
    /// <summary>Game time from the reward report to the first coin of the count-up.</summary>
    private const float CountUpStarts = 2.6f;

    /// <summary>
    /// The balance starts at 100 and each reward adds 300, so one reward ends at 400 and two at
    /// 700.
    /// </summary>
    [Theory]
    [InlineData("count-up runs out", 400)]
    [InlineData("quit 1.5 s into the count-up", 400)]
    [InlineData("garage 1.5 s into the count-up", 400)]
    [InlineData("main menu before the count-up", 400)]
    [InlineData("second reward 1 s later", 700)]
    public void Reward_IsPaidInFull(string way, int coins)
    {
        using var dir = new TempDir();
        using (var f = new CityFixture(dataDir: dir.Path))
        {
            f.RideCity0();
            f.Gm.RewardedFuel();
            switch (way)
            {
                case "count-up runs out":
                    f.Game.Seconds(CountUpStarts + 3.2f);
                    Assert.Equal(Num(coins), f.Gm.Cash_text.Text);
                    break;
                case "quit 1.5 s into the count-up":
                    f.Game.Seconds(CountUpStarts + 1.5f);
                    // The label is caught partway, between 200 and 300, which proves that quitting
                    // really interrupts the count-up.
                    Assert.InRange(int.Parse(f.Gm.Cash_text.Text, System.Globalization.CultureInfo.InvariantCulture), 200, 300);
                    f.Gm.Quit_Yes();
                    break;
                case "garage 1.5 s into the count-up":
                    LeaveAndReturn(f, CountUpStarts + 1.5f, f.Gm.GotoBikeSelection);
                    // Gm reads the static instance, so after the reload this is the new scene's
                    // manager, whose label must show the full balance without counting.
                    Assert.Equal(Num(coins), f.Gm.CashInGarage.Text);
                    break;
                case "main menu before the count-up":
                    LeaveAndReturn(f, 1f, f.Gm.BackToMainMenu);
                    Assert.Equal(Num(coins), f.Gm.Cash_text.Text);
                    break;
                case "second reward 1 s later":
                    f.Game.Seconds(1f);
                    f.Gm.RewardedFuel();
                    // The second reward lands during the first one's delay, and both are in the
                    // store before either has been counted on the label.
                    Assert.Equal(coins, f.Pref(PrefsKeys.GameScore));
                    f.Game.Seconds(CountUpStarts + 6.5f);
                    Assert.Equal(Num(coins), f.Gm.Cash_text.Text);
                    // The repeating count-up has to stop once the label reaches the balance, or it
                    // would run past 700.
                    Assert.False(f.Gm.IsInvoking(f.Gm.CoinsAnim));
                    break;
            }
            Assert.Equal(coins, f.Pref(PrefsKeys.GameScore));
        }
        // Opened only after the fixture is disposed, so the value comes from the file and not from
        // the game's memory.
        using var store = new PrefsStore(System.IO.Path.Combine(dir.Path, "prefs.db"), new Log(null, false));
        Assert.Equal(coins, store.GetInt(PrefsKeys.GameScore));
    }

    [Fact]
    public void PayCoins_StoresAtOnce_CountsUpAfterTheDelay_AndAPickupShowsAtOnce()
    {
        using var f = new CityFixture();
        f.RideCity0();
        f.Gm.PayCoins(150, countUpDelay: 1f);
        Assert.Equal(250, f.Pref(PrefsKeys.GameScore));
        f.Game.Seconds(0.9f);
        Assert.Equal("100", f.Gm.Cash_text.Text);
        // The pickup of 50 moves the label from 100 to 150 at once, while the 150 paid earlier
        // still waits for its delay. Once that is counted too, the label reaches 100 + 50 + 150 =
        // 300.
        f.Gm.update_cash(50);
        Assert.Equal("150", f.Gm.Cash_text.Text);
        f.Game.Seconds(1.7f);
        Assert.Equal("300", f.Gm.Cash_text.Text);
        Assert.Equal(300, f.Pref(PrefsKeys.GameScore));
    }

    /// <summary>After <paramref name="after"/> seconds, leaves the scene by a reload and waits for the new one.</summary>
    private static void LeaveAndReturn(CityFixture f, float after, Action reload)
    {
        f.Game.Seconds(after);
        reload();
        // The wait below looks for a live city scene, which the old one could still satisfy, so a
        // frame passes first to let the reload begin.
        f.Game.Frames(1);
        f.WaitForCityScene();
        f.Game.Frames(2);
    }

    private static string Num(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
