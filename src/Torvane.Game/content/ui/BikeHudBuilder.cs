using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Bike;

namespace Torvane.Game.Content.UI;

/// <summary>
/// The riding HUD: a speedometer panel bottom right (speed, gear, tachometer dial and needle, nitro bar), camera
/// and reset buttons top right, and the on-screen controls (steering bottom left, pedals, handbrake and nitro
/// bottom right, tilt toggle) for touch mode. Node names match the fields they fill.
/// </summary>
public static class BikeHudBuilder
{
    private static readonly Color Pedal = new(0.12f, 0.14f, 0.18f, 0.7f);

    /// <summary>The HUD elements the bike's <see cref="BikeGUI"/> and the touch controls are wired to.</summary>
    public sealed record Parts(Node Canvas, UIImage Needle, UIImage NitroBar, UIText Speed, UIText Gear, UIButton CameraButton,
        UIButton ResetButton, UIButton ControlsButton, BikeTouchControls Touch);

    public static Parts Build(string name = "BikeHud")
    {
        var canvas = UiKit.Canvas(name, 5);
        var speedo = SpeedometerBuilder.Build(canvas, new Vector2(1, 1), new Vector2(-24, -24));
        var (needle, bar, speed, gear) = (speedo.Needle, speedo.NitroBar, speedo.Speed, speedo.Gear);

        var camButton = UiKit.Button(canvas, "Camera", "View", new Vector2(1, 0), new Vector2(-24, 24), new Vector2(110, 52), fontSize: 22);
        var resetButton = UiKit.Button(canvas, "Reset", "Reset", new Vector2(1, 0), new Vector2(-146, 24), new Vector2(110, 52), color: UiKit.Reward, fontSize: 22);
        var controlsButton = UiKit.Button(canvas, "Controls", "Touch", new Vector2(1, 0), new Vector2(-268, 24), new Vector2(110, 52), color: new Color(0.3f, 0.34f, 0.42f), fontSize: 22);

        var touchRoot = UiKit.Box(canvas, "TouchControls", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        touchRoot.GetComponent<RectTransform>()!.Stretch();
        var steering = UiKit.Box(touchRoot, "Steering", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        steering.GetComponent<RectTransform>()!.Stretch();
        var left = UiKit.Button(steering, "Left", "<", new Vector2(0, 1), new Vector2(24, -24), new Vector2(130, 130), color: Pedal, fontSize: 48);
        var right = UiKit.Button(steering, "Right", ">", new Vector2(0, 1), new Vector2(172, -24), new Vector2(130, 130), color: Pedal, fontSize: 48);
        // Pedals and buttons stand in a block above the speedometer, so the middle of the view stays clear.
        var back = UiKit.Button(touchRoot, "Back", "BRAKE", new Vector2(1, 1), new Vector2(-156, -250), new Vector2(120, 160), color: Pedal, fontSize: 22);
        var throttle = UiKit.Button(touchRoot, "Throttle", "GAS", new Vector2(1, 1), new Vector2(-24, -250), new Vector2(120, 160), color: Pedal, fontSize: 24);
        var handBrake = UiKit.Button(touchRoot, "HandBrake", "HAND", new Vector2(1, 1), new Vector2(-156, -422), new Vector2(120, 60), color: Pedal, fontSize: 20);
        var nitro = UiKit.Button(touchRoot, "NitroButton", "NOS", new Vector2(1, 1), new Vector2(-24, -422), new Vector2(120, 60), color: new Color(0.1f, 0.45f, 0.7f, 0.8f), fontSize: 22);
        var tilt = UiKit.Button(touchRoot, "Tilt", "Tilt", new Vector2(0, 1), new Vector2(24, -176), new Vector2(110, 48), color: new Color(0.3f, 0.34f, 0.42f), fontSize: 20);

        var touch = canvas.AddComponent(new BikeTouchControls
        {
            Throttle = throttle, Back = back, Left = left, Right = right, HandBrake = handBrake, Nitro = nitro, Tilt = tilt,
            ControlsRoot = touchRoot, SteeringRoot = steering,
        });
        controlsButton.OnClick += touch.ToggleControlMode;
        // Keys and pad buttons ride the bike: the HUD's buttons are for the pointer, never for focus navigation.
        foreach (var b in canvas.GetComponentsInChildren<UIButton>(true)) b.Navigable = false;
        return new Parts(canvas, needle, bar, speed, gear, camButton, resetButton, controlsButton, touch);
    }
}
