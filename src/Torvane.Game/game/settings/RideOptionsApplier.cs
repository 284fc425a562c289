using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Bike;

namespace Torvane.Game.Game.Settings;

/// <summary>
/// Puts the player's control type on each new ride bike (and on the ride bike when the setting changes), and
/// the chosen speed unit on the HUD's speed figure and its label.
/// </summary>
public sealed class RideOptionsApplier : Component
{
    /// <summary>The HUD speed figure per bike speed unit (metres per second × 2.7).</summary>
    public const float KmhPerSpeedUnit = 3.6f / 2.7f, MphPerSpeedUnit = 2.2369363f / 2.7f;

    public GameSettings Settings = null!;
    public GameManager Flow = null!;
    public UIText? UnitLabel;

    private BikeControl? _bike;
    private ControlType _type;
    private int _version = -1;

    public override void OnUpdate()
    {
        var bike = Flow.bikeScript;
        if (bike != null && (bike != _bike || Settings.ControlType != _type))
        {
            _bike = bike;
            _type = Settings.ControlType;
            bike.controlMode = _type == ControlType.Keyboard ? ControlMode.simple : ControlMode.touch;
            bike.useTilt = _type == ControlType.Tilt;
            Flow.LRBtn.SetActive(!bike.useTilt);
        }
        if (Settings.Version == _version) return;
        _version = Settings.Version;
        if (Flow.bikeHud != null) Flow.bikeHud.SpeedScale = Scale(Settings.SpeedUnit);
        if (UnitLabel != null) UnitLabel.Text = Label(Settings.SpeedUnit);
    }

    public static float Scale(SpeedUnit unit) => unit switch
    {
        SpeedUnit.Kmh => KmhPerSpeedUnit,
        SpeedUnit.Mph => MphPerSpeedUnit,
        _ => 1f,
    };

    public static string Label(SpeedUnit unit) => unit switch
    {
        SpeedUnit.Kmh => "km/h",
        SpeedUnit.Mph => "mph",
        _ => "speed",
    };
}
