namespace Torvane.Engine.Physics;

/// <summary>How a force argument is applied.</summary>
public enum ForceMode
{
    /// <summary>Continuous force (N) over one physics step.</summary>
    Force = 0,
    /// <summary>Continuous acceleration (m/s²), ignoring mass, over one step.</summary>
    Acceleration = 1,
    /// <summary>Instant impulse (N·s).</summary>
    Impulse = 2,
    /// <summary>Instant velocity change (m/s), ignoring mass.</summary>
    VelocityChange = 3,
}
