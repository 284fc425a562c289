using Torvane.Engine.Prefs;

namespace Torvane.Game;

/// <summary>
/// The coin balance as stored and as shown. A payment goes into the store whole, in one write, the moment it is
/// earned; the coin labels show <see cref="Shown"/>, which may lag behind while a reward counts up. A kill, a quit
/// or a scene change in the middle of a count-up so loses the animation, never a coin.
/// </summary>
public sealed class CoinBalance(PrefsStore prefs)
{
    private int? _shown;

    /// <summary>Coins in the store ("GameScore").</summary>
    public int Stored => prefs.GetInt(PrefsKeys.GameScore, PrefsKeys.GameScoreDefault);

    /// <summary>Coins the labels show: the stored balance less what is still to be counted up.</summary>
    public int Shown => _shown ??= Stored;

    /// <summary>Coins stored but not shown yet.</summary>
    public int Uncounted => Math.Max(0, Stored - Shown);

    /// <summary>
    /// Adds <paramref name="amount"/> to the store at once and returns the new stored balance. With
    /// <paramref name="showNow"/> the labels take it at once too; otherwise it waits for <see cref="CountUp"/>.
    /// </summary>
    public int Pay(int amount, bool showNow)
    {
        int shown = Shown;
        int balance = Stored + amount;
        prefs.SetInt(PrefsKeys.GameScore, balance);
        _shown = showNow ? shown + amount : shown;
        return balance;
    }

    /// <summary>Shows up to <paramref name="coins"/> more of the uncounted coins; true while some remain.</summary>
    public bool CountUp(int coins = 1)
    {
        _shown = Shown + Math.Min(coins, Uncounted);
        return Uncounted > 0;
    }
}
