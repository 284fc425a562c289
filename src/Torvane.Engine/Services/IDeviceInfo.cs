namespace Torvane.Engine.Services;

/// <summary>Facts about the machine the game runs on.</summary>
public interface IDeviceInfo
{
    /// <summary>System memory in megabytes.</summary>
    int SystemMemoryMB { get; }

    /// <summary>Graphics tier, 0 the lowest.</summary>
    int GraphicsTier { get; }
}
