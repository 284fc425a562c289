using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Hosting;
using Torvane.Engine.Input;
using Torvane.Engine.Settings;

namespace Torvane.Game.Settings;

/// <summary>
/// The player's options, kept in settings.json and applied to the engine: the three volumes, the quality
/// preset and its parts, the window, the control type, the UI scale, the HUD's speed unit and the key and pad
/// bindings. Read once when the game is installed; a value that cannot be used falls back to its default with
/// one log line. Every change is written at once and bumps <see cref="Version"/> for the screens that show it.
/// The sound toggle's "Sound" key stays in the progress store: the master volume shows 0 while it is off.
/// </summary>
public sealed class GameSettings
{
    public const string MasterKey = "audio.master", EngineKey = "audio.engine", EffectsKey = "audio.effects";
    public const string QualityKey = "graphics.quality", DrawDistanceKey = "graphics.draw_distance",
        FogKey = "graphics.fog", ParticlesKey = "graphics.particles";
    public const string ControlKey = "input.control", TiltKey = "input.tilt", UiScaleKey = "ui.scale", SpeedUnitKey = "hud.speed_unit";

    /// <summary>Volumes move in these steps on the settings screen.</summary>
    public const float VolumeStep = 0.1f;

    private static readonly string[] ControlNames = ["keyboard", "buttons", "tilt"];
    private static readonly string[] TiltNames = ["off", "mouse", "pad"];
    private static readonly string[] SpeedUnitNames = ["speed", "kmh", "mph"];

    private readonly EngineHost _host;
    private readonly SettingsStore _store;
    private float _masterLevel = 1f;

    public GameSettings(EngineHost host)
    {
        _host = host;
        _store = host.Settings;
        Register();
        Load();
    }

    /// <summary>Bumped on every change.</summary>
    public int Version { get; private set; }

    public ControlChoice ControlType { get; private set; }
    public TiltSource TiltSource { get; private set; }
    public SpeedUnit SpeedUnit { get; private set; }
    public float UiScale => _host.UI.Scale;

    /// <summary>Whether the sound toggle is on ("Sound" in the progress store, default on).</summary>
    public bool SoundOn => _host.Prefs.GetInt(PrefsKeys.Sound, PrefsKeys.SoundDefault) != 0;

    /// <summary>A slider's value as the player sees it; the master reads 0 while the sound toggle is off.</summary>
    public float Volume(AudioChannel channel) => channel switch
    {
        AudioChannel.Master => SoundOn ? _masterLevel : 0f,
        AudioChannel.Engine => _host.Audio.GetGroupLevel(AudioGroup.Engine),
        _ => _host.Audio.GetGroupLevel(AudioGroup.Effects),
    };

    /// <summary>
    /// Sets a slider (rounded to 5 %). The master at 0 switches the sound toggle off and keeps the last level
    /// for when it comes back on; above 0 it switches the toggle on. Overlays that muted the game stay muted.
    /// </summary>
    public void SetVolume(AudioChannel channel, float value)
    {
        value = MathF.Round(Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f) * 20f) / 20f;
        switch (channel)
        {
            case AudioChannel.Master:
                if (value > 0f)
                {
                    _masterLevel = value;
                    _host.Audio.MasterLevel = value;
                    _store.Set(MasterKey, value);
                }
                SetSoundToggle(value > 0f);
                break;
            case AudioChannel.Engine:
                _host.Audio.SetGroupLevel(AudioGroup.Engine, value);
                _store.Set(EngineKey, value);
                break;
            default:
                _host.Audio.SetGroupLevel(AudioGroup.Effects, value);
                _store.Set(EffectsKey, value);
                break;
        }
        Version++;
    }

    private void SetSoundToggle(bool on)
    {
        if (SoundOn != on) _host.Prefs.SetInt(PrefsKeys.Sound, on ? 1 : 0);
        if (!on) _host.Audio.MasterVolume = 0f;
        // Unmute only where nothing holds the game still: the pause menu mutes and its resume restores.
        else if (_host.Time.TimeScale > 0f) _host.Audio.MasterVolume = 1f;
        if (GameManager.Instance is { } gm && gm.SoundOnObj != null)
        {
            gm.SoundOnObj.SetActive(on);
            gm.SoundOFFObj.SetActive(!on);
        }
    }

    /// <summary>Chooses one of the four quality levels with all its parts.</summary>
    public void SetPreset(int level)
    {
        _host.Quality.SetParts(null, null, null);
        _host.Quality.SetLevel(level);
        _store.Set(QualityKey, _host.Quality.Level);
        _store.Set(DrawDistanceKey, -1);
        _store.Set(FogKey, -1);
        _store.Set(ParticlesKey, -1);
        Version++;
    }

    /// <summary>The first launch's choice from the machine's memory, unless the player already chose.</summary>
    public void ChooseFirstPreset(int level)
    {
        if (HasStoredPreset) return;
        _host.Quality.SetLevel(level);
        _store.Set(QualityKey, _host.Quality.Level);
        Version++;
    }

    /// <summary>True once a quality level is kept in the settings (chosen on the first launch or by the player).</summary>
    public bool HasStoredPreset => ParseInt(_store.GetString(QualityKey)) is >= 1 and <= 4;

    /// <summary>Overrides one part of the preset; the others keep their values.</summary>
    public void SetQualityParts(float drawDistance, float fogScale, float particleDensity)
    {
        var q = _host.Quality;
        q.SetParts(drawDistance, fogScale, particleDensity);
        _store.Set(DrawDistanceKey, q.DrawDistance);
        _store.Set(FogKey, q.FogScale);
        _store.Set(ParticlesKey, q.ParticleDensity);
        Version++;
    }

    public void SetDisplay(WindowMode mode, int width, int height, bool vsync, int frameLimit, bool msaa)
    {
        _host.Display.Apply(_store, mode, width, height, vsync, frameLimit, msaa);
        Version++;
    }

    /// <summary>
    /// Sets the control type each city scene starts with (the ride HUD's buttons change it for that scene only); tilt
    /// with no tilt source picked takes the mouse, so tilting does something.
    /// </summary>
    public void SetControlType(ControlChoice type)
    {
        ControlType = type;
        _store.Set(ControlKey, ControlNames[(int)type]);
        if (type == ControlChoice.Tilt && TiltSource == TiltSource.Off) SetTiltSource(TiltSource.Mouse);
        Version++;
    }

    public void SetTiltSource(TiltSource source)
    {
        TiltSource = source;
        _host.Input.TiltSource = source;
        _store.Set(TiltKey, TiltNames[(int)source]);
        Version++;
    }

    public void SetUiScale(float scale)
    {
        _host.UI.Scale = MathF.Round(scale * 20f) / 20f;
        _store.Set(UiScaleKey, _host.UI.Scale);
        Version++;
    }

    public void SetSpeedUnit(SpeedUnit unit)
    {
        SpeedUnit = unit;
        _store.Set(SpeedUnitKey, SpeedUnitNames[(int)unit]);
        Version++;
    }

    /// <summary>Binds a key to an action's slot and stores the action's keys; a conflict is refused and nothing changes.</summary>
    public BindResult BindKey(InputAction action, int slot, Key key)
    {
        var result = _host.Input.Bindings.BindKey(action, slot, key);
        if (result.Accepted) SaveBindings();
        return result;
    }

    public BindResult BindPad(InputAction action, int slot, PadInput pad)
    {
        var result = _host.Input.Bindings.BindPad(action, slot, pad);
        if (result.Accepted) SaveBindings();
        return result;
    }

    public void RestoreDefaultBindings()
    {
        _host.Input.Bindings.RestoreDefaults();
        SaveBindings();
    }

    /// <summary>Name of an action in the settings file ("brake_reverse").</summary>
    public static string ActionName(InputAction action) => action switch
    {
        InputAction.BrakeReverse => "brake_reverse",
        InputAction.SteerLeft => "steer_left",
        InputAction.SteerRight => "steer_right",
        InputAction.GearUp => "gear_up",
        InputAction.GearDown => "gear_down",
        _ => action.ToString().ToLowerInvariant(),
    };

    public static string KeysKey(InputAction action) => "input.keys." + ActionName(action);
    public static string PadKey(InputAction action) => "input.pad." + ActionName(action);

    private void SaveBindings()
    {
        var b = _host.Input.Bindings;
        foreach (var a in InputBindings.Actions)
        {
            _store.Set(KeysKey(a), b.KeysText(a));
            _store.Set(PadKey(a), b.PadsText(a));
        }
        Version++;
    }

    private void Register()
    {
        var defaults = new Dictionary<string, object>
        {
            [MasterKey] = 1.0, [EngineKey] = 1.0, [EffectsKey] = 1.0,
            [QualityKey] = 0, [DrawDistanceKey] = -1, [FogKey] = -1, [ParticlesKey] = -1,
            [ControlKey] = "keyboard", [TiltKey] = "off", [UiScaleKey] = 1.0, [SpeedUnitKey] = "speed",
        };
        var shipped = new InputBindings();
        foreach (var a in InputBindings.Actions)
        {
            defaults[KeysKey(a)] = shipped.KeysText(a);
            defaults[PadKey(a)] = shipped.PadsText(a);
        }
        _store.RegisterMany(defaults);
    }

    private void Load()
    {
        var log = _host.Log;
        // The master keeps its last heard level: 0 is the sound toggle's business.
        _masterLevel = ReadFloat(MasterKey, 0.05f, 1f, 1f);
        _host.Audio.MasterLevel = _masterLevel;
        _host.Audio.SetGroupLevel(AudioGroup.Engine, ReadFloat(EngineKey, 0f, 1f, 1f));
        _host.Audio.SetGroupLevel(AudioGroup.Effects, ReadFloat(EffectsKey, 0f, 1f, 1f));

        var quality = _store.GetString(QualityKey);
        if (ParseInt(quality) is { } level and >= 0 and <= 4)
        {
            if (level > 0) _host.Quality.SetLevel(level);
            // Data folders from before the settings screen kept the first launch's choice in the store.
            else if (_host.Prefs.GetInt(PrefsKeys.QualityLevel) is var stored and >= 1 and <= 4) _host.Quality.SetLevel(stored);
        }
        else log.Warn($"Setting {QualityKey}: \"{quality}\" is not a quality level from 1 to 4; using the first launch's choice.");
        _host.Quality.SetParts(ReadPart(DrawDistanceKey, 100f, 5000f), ReadPart(FogKey, 0.3f, 2f), ReadPart(ParticlesKey, 0f, 1f));

        _host.Display.Load(_store, log);
        ControlType = (ControlChoice)ReadChoice(ControlKey, ControlNames, 0);
        TiltSource = (TiltSource)ReadChoice(TiltKey, TiltNames, 0);
        _host.Input.TiltSource = TiltSource;
        _host.UI.Scale = ReadFloat(UiScaleKey, Engine.UI.UISystem.MinScale, 1f, 1f);
        SpeedUnit = (SpeedUnit)ReadChoice(SpeedUnitKey, SpeedUnitNames, 0);
        LoadBindings();
    }

    /// <summary>Stored bindings go in from an empty table (so a stored swap of two keys stands); an unusable one keeps the action's defaults.</summary>
    private void LoadBindings()
    {
        var b = _host.Input.Bindings;
        b.ClearAll();
        var badKeys = new List<InputAction>();
        var badPads = new List<InputAction>();
        foreach (var a in InputBindings.Actions)
        {
            if (b.TrySetKeysText(a, _store.GetString(KeysKey(a))) is { } why)
            {
                _host.Log.Warn($"Setting {KeysKey(a)}: {why}; using the default keys.");
                badKeys.Add(a);
            }
            if (b.TrySetPadsText(a, _store.GetString(PadKey(a))) is { } whyPad)
            {
                _host.Log.Warn($"Setting {PadKey(a)}: {whyPad}; using the default pad inputs.");
                badPads.Add(a);
            }
        }
        foreach (var a in badKeys) b.RestoreDefaultKeys(a);
        foreach (var a in badPads) b.RestoreDefaultPads(a);
    }

    private float ReadFloat(string key, float min, float max, float fallback)
    {
        var text = _store.GetString(key);
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v >= min && v <= max) return v;
        _host.Log.Warn($"Setting {key}: \"{text}\" is not a number from {Num(min)} to {Num(max)}; using {Num(fallback)}.");
        return fallback;
    }

    /// <summary>A quality part: negative means "the preset's"; otherwise a number in range.</summary>
    private float? ReadPart(string key, float min, float max)
    {
        var text = _store.GetString(key);
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v))
        {
            if (v < 0f) return null;
            if (v >= min && v <= max) return v;
        }
        _host.Log.Warn($"Setting {key}: \"{text}\" is not -1 (the preset's) or a number from {Num(min)} to {Num(max)}; using the preset's.");
        return null;
    }

    private int ReadChoice(string key, string[] names, int fallback)
    {
        var text = _store.GetString(key);
        int i = Array.IndexOf(names, text.Trim().ToLowerInvariant());
        if (i >= 0) return i;
        _host.Log.Warn($"Setting {key}: \"{text}\" is not one of {string.Join(", ", names)}; using {names[fallback]}.");
        return fallback;
    }

    private static int? ParseInt(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : null;

    private static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);
}
