/*
 * Builds the speedometer's node tree and returns handles to the pieces that change while riding.
 * Build lays out the dial from back to front (ticks, face, needle, hub), then the gear box, the
 * texts and the nitro bar. Nothing here updates the readings: the caller keeps the returned Parts
 * and drives them. Ticks and needle share one angle scale, so code that turns the needle has to
 * use the same formula as the tick loop.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Bike;

namespace Torvane.Game.Content.UI;

/// <summary>
/// The riding speedometer, one design for the free ride and the game: a tachometer dial with its needle, the gear,
/// the speed and the nitro bar. The bar is a horizontal fill, so it shows the reserve whether a HUD sets its fill
/// or its width.
/// </summary>
public static class SpeedometerBuilder
{
    /// <summary>Dial size, reference pixels.</summary>
    public const float Dial = 176f;

    /// <summary>The speedometer panel's size, reference pixels.</summary>
    public static readonly Vector2 Size = new(400, 214);

    private static readonly Color DialFace = new(0.05f, 0.06f, 0.08f, 1f);
    private static readonly Color Tick = new(0.85f, 0.88f, 0.93f, 1f);
    private static readonly Color RedZone = Color.FromHex(0xFF3B30);
    private static readonly Color NeedleColor = Color.FromHex(0xFF7A1A);
    private static readonly Color Caption = new(0.7f, 0.74f, 0.8f);

    /// <summary>Colour of the nitro bar and its caption.</summary>
    public static readonly Color Nitro = Color.FromHex(0x35C8FF);

    /// <summary>
    /// The nodes a HUD needs to change. Ticks, captions and the dial face are left out because they
    /// stay as built.
    /// </summary>
    public sealed record Parts(Node Root, UIImage Needle, UIImage NitroBar, UIText Speed, UIText Gear, Node GearBox);

    /// <param name="anchor">Where on the parent the panel sits (its pivot follows the anchor).</param>
    public static Parts Build(Node parent, Vector2 anchor, Vector2 offset)
    {
        var speedo = UiKit.Panel(parent, "Speedometer", anchor, offset, Size);

        var dial = UiKit.Box(speedo, "Tachometer", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(Dial, Dial));
        dial.AddComponent(new UIImage { Color = new Color(0.16f, 0.18f, 0.22f, 1f), CornerRadius = Dial * 0.5f, RaycastTarget = false });
        for (int rpm = 0; rpm <= 5500; rpm += 500)
        {
            // One degree per 20 rpm, negated so that rising rpm lowers the angle: 0 rpm is at 175,
            // 3500 at 0 and 5000 at -75. The clamp stops 5500, which would be -100, at -90.
            float angle = -Math.Clamp(rpm / 20f - 175f, -180f, 90f);
            // A bar of 82 pixels from the centre outwards, thicker at full thousands than at the
            // halves between them.
            var tick = UiKit.Box(dial, $"Tick{rpm}", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Dial * 0.5f - 6f, rpm % 1000 == 0 ? 5f : 3f));
            // Puts the pivot on the bar's inner end, so the rotation swings it about the dial's
            // centre like a clock hand.
            tick.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
            tick.LocalRotation = Rotations.AngleAxis(angle, Vector3.UnitZ);
            tick.AddComponent(new UIImage { Color = rpm >= 4500 ? RedZone : Tick, RaycastTarget = false });
        }
        // Added after the ticks to cover their inner part: its radius is 71 against their reach of
        // 82, so 11 pixels of each tick stay visible at the rim.
        var face = UiKit.Box(dial, "Face", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Dial - 34f, Dial - 34f));
        face.AddComponent(new UIImage { Color = DialFace, CornerRadius = (Dial - 34f) * 0.5f, RaycastTarget = false });
        UiKit.Label(dial, "RpmLabel", "x1000 rpm", new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(120, 20), 13, color: Caption);

        var needleNode = UiKit.Box(dial, "tachometerNeedle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Dial * 0.5f - 12f, 6f));
        // A little off the end, so about 4.6 of the needle's 76 pixels stick out behind the
        // centre; the hub added later covers that tail.
        needleNode.GetComponent<RectTransform>()!.Pivot = new Vector2(0.06f, 0.5f);
        var needle = needleNode.AddComponent(new UIImage { Color = NeedleColor, RaycastTarget = false });
        // Rest position at the angle of the 0 rpm tick; change it together with the tick formula.
        needleNode.LocalRotation = Rotations.AngleAxis(175f, Vector3.UnitZ);
        var hub = UiKit.Box(dial, "Hub", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(22, 22));
        hub.AddComponent(new UIImage { Color = new Color(0.3f, 0.32f, 0.36f, 1f), CornerRadius = 11, RaycastTarget = false });

        var gearBox = UiKit.Panel(speedo, "Gear", new Vector2(0, 0), new Vector2(214, 20), new Vector2(64, 64), new Color(0, 0, 0, 0.55f), 14);
        var gear = UiKit.Label(gearBox, "GearText", "N", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64), 44, bold: true, color: BikeGUI.GearNeutral);
        var speed = UiKit.Label(speedo, "speedText", "0", new Vector2(1, 0), new Vector2(-16, 80), new Vector2(170, 76), 68, TextAlign.MiddleRight, bold: true);
        UiKit.Label(speedo, "SpeedUnit", "speed", new Vector2(1, 0), new Vector2(-18, 150), new Vector2(120, 20), 16, TextAlign.MiddleRight, color: Caption);
        UiKit.Label(speedo, "GearLabel", "gear", new Vector2(0, 0), new Vector2(284, 40), new Vector2(60, 20), 16, TextAlign.MiddleLeft, color: Caption);

        var track = UiKit.Box(speedo, "Nitro", new Vector2(1, 1), new Vector2(-16, -18), new Vector2(170, 16));
        track.AddComponent(new UIImage { Color = new Color(0, 0, 0, 0.5f), CornerRadius = 8, RaycastTarget = false });
        // Inset by 2 pixels on all sides of the 170 by 16 track, which leaves a dark border.
        var barNode = UiKit.Box(track, "barShiftGUI", new Vector2(0, 0.5f), new Vector2(2, 0), new Vector2(166, 12));
        // Starts full; a HUD lowers FillAmount or the width to show a smaller reserve.
        var bar = barNode.AddComponent(new UIImage { Color = Nitro, CornerRadius = 6, FillMethod = FillMethod.Horizontal, FillAmount = 1f, RaycastTarget = false });
        UiKit.Label(speedo, "NitroLabel", "NITRO", new Vector2(1, 1), new Vector2(-192, -16), new Vector2(70, 20), 15, TextAlign.MiddleRight, bold: true, color: Nitro);
        return new Parts(speedo, needle, bar, speed, gear, gearBox);
    }
}
