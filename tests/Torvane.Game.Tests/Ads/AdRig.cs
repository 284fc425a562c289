using System.Globalization;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Services.Ads;
using Torvane.TestSupport;

namespace Torvane.Game.Tests.Ads;

/// <summary>
/// A headless sandbox scene with the ad manager as the start scene builds it. Loads answer after 0.1 s and
/// the creatives run 1 s unless a test sets otherwise; the class-wide slot numbers start at 0.
/// </summary>
internal sealed class AdRig : IDisposable
{
    public readonly HeadlessGame Game;

    public AdRig(params (string Key, string Value)[] settings)
    {
        ResetSlots();
        var all = new List<KeyValuePair<string, string>>();
        foreach (var f in Enum.GetValues<AdFormat>())
        {
            all.Add(new(PrimaryAdSettings.LoadSeconds(f), "0.1"));
            all.Add(new(PrimaryAdSettings.Seconds(f), "1"));
        }
        all.Add(new(PrimaryAdSettings.Network, PrimaryAdSettings.NetworkOnline));
        all.AddRange(settings.Select(kv => new KeyValuePair<string, string>(kv.Key, kv.Value)));
        Game = new HeadlessGame(settings: all);
        Game.Load("sandbox");
        Game.Host.Scenes.Persistent.Add(AdManagerBuilder.Build(Game.Host.Settings));
        Game.Frames(1);
    }

    public AdmobManager Ads => AdmobManager.instance!;
    public TestAdNetwork Network => (TestAdNetwork)Game.Host.Services.Get<IPrimaryAdNetwork>();

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails naming what it waited for.</summary>
    public void Until(Func<bool> condition, string what, float maxSeconds = 10)
    {
        Game.RunUntil(condition, what, maxSeconds);
    }

    /// <summary>Runs frames until every load asked for has been answered and its events handled.</summary>
    public void Settle(float seconds = 0.5f)
    {
        Game.RealSeconds(seconds);
        Until(() => Network.CallbacksPending == 0 && Game.Host.Dispatcher.Pending == 0, "the network's events");
        Game.Frames(1);
    }

    /// <summary>The slot numbers in the log lines that start with <paramref name="what"/> ("Request", "Show", ...).</summary>
    public List<int> SlotLines(string what)
    {
        string prefix = $"<color=red>{what}: </color> ";
        var slots = new List<int>();
        foreach (var line in Game.Host.Log.RecentLines)
        {
            int at = line.IndexOf(prefix, StringComparison.Ordinal);
            if (at >= 0) slots.Add(int.Parse(line[(at + prefix.Length)..], CultureInfo.InvariantCulture));
        }
        return slots;
    }

    public FullScreenAdCreative? OnScreen => Game.Host.FindObjectOfType<FullScreenAdCreative>();

    public static void ResetSlots() =>
        AdmobManager.bannerNo = AdmobManager.intersNo = AdmobManager.rewardBasedVideoNo = AdmobManager.rewardInterBasedVideoNo = 0;

    public void Dispose()
    {
        Game.Dispose();
        AdmobManager.instance = null;
        ResetSlots();
    }
}
