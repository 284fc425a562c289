/*
 * Runs one fetch of the exit panel's banners as a routine: it gets the feed, collects links and
 * image addresses, shuffles them, then loads the pictures one after another. The ready flag goes
 * up only at the end, and until then handlers neither take a picture nor open a link from this
 * list. A fetch without a usable feed ends with the flag still down.
 */
using System.Collections;
using Torvane.Engine.Timing;

namespace Torvane.Game.Services.Xpromo;

// The exit panel's list: up to three games in random order.
public sealed partial class XPR_Manager
{
    private IEnumerator BackscreenFetch(bool SkipInstalledCheck)
    {
        DebugLog("Fetching backscreen banners..");
        if (BackscreenRootNode == null)
        {
            var request = FetchFeed(XPR_AdURL_Backscreen);
            yield return Wait.Until(() => request.IsDone);
            var document = AcceptFeed(request, BackscreenFeedCopy, "exit panel's feed", out _);
            if (document == null) yield break;
            BackscreenRootNode = document;
            _backscreenSlots = XpromoFeed.Slots(document);
        }

        foreach (var slot in _backscreenSlots) Log.Info(slot.Screen.ToString(System.Globalization.CultureInfo.InvariantCulture));
        XpromoSelection.CollectBackscreen(_backscreenSlots, InstalledApps, SkipInstalledCheck, Backscreen_BannerURLs, Backscreen_BannerImageURLs);
        // The re-run uses the slots already kept in the field and passes true, which makes this
        // test false, so it happens at most once per fetch.
        if (!SkipInstalledCheck && Backscreen_BannerURLs.Count < Backscreen_AdLimit)
        {
            DebugLog("Less than " + Backscreen_AdLimit + " games in slot installed (Backscreen)");
            StartRoutine(BackscreenFetch(true));
            yield break;
        }

        int count = Backscreen_BannerURLs.Count;
        for (int i = 0; i < count; i++)
        {
            // Both lists take the same swap, so a link and its image address keep a common index.
            int j = Engine.Random.Range(i, count);
            (Backscreen_BannerURLs[i], Backscreen_BannerURLs[j]) = (Backscreen_BannerURLs[j], Backscreen_BannerURLs[i]);
            (Backscreen_BannerImageURLs[i], Backscreen_BannerImageURLs[j]) = (Backscreen_BannerImageURLs[j], Backscreen_BannerImageURLs[i]);
        }

        for (int i = 0; i < Backscreen_AdLimit && i < Backscreen_BannerURLs.Count; i++)
        {
            var image = new ImageResult();
            yield return LoadImage(Backscreen_BannerImageURLs[i], "Backscreen", image);
            // A failed load adds null, so later textures still line up with their links.
            Backscreen_BannerTextures.Add(image.Texture);
            Log.Info("test>>>>>>" + Backscreen_BannerTextures.Count);
        }

        yield return Wait.EndOfFrame;
        // Set before OnXPRComplete, which reads both ready flags to decide whether to clean the
        // cache.
        Backscreen_XPRReady = true;
        BackscreenLastUpdated = (float)Time.Time;
        _lookupsLogged.Clear();
        OnXPRComplete();
    }
}
