namespace Torvane.Engine.Physics;

/// <summary>
/// Tyre friction against slip: the grip coefficient rises to <see cref="ExtremumValue"/> at <see cref="ExtremumSlip"/>,
/// then falls to <see cref="AsymptoteValue"/> at <see cref="AsymptoteSlip"/> and stays there. Values are multiples of
/// the wheel's load, scaled by <see cref="Stiffness"/>.
/// </summary>
public struct WheelFrictionCurve
{
    /// <summary>
    /// Slip of the peak: along the tyre a slip ratio ((wheel surface speed − ground speed) / ground speed), across it
    /// the tangent of the slip angle; both pure numbers.
    /// </summary>
    public float ExtremumSlip;

    /// <summary>Peak grip coefficient, a multiple of the wheel's load.</summary>
    public float ExtremumValue;

    /// <summary>Slip from which the grip stays at <see cref="AsymptoteValue"/>, in the units of <see cref="ExtremumSlip"/>.</summary>
    public float AsymptoteSlip;

    /// <summary>Grip coefficient of a sliding tyre, a multiple of the wheel's load.</summary>
    public float AsymptoteValue;

    /// <summary>Multiplier of the whole curve, a pure number (surfaces and handbrakes lower it).</summary>
    public float Stiffness;

    /// <summary>Default forward curve: peak 1 at slip 0.4, 0.5 from slip 0.8.</summary>
    public static WheelFrictionCurve DefaultForward => new() { ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = 1f };

    /// <summary>Default sideways curve: peak 1 at slip 0.2, 0.75 from slip 0.5.</summary>
    public static WheelFrictionCurve DefaultSideways => new() { ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = 1f };

    /// <summary>Grip coefficient at a slip (sign ignored), stiffness included.</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float v;
        if (slip <= ExtremumSlip)
        {
            float t = ExtremumSlip > 1e-6f ? slip / ExtremumSlip : 1f;
            v = ExtremumValue * t * (2f - t);
        }
        else if (slip < AsymptoteSlip)
        {
            float t = (slip - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
            t = t * t * (3f - 2f * t);
            v = ExtremumValue + (AsymptoteValue - ExtremumValue) * t;
        }
        else v = AsymptoteValue;
        return MathF.Max(0f, v * Stiffness);
    }
}
