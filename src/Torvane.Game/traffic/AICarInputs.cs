/*
 * Plain data that AICarHandler holds for its vehicle; once that vehicle is destroyed,
 * TrafficAIUpdate keeps full brake and handbrake set here, with acceleration and speed at zero.
 */
namespace Torvane.Game.Traffic;

/// <summary>Control state of the off-rail driver of one vehicle.</summary>
public sealed class AICarInputs
{
    public float InputAcceleration;
    public float InputBrake;
    public float InputHorizontal;
    public float InputVertical;
    public float InputNitro;
    public bool IsHandbrakeActive;
    public float Speed;
    public float SpeedPercent;
    public float WantedRPM;
    public float RPMPercent;
    public float RaycastHorizontalAdjustment;
    public float RaycastSpeedAdjustment;
    public bool WantToReverse;
    public float WantToReverseTimer;
}
