using Torvane.Engine.Services;
using Torvane.Engine.Settings;

namespace Torvane.Game.Services.Ads;

/// <summary>
/// Network reachability as the ad networks see it: the <c>ads.network</c> setting forces online or offline,
/// and <c>auto</c> asks the operating system. Read at each call, so a setting changed for the run applies at once.
/// </summary>
public sealed class ConfiguredReachability(SettingsStore settings, INetworkReachability system) : INetworkReachability
{
    public bool IsReachable => settings.GetString(PrimaryAdSettings.Network) switch
    {
        PrimaryAdSettings.NetworkOnline => true,
        PrimaryAdSettings.NetworkOffline => false,
        _ => system.IsReachable,
    };
}
