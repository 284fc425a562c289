using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Torvane.Engine.Services;

/// <summary>Reachability as the operating system reports it: some interface besides loopback is up.</summary>
public sealed class SystemNetworkReachability : INetworkReachability
{
    // The system's answer reads several /proc and /sys files a call (kilobytes of garbage each time) and the ads
    // ask many times a second while riding; a link coming up or going down is seen within this long.
    private static readonly long RecheckTicks = Stopwatch.Frequency;

    private bool _known;
    private bool _reachable;
    private long _checkedAt;

    public bool IsReachable
    {
        get
        {
            long now = Stopwatch.GetTimestamp();
            if (!_known || now - _checkedAt >= RecheckTicks)
            {
                _reachable = Query();
                _checkedAt = now;
                _known = true;
            }
            return _reachable;
        }
    }

    private static bool Query()
    {
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { return false; }
    }
}
