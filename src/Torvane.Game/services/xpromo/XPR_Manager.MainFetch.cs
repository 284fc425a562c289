using System.Collections;
using Torvane.Engine.Timing;
using Torvane.Engine.Web;

namespace Torvane.Game.Services.Xpromo;

// The main list: one banner per screen, rotated from fetch to fetch.
public sealed partial class XPR_Manager
{
    /// <summary>
    /// A main fetch. <paramref name="skipInstalled"/> holds one flag per screen (empty on a first run): a set flag
    /// lets that screen show installed games, for a re-run after every game of a screen was installed.
    /// </summary>
    private IEnumerator MainFetch(List<bool> skipInstalled)
    {
        DebugLog("Fetching main banners..");
        if (skipInstalled.Count > 0) DebugLog("(This is a re-run to include apps already installed)");
        if (MainRootNode == null)
        {
            var request = FetchFeed(XPR_AdURL);
            yield return Wait.Until(() => request.IsDone);
            var document = AcceptFeed(request, MainFeedCopy, "main feed", out _mainOffline);
            if (document == null) yield break;
            MainRootNode = XpromoFeed.Reversed(document);
            _mainSlots = XpromoFeed.Slots(MainRootNode);
        }

        bool Accept(FeedSlot slot) => XpromoSelection.AcceptsMain(slot, BundleID, InstalledApps, skipInstalled);
        var groups = XpromoSelection.Group(_mainSlots, Accept, out var error);
        if (groups == null)
        {
            Log.Warn($"Cross-promotion: the main feed breaks the screen order ({error}); no main banners this run.");
            yield break;
        }

        var flags = new List<bool>(skipInstalled);
        bool anyEmpty = false;
        foreach (var g in groups)
        {
            bool empty = g.SlotIDs.Count == 0;
            if (skipInstalled.Count == 0) flags.Add(empty);
            if (!empty) continue;
            anyEmpty = true;
            Log.Info("All games in slot installed (Main) Screen ID: " + g.ScreenID);
        }
        // Only the first run asks again: a screen still empty then holds nothing but this game, and stays empty.
        if (anyEmpty && skipInstalled.Count == 0)
        {
            StartRoutine(MainFetch(flags));
            yield break;
        }

        foreach (var slot in XpromoSelection.Pick(_mainSlots, Accept, RotationPosition, groups))
        {
            Main_BannerURLs.Add(slot.AdUrl);
            Main_BannerImageURLs.Add(slot.ImgUrl);
        }

        for (int i = 0; i < Main_BannerImageURLs.Count; i++)
        {
            Main_BannerTextures.Add(Placeholder);
            if (includedScreenIDs.Count > 0 && !includedScreenIDs.Contains(i + 1)) continue;
            var image = new ImageResult();
            yield return LoadImage(Main_BannerImageURLs[i], "Main", image);
            Main_BannerTextures[i] = image.Texture;
        }

        yield return Wait.EndOfFrame;
        Main_XPRReady = true;
        MainLastUpdated = (float)Time.Time;
        _lookupsLogged.Clear();
        OnXPRComplete();
    }

    /// <summary>The screen's next rotation position, kept for screens 1–5 whose flag is set.</summary>
    private int RotationPosition(int screen, int games)
    {
        int stored = Prefs.GetInt(PrefsKeys.XprAdSlot(screen - 1));
        // Offline, each screen keeps the game it showed last: that is the one whose picture is cached.
        if (_mainOffline) return stored >= 0 && stored < games ? stored : 0;
        int q = XpromoSelection.NextPosition(stored, games);
        if (screen <= 5 && IsAd(screen)) Prefs.SetInt(PrefsKeys.XprAdSlot(screen - 1), q);
        return q;
    }

    private bool IsAd(int screen) => screen switch
    {
        1 => isAd1,
        2 => isAd2,
        3 => isAd3,
        4 => isAd4,
        5 => isAd5,
        _ => false,
    };

    private WebRequest FetchFeed(string address)
    {
        var options = new WebRequestOptions { Timeout = DownloadTimeout, MaxBytes = XpromoSettings.MaxFeedBytes, AllowFiles = true };
        return Web?.Get(address, options) ?? WebRequest.Failed(address, "no web client");
    }
}
