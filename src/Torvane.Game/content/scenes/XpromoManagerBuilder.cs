using Torvane.Engine;
using Torvane.Game.Services.Xpromo;

namespace Torvane.Game.Content.Scenes;

/// <summary>
/// Places the cross-promotion manager and the package-lister bridge on nodes that survive scene loads, once
/// per run, with the scene values: addresses and this game's id from the settings, rotation kept on the
/// first three screens.
/// </summary>
public static class XpromoManagerBuilder
{
    public const string NodeName = "XPR_Manager";

    public static void Ensure(Scene scene)
    {
        var host = scene.Host;
        if (XPR_Manager.Instance is { IsDestroyed: false } live && live.Node.Engine == host) return;
        var settings = host.Settings;
        var feed = settings.GetString(XpromoSettings.FeedUrl).Trim();
        var backscreen = settings.GetString(XpromoSettings.BackscreenFeedUrl).Trim();
        var bridge = new Node(JarLoader.NodeName);
        bridge.AddComponent(new JarLoader());
        host.Scenes.Persistent.Add(bridge);
        var node = new Node(NodeName);
        node.AddComponent(new XPR_Manager
        {
            XPR_AdURL = feed,
            XPR_AdURL_Backscreen = backscreen.Length > 0 ? backscreen : feed,
            BundleID = settings.GetString(XpromoSettings.BundleId).Trim(),
            DownloadTimeout = TimeSpan.FromSeconds(Math.Clamp(settings.GetDouble(XpromoSettings.TimeoutSeconds), 0.5, 60)),
            isAd1 = true,
            isAd2 = true,
            isAd3 = true,
        });
        host.Scenes.Persistent.Add(node);
    }
}
