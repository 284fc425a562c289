namespace Torvane.Engine.Physics;

/// <summary>Suspension spring of a wheel.</summary>
public struct JointSpring
{
    /// <summary>Spring rate, newtons per metre of compression.</summary>
    public float Spring;
    /// <summary>Damper rate, newtons per metre per second of compression speed.</summary>
    public float Damper;
    /// <summary>Rest point under the vehicle's weight as a fraction of the travel: 0 fully extended, 1 fully compressed.</summary>
    public float TargetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        Spring = spring;
        Damper = damper;
        TargetPosition = targetPosition;
    }
}
