using System.Numerics;

namespace Torvane.Engine.Physics;

/// <summary>A wheel's ground contact in the last physics step. World frame.</summary>
public struct WheelHit
{
    /// <summary>Contact point on the ground, metres.</summary>
    public Vector3 Point;
    /// <summary>Ground normal at the contact.</summary>
    public Vector3 Normal;
    /// <summary>Rolling direction of the tyre on the ground.</summary>
    public Vector3 ForwardDir;
    /// <summary>Sideways direction of the tyre on the ground (to its right).</summary>
    public Vector3 SidewaysDir;
    /// <summary>The ground collider.</summary>
    public Collider? Collider;
    /// <summary>Slip ratio along the rolling direction: (wheel surface speed − ground speed) / ground speed, with a speed floor.</summary>
    public float ForwardSlip;
    /// <summary>Tangent of the slip angle: sideways speed / forward speed, with a speed floor. Positive when sliding right.</summary>
    public float SidewaysSlip;
    /// <summary>Suspension force pressing the tyre on the ground, newtons.</summary>
    public float Force;
}
