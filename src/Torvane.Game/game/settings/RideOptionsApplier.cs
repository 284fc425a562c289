using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Settings;

/// <summary>
/// Starts the city scene with the player's stored control type (the ride HUD's buttons change it for the scene, as
/// the flow keeps it for each new bike), applies a change made on the settings screen at once, and puts the chosen
/// speed unit on the HUD's speed figure and its label.
/// </summary>
public sealed class RideOptionsApplier : Component
{
    /// <summary>The HUD speed figure per bike speed unit (metres per second × 2.7).</summary>
    public const float KmhPerSpeedUnit = 3.6f / 2.7f, MphPerSpeedUnit = 2.2369363f / 2.7f;

    public GameSettings Settings = null!;
    public GameManager Flow = null!;
    public UIText? UnitLabel;

    private ControlChoice _stored;
    private int _version = -1;

    public override void OnStart()
    {
        _stored = Settings.ControlType;
        Flow.controlChoice = _stored;
    }

    public override void OnUpdate()
    {
        if (Settings.Version == _version) return;
        _version = Settings.Version;
        if (Settings.ControlType != _stored)
        {
            // Chosen on the settings screen now: the ride (if any) takes it as the HUD's buttons would give it.
            _stored = Settings.ControlType;
            if (_stored == ControlChoice.Keyboard) Flow.ControlTypeKeyboard();
            else Flow.ControlType(_stored == ControlChoice.Tilt);
        }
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
