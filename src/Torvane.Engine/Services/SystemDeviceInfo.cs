namespace Torvane.Engine.Services;

/// <summary>Device facts read from the operating system through the runtime.</summary>
public sealed class SystemDeviceInfo : IDeviceInfo
{
    /// <summary>Physical memory available to the process (the machine's, or a container limit), megabytes.</summary>
    public int SystemMemoryMB => (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    /// <summary>No graphics probe on the desktop: always 0.</summary>
    public int GraphicsTier => 0;
}
