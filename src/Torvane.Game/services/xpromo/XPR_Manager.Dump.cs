using Torvane.Game.Common;

namespace Torvane.Game.Services.Xpromo;

// The runner's view of the cross-promotion: list states, the store links chosen and the cache files.
public sealed partial class XPR_Manager
{
    public const string DumpSectionName = "xpromo";

    internal object DumpState() => new
    {
        main_ready = Main_XPRReady,
        backscreen_ready = Backscreen_XPRReady,
        main = Main_BannerURLs.ToArray(),
        backscreen = Backscreen_BannerURLs.ToArray(),
        cached_files = XpromoCache.Files(CacheFolder),
    };

    public override void OnEnabled() => DumpSection.Show(this, DumpSectionName, DumpState);

    public override void OnDisabled() => DumpSection.Hide(this, DumpSectionName);
}
