namespace Torvane.Game.Services.Xpromo;

// The runner's view of the cross-promotion: list states, the store links chosen and the cache files.
public sealed partial class XPR_Manager
{
    public const string DumpSection = "xpromo";

    internal object DumpState() => new
    {
        main_ready = Main_XPRReady,
        backscreen_ready = Backscreen_XPRReady,
        main = Main_BannerURLs.ToArray(),
        backscreen = Backscreen_BannerURLs.ToArray(),
        cached_files = XpromoCache.Files(CacheFolder),
    };

    public override void OnEnabled() => Engine.DumpSections[DumpSection] = DumpState;

    public override void OnDisabled()
    {
        if (Engine.DumpSections.TryGetValue(DumpSection, out var f) && f.Target == this) Engine.DumpSections.Remove(DumpSection);
    }
}
