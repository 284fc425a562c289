using Torvane.Engine;
using Torvane.Engine.Imaging;
using Torvane.Engine.Rendering;
using Torvane.Engine.Services;
using Torvane.Engine.Web;
using Torvane.Game.Services.Xpromo;
using Torvane.TestSupport;

namespace Torvane.Game.Tests.Xpromo;

/// <summary>
/// A headless engine with only the cross-promotion manager and its bridge, a web client in memory and a
/// package lister that answers what the test says is installed. Feeds are built from slot ids.
/// </summary>
internal sealed class XpromoRig : IDisposable
{
    public const string FeedUrl = "https://feed.test/ad/1.json";

    public readonly HeadlessGame Game;
    public readonly MemoryWebClient Web;
    public readonly FakeLister Lister = new();
    public readonly LoggingUrlOpener Opener;
    public XPR_Manager Manager = null!;

    public XpromoRig(string? dataDir, MemoryWebClient? web = null)
    {
        Game = new HeadlessGame(dataDir);
        Web = web ?? new MemoryWebClient();
        Opener = new LoggingUrlOpener(Game.Host.Log);
        Game.Host.Services.Register<IWebClient>(Web);
        Game.Host.Services.Register<IPackageLister>(Lister);
        Game.Host.Services.Register<IUrlOpener>(Opener);
    }

    public string? CacheFolder => XpromoCache.Folder(Game.Host.DataFolderPath);

    /// <summary>Places the bridge and the manager (configured first) and lets them start.</summary>
    public XPR_Manager Start(Action<XPR_Manager>? configure = null)
    {
        var scene = Game.Host.Scenes.Persistent;
        scene.Add(new Node(JarLoader.NodeName)).AddComponent(new JarLoader());
        var manager = new XPR_Manager { XPR_AdURL = FeedUrl, XPR_AdURL_Backscreen = FeedUrl };
        configure?.Invoke(manager);
        scene.Add(new Node("XPR_Manager")).AddComponent(manager);
        Manager = manager;
        Game.Frames(3);
        return manager;
    }

    public void Frames(int n = 3) => Game.Frames(n);

    /// <summary>A feed in the server's order (descending screens) from slot ids like "3a"; each links to com.quillory.g&lt;id&gt; and its image.</summary>
    public static string Feed(params string[] ids) => Feed(ids.Select(id => (id, "com.quillory.g" + id, $"https://img.test/g{id}.png?1")).ToArray());

    public static string Feed(params (string Id, string Package, string Image)[] slots) =>
        "{\"slots\":[" + string.Join(",", slots.Select(s =>
            $"{{\"slotid\":\"xpr{s.Id}\",\"adurl\":\"https://store.test/details?id={s.Package}\",\"imgurl\":\"{s.Image}\"}}")) + "]}";

    /// <summary>Serves the feed and a small picture for every image address in it.</summary>
    public void ServeFeed(string feed)
    {
        Web.Serve(FeedUrl, feed);
        foreach (var slot in XpromoFeed.Slots((System.Text.Json.Nodes.JsonObject)System.Text.Json.Nodes.JsonNode.Parse(feed)!))
            Web.Serve(slot.ImgUrl.Split('?')[0], Picture(slot.ImgUrl));
    }

    /// <summary>A 4×2 PNG whose colour comes from the address, so tests can tell pictures apart.</summary>
    public static byte[] Picture(string seed)
    {
        var t = new Texture(seed, 4, 2);
        int h = seed.GetHashCode(StringComparison.Ordinal);
        t.Fill(new Color((h & 255) / 255f, (h >> 8 & 255) / 255f, (h >> 16 & 255) / 255f));
        return PngEncoder.Encode(t);
    }

    /// <summary>The package id each main banner links to, in order.</summary>
    public string[] MainPackages => Manager.Main_BannerURLs.Select(u => XpromoSelection.LinkPackage(u)!).ToArray();

    public void Dispose()
    {
        Game.Dispose();
        XPR_Manager.Instance = null;
    }

    internal sealed class FakeLister : IPackageLister
    {
        public readonly List<string> Installed = new();
        public string GetPackageList(string searchString) =>
            string.Concat(Installed.Where(i => i.StartsWith(searchString, StringComparison.Ordinal)).Select(i => i + ","));
        public int GetDensity() => 160;
        public void DisplayToast(string text, int duration) { }
        public void ForceEndToast() { }
    }
}
