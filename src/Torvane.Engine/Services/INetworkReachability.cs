namespace Torvane.Engine.Services;

/// <summary>Whether the machine can reach a network at all (no promise that any given server answers).</summary>
public interface INetworkReachability
{
    /// <summary>False when no network interface other than loopback is up. Any thread.</summary>
    bool IsReachable { get; }
}
