using System.Net.NetworkInformation;

namespace Torvane.Engine.Services;

/// <summary>Reachability as the operating system reports it: some interface besides loopback is up.</summary>
public sealed class SystemNetworkReachability : INetworkReachability
{
    public bool IsReachable
    {
        get
        {
            try { return NetworkInterface.GetIsNetworkAvailable(); }
            catch (NetworkInformationException) { return false; }
        }
    }
}
