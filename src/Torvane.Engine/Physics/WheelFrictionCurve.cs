namespace Torvane.Engine.Physics;

/// <summary>Tyre force by slip: rises to the extremum, falls to the asymptote; scaled by stiffness.</summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;
}
