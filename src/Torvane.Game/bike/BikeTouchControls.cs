using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Bike;

/// <summary>
/// On-screen riding controls for a bike in <see cref="ControlMode.touch"/>: pedals, steering buttons, handbrake and
/// nitro write the bike's control fields through its setters on pointer down and up; the tilt toggle switches
/// tilt steering and hides the steering buttons while it is on. The controls show only in touch mode.
/// </summary>
public sealed class BikeTouchControls : Component
{
    /// <summary>Amount the throttle pedal passes while held.</summary>
    public float throttleAmount = 1f;

    /// <summary>Amount the back pedal passes while held (negative: brake, then reverse).</summary>
    public float backAmount = -1f;

    public float steerAmount = 1f;

    public BikeControl? bike;
    public UIButton? Throttle;
    public UIButton? Back;
    public UIButton? Left;
    public UIButton? Right;
    public UIButton? HandBrake;
    public UIButton? Nitro;
    public UIButton? Tilt;

    /// <summary>Parent of every touch control, shown only while the bike is in touch mode.</summary>
    public Node? ControlsRoot;

    /// <summary>Parent of the two steering buttons, hidden while tilt steering is on.</summary>
    public Node? SteeringRoot;

    public override void OnCreated()
    {
        Hold(Throttle, () => bike?.BikeAccelForward(throttleAmount), () => bike?.BikeAccelForward(0f));
        Hold(Back, () => bike?.BikeAccelBack(backAmount), () => bike?.BikeAccelBack(0f));
        Hold(Left, () => bike?.BikeSteer(-steerAmount), () => bike?.BikeSteer(0f));
        Hold(Right, () => bike?.BikeSteer(steerAmount), () => bike?.BikeSteer(0f));
        Hold(HandBrake, () => bike?.BikeBrake(true), () => bike?.BikeBrake(false));
        Hold(Nitro, () => bike?.BikeShift(true), () => bike?.BikeShift(false));
        if (Tilt != null) Tilt.OnClick += ToggleTilt;
    }

    public override void OnUpdate()
    {
        bool touch = bike != null && bike.controlMode == ControlMode.touch;
        if (ControlsRoot != null && ControlsRoot.ActiveSelf != touch) ControlsRoot.SetActive(touch);
        bool steering = touch && !(bike?.useTilt ?? false);
        if (SteeringRoot != null && SteeringRoot.ActiveSelf != steering) SteeringRoot.SetActive(steering);
    }

    /// <summary>Switches tilt steering on the bike.</summary>
    public void ToggleTilt()
    {
        if (bike == null) return;
        bike.useTilt = !bike.useTilt;
        bike.BikeSteer(0f);
    }

    /// <summary>Switches the bike between keyboard/pad and on-screen controls, releasing every control.</summary>
    public void ToggleControlMode()
    {
        if (bike == null) return;
        bike.controlMode = bike.controlMode == ControlMode.touch ? ControlMode.simple : ControlMode.touch;
        bike.BikeAccelForward(0f);
        bike.BikeAccelBack(0f);
        bike.BikeBrake(false);
        bike.BikeShift(false);
        bike.BikeSteer(0f);
    }

    private static void Hold(UIButton? b, Action down, Action up)
    {
        if (b == null) return;
        b.OnPointerDown += down;
        b.OnPointerUp += up;
    }
}
