using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Nodes;
using Torvane.Engine;
using Torvane.Engine.Input;
using Torvane.Engine.Rendering;
using Torvane.Engine.Web;

namespace Torvane.Game.Services.Xpromo;

/// <summary>
/// The cross-promotion manager: fetches the feed of the maker's other games, picks one game per screen for the
/// main list (rotating from fetch to fetch) and up to three for the exit panel's list, skips games already
/// installed and this game itself, and keeps the banner images in memory and in the image cache. The feed is
/// downloaded once per list per run; later fetches (after a reset) work on the document already read.
/// Lives on a node that survives scene loads. Downloads run off the main thread; everything else on it.
/// </summary>
public sealed partial class XPR_Manager : Component
{
    public static XPR_Manager? Instance;

    /// <summary>This game's package id: links that contain it never show in the main list.</summary>
    public string BundleID = XpromoSettings.DefaultBundleId;
    public string XPR_AdURL = XpromoSettings.DefaultFeedUrl;
    public string XPR_AdURL_Backscreen = XpromoSettings.DefaultFeedUrl;
    /// <summary>When false, cache files are never read back: images not in memory are downloaded and rewritten.</summary>
    public bool UseCaching = true;
    public int Backscreen_AdLimit = 3;
    /// <summary>Main banner positions (1-based) whose images are loaded; empty loads them all.</summary>
    public List<int> includedScreenIDs = new();
    /// <summary>Whether the rotation position of screens 1–5 is kept between fetches.</summary>
    public bool isAd1, isAd2, isAd3, isAd4, isAd5;
    /// <summary>Longest a feed or image download may take.</summary>
    public TimeSpan DownloadTimeout = TimeSpan.FromSeconds(10);

    public Dictionary<string, int> CachedURLs = new(StringComparer.Ordinal);
    public Dictionary<string, Texture> CachedTextures = new(StringComparer.Ordinal);
    public List<string> Main_BannerURLs = new(), Main_BannerImageURLs = new();
    public List<Texture?> Main_BannerTextures = new();
    public List<string> Backscreen_BannerURLs = new(), Backscreen_BannerImageURLs = new();
    public List<Texture?> Backscreen_BannerTextures = new();
    public List<string> _InstalledApps = new();
    public bool _Main_XPRReady, _Backscreen_XPRReady;
    public float _MainLastUpdated, _BackscreenLastUpdated;
    public bool CacheCleanedThisSession;
    public JsonObject? MainRootNode, BackscreenRootNode;

    /// <summary>The texture a main banner keeps while its image is not loaded (screens left out by <see cref="includedScreenIDs"/>).</summary>
    public static readonly Texture Placeholder = new("xpr-placeholder", 100, 100) { Repeat = false };

    private List<FeedSlot> _mainSlots = new(), _backscreenSlots = new();

    public bool Main_XPRReady { get => _Main_XPRReady; set => _Main_XPRReady = value; }
    public bool Backscreen_XPRReady { get => _Backscreen_XPRReady; set => _Backscreen_XPRReady = value; }
    public List<string> InstalledApps { get => _InstalledApps; set => _InstalledApps = value; }
    public float MainLastUpdated { get => _MainLastUpdated; set => _MainLastUpdated = value; }
    public float BackscreenLastUpdated { get => _BackscreenLastUpdated; set => _BackscreenLastUpdated = value; }

    /// <summary>The image cache folder, or null when the game keeps no files.</summary>
    public string? CacheFolder => XpromoCache.Folder(Engine.DataFolderPath);

    private IWebClient? Web => Services.TryGet<IWebClient>();

    public override void OnCreated() => Instance = this;

    public override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public override void OnStart()
    {
        UpdateInstalledPackages();
        if (string.IsNullOrWhiteSpace(XPR_AdURL))
        {
            Log.Info("Cross-promotion is off (no feed address).");
            return;
        }
        StartRoutine(MainFetch([]));
        StartRoutine(BackscreenFetch(false));
    }

    public override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.G)) ResetMainBanners();
    }

    /// <summary>Starts a new main selection when the list is ready; otherwise (fetching, or failed for the run) nothing.</summary>
    public void ResetMainBanners()
    {
        if (!Main_XPRReady) return;
        Main_XPRReady = false;
        Main_BannerURLs.Clear();
        Main_BannerImageURLs.Clear();
        Main_BannerTextures.Clear();
        StartRoutine(MainFetch([]));
    }

    public void ResetBackscreenBanners()
    {
        if (!Backscreen_XPRReady) return;
        Backscreen_XPRReady = false;
        Backscreen_BannerURLs.Clear();
        Backscreen_BannerImageURLs.Clear();
        Backscreen_BannerTextures.Clear();
        StartRoutine(BackscreenFetch(false));
    }

    /// <summary>Image of banner <paramref name="bannerIndex"/> (1-based) of a list; null outside the list or when it has no image.</summary>
    public Texture? GetAdTexture(int bannerIndex, bool isBackscreen)
    {
        var list = isBackscreen ? Backscreen_BannerTextures : Main_BannerTextures;
        var texture = bannerIndex >= 1 && bannerIndex <= list.Count ? list[bannerIndex - 1] : null;
        // Handlers ask every frame while the game clock stands still; each answer is logged once per selection.
        if (_lookupsLogged.Add((bannerIndex, isBackscreen, texture)))
        {
            Log.Info("GetAdTexture requested! bannerIndex:" + bannerIndex + ", isBackscreen:" + (isBackscreen ? "True" : "False"));
            if (isBackscreen)
            {
                Log.Info("COUNT IS>>>>>>>>>>>>>>" + list.Count);
                Log.Info("BannerIndex>>>>>>>>>>>" + bannerIndex);
            }
        }
        return texture;
    }

    private readonly HashSet<(int, bool, Texture?)> _lookupsLogged = new();

    /// <summary>Store link of banner <paramref name="bannerIndex"/> (1-based); empty outside the list.</summary>
    public string GetAdURL(int bannerIndex, bool isBackscreen)
    {
        var list = isBackscreen ? Backscreen_BannerURLs : Main_BannerURLs;
        return bannerIndex >= 1 && bannerIndex <= list.Count ? list[bannerIndex - 1] : "";
    }

    /// <summary>Refreshes <see cref="InstalledApps"/> from the package lister, for both of the maker's prefixes.</summary>
    public void UpdateInstalledPackages()
    {
        InstalledApps.Clear();
        var first = JarLoader.GetPackageList("com.quillory.");
        var second = JarLoader.GetPackageList("com.vantrel.");
        if (first.Length == 0 && second.Length == 0) return;
        foreach (var answer in new[] { first, second })
        {
            if (answer.Length == 0) continue;
            if (XpromoSelection.ParseInstalled(answer, InstalledApps) == 0) Log.Info("Installed package array length was 0");
        }
    }

    /// <summary>Whether an image must be loaded again: not held yet, or held with another stamp.</summary>
    public bool NeedToDownload(string URL, int TimeStamp)
    {
        if (!CachedURLs.TryGetValue(URL, out var stamp))
        {
            DebugLog("We need to download " + URL + " because we haven't cached it yet!");
            return true;
        }
        if (stamp == TimeStamp)
        {
            DebugLog("Don't need to re-download " + URL + " because we have it stored in a list and the timestamp is up to date!");
            return false;
        }
        DebugLog("We need to re-download " + URL + " because it's out of date!");
        return true;
    }

    public void SetCachedTexture(string URL, int TimeStamp, Texture DLTexture)
    {
        CachedTextures[URL] = DLTexture;
        CachedURLs[URL] = TimeStamp;
    }

    /// <summary>Deletes cache files untouched for 30 days; once per run.</summary>
    public void CleanOldCacheData()
    {
        CacheCleanedThisSession = true;
        var folder = CacheFolder;
        if (folder == null) return;
        int n = XpromoCache.CleanOld(folder, Engine.Clock.UtcNow, Log.Warn);
        if (n > 0) Log.Info($"Cross-promotion: deleted {n} cached image(s) unused for 30 days.");
    }

    /// <summary>End of a fetch: the installed games may have changed; once both lists were ready, the old files go.</summary>
    public void OnXPRComplete()
    {
        UpdateInstalledPackages();
        if (Main_XPRReady && Backscreen_XPRReady && !CacheCleanedThisSession) CleanOldCacheData();
    }

    /// <summary>Sends a request for the address and discards the answer.</summary>
    public void ProcessRequest(string URL)
    {
        var web = Web;
        if (web == null) return;
        var request = web.Get(URL, new WebRequestOptions { Timeout = DownloadTimeout, MaxBytes = XpromoSettings.MaxFeedBytes });
        StartRoutine(Discard(request));
    }

    private static System.Collections.IEnumerator Discard(WebRequest request)
    {
        while (!request.IsDone) yield return null;
    }

    /// <summary>The manager's diagnostic hook; it keeps its messages to itself.</summary>
    [SuppressMessage("Style", "IDE0060", Justification = "The hook keeps the bridge's signature but not its messages.")]
    public void DebugLog(string Message)
    {
        DebugMessages++;
    }

    /// <summary>Messages handed to <see cref="DebugLog"/> so far (tests count them; the texts are not kept).</summary>
    public int DebugMessages { get; private set; }
}
