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
    /// <summary>Needle length and dial size, reference pixels.</summary>
    private const float Dial = 176f;

    private static readonly Color DialFace = new(0.05f, 0.06f, 0.08f, 1f);
    private static readonly Color Tick = new(0.85f, 0.88f, 0.93f, 1f);
    private static readonly Color RedZone = Color.FromHex(0xFF3B30);
    private static readonly Color NeedleColor = Color.FromHex(0xFF7A1A);
    private static readonly Color Nitro = Color.FromHex(0x35C8FF);
    private static readonly Color Pedal = new(0.12f, 0.14f, 0.18f, 0.7f);

    /// <summary>The HUD elements the bike's <see cref="BikeGUI"/> and the touch controls are wired to.</summary>
    public sealed record Parts(Node Canvas, UIImage Needle, UIImage NitroBar, UIText Speed, UIText Gear, UIButton CameraButton,
        UIButton ResetButton, UIButton ControlsButton, BikeTouchControls Touch);

    public static Parts Build(string name = "BikeHud")
    {
        var canvas = UiKit.Canvas(name, 5);
        var speedo = UiKit.Panel(canvas, "Speedometer", new Vector2(1, 1), new Vector2(-24, -24), new Vector2(400, 214));

        var dial = UiKit.Box(speedo, "Tachometer", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(Dial, Dial));
        dial.AddComponent(new UIImage { Color = new Color(0.16f, 0.18f, 0.22f, 1f), CornerRadius = Dial * 0.5f, RaycastTarget = false });
        for (int rpm = 0; rpm <= 5500; rpm += 500)
        {
            float angle = -Math.Clamp(rpm / 20f - 175f, -180f, 90f);
            var tick = UiKit.Box(dial, $"Tick{rpm}", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Dial * 0.5f - 6f, rpm % 1000 == 0 ? 5f : 3f));
            var rt = tick.GetComponent<RectTransform>()!;
            rt.Pivot = new Vector2(0f, 0.5f);
            tick.LocalRotation = Rotations.AngleAxis(angle, Vector3.UnitZ);
            tick.AddComponent(new UIImage { Color = rpm >= 4500 ? RedZone : Tick, RaycastTarget = false });
        }
        var face = UiKit.Box(dial, "Face", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Dial - 34f, Dial - 34f));
        face.AddComponent(new UIImage { Color = DialFace, CornerRadius = (Dial - 34f) * 0.5f, RaycastTarget = false });
        UiKit.Label(dial, "RpmLabel", "x1000 rpm", new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(120, 20), 13, color: new Color(0.7f, 0.74f, 0.8f));

        var needleNode = UiKit.Box(dial, "tachometerNeedle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Dial * 0.5f - 12f, 6f));
        needleNode.GetComponent<RectTransform>()!.Pivot = new Vector2(0.06f, 0.5f);
        var needle = needleNode.AddComponent(new UIImage { Color = NeedleColor, RaycastTarget = false });
        needleNode.LocalRotation = Rotations.AngleAxis(175f, Vector3.UnitZ);
        var hub = UiKit.Box(dial, "Hub", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(22, 22));
        hub.AddComponent(new UIImage { Color = new Color(0.3f, 0.32f, 0.36f, 1f), CornerRadius = 11, RaycastTarget = false });

        var gearBox = UiKit.Panel(speedo, "Gear", new Vector2(0, 0), new Vector2(214, 20), new Vector2(64, 64), new Color(0, 0, 0, 0.55f), 14);
        var gear = UiKit.Label(gearBox, "GearText", "N", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64), 44, bold: true, color: BikeGUI.GearNeutral);
        var speed = UiKit.Label(speedo, "speedText", "0", new Vector2(1, 0), new Vector2(-16, 80), new Vector2(170, 76), 68, TextAlign.MiddleRight, bold: true);
        UiKit.Label(speedo, "SpeedUnit", "speed", new Vector2(1, 0), new Vector2(-18, 150), new Vector2(120, 20), 16, TextAlign.MiddleRight, color: new Color(0.7f, 0.74f, 0.8f));
        UiKit.Label(speedo, "GearLabel", "gear", new Vector2(0, 0), new Vector2(284, 40), new Vector2(60, 20), 16, TextAlign.MiddleLeft, color: new Color(0.7f, 0.74f, 0.8f));

        var track = UiKit.Box(speedo, "Nitro", new Vector2(1, 1), new Vector2(-16, -18), new Vector2(170, 16));
        track.AddComponent(new UIImage { Color = new Color(0, 0, 0, 0.5f), CornerRadius = 8, RaycastTarget = false });
        var barNode = UiKit.Box(track, "barShiftGUI", new Vector2(0, 0.5f), new Vector2(2, 0), new Vector2(166, 12));
        var bar = barNode.AddComponent(new UIImage { Color = Nitro, CornerRadius = 6, RaycastTarget = false });
        UiKit.Label(speedo, "NitroLabel", "NITRO", new Vector2(1, 1), new Vector2(-192, -16), new Vector2(70, 20), 15, TextAlign.MiddleRight, bold: true, color: Nitro);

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
        return new Parts(canvas, needle, bar, speed, gear, camButton, resetButton, controlsButton, touch);
    }
}
