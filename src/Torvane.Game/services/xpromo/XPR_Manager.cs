using Torvane.Engine;

namespace Torvane.Game.Services.Xpromo;

/// <summary>
/// The cross-promotion manager as the game flow calls it: a shell with the single-instance reference
/// until the feed lands. <see cref="ResetMainBanners"/> is safe at any time.
/// </summary>
public sealed class XPR_Manager : Component
{
    public static XPR_Manager? Instance;

    public int BannerResets;

    public override void OnCreated() => Instance = this;

    public override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void ResetMainBanners() => BannerResets++;
}
