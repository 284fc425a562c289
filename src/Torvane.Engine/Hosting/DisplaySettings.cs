using System.Globalization;
using Torvane.Engine.Logging;
using Torvane.Engine.Settings;

namespace Torvane.Engine.Hosting;

/// <summary>
/// How the window should be: mode, windowed size, vsync, frame limit and MSAA, kept in the settings file.
/// The game changes them through <see cref="Apply"/>; the desktop window watches <see cref="Version"/> and
/// follows (MSAA only at the next start: the GL context is made with it or without).
/// </summary>
public sealed class DisplaySettings
{
    public const string SizeSetting = "window.size", ModeSetting = "window.mode", VSyncSetting = "window.vsync",
        FrameLimitSetting = "window.frame_limit", MsaaSetting = "window.msaa";

    private const string LegacyWidth = "window.width", LegacyHeight = "window.height", LegacyFullscreen = "window.fullscreen";

    public const int MinWidth = 640, MinHeight = 480, MaxSide = 16384;

    /// <summary>Frame limits the settings offer (0 = none).</summary>
    public static readonly IReadOnlyList<int> FrameLimits = [0, 30, 60, 90, 120, 144, 240];

    /// <summary>Window sizes offered when the desktop has not told the monitor's (headless).</summary>
    public static readonly IReadOnlyList<(int W, int H)> CommonSizes =
    [
        (800, 600), (1024, 768), (1280, 720), (1280, 800), (1366, 768), (1600, 900), (1920, 1080), (2560, 1080), (2560, 1440), (3440, 1440), (3840, 2160),
    ];

    public WindowMode Mode { get; private set; } = WindowMode.Windowed;
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool VSync { get; private set; } = true;
    /// <summary>Most frames per second, 0 for no limit beyond vsync.</summary>
    public int FrameLimit { get; private set; }
    public bool Msaa { get; private set; }

    /// <summary>Bumped by every <see cref="Apply"/>, so the window knows to follow.</summary>
    public int Version { get; private set; }

    /// <summary>The monitor's size in pixels, as the desktop reports it (0 when unknown).</summary>
    public (int W, int H) Monitor { get; set; }

    /// <summary>Window sizes that fit the monitor (all the common ones when it is unknown), smallest first.</summary>
    public IReadOnlyList<(int W, int H)> Sizes()
    {
        var (mw, mh) = Monitor;
        var list = CommonSizes.Where(s => mw <= 0 || s.W <= mw && s.H <= mh).ToList();
        if (mw > 0 && !list.Contains((mw, mh))) list.Add((mw, mh));
        if (!list.Contains((Width, Height))) list.Add((Width, Height));
        return list.OrderBy(s => s.W * s.H).ThenBy(s => s.W).ToList();
    }

    /// <summary>Registers the keys (an older file's width, height and full-screen flag become their defaults) and reads them.</summary>
    public void Load(SettingsStore settings, Log log)
    {
        int legacyW = LegacyInt(settings, LegacyWidth), legacyH = LegacyInt(settings, LegacyHeight);
        settings.RegisterMany(new Dictionary<string, object>
        {
            [SizeSetting] = legacyW >= MinWidth && legacyH >= MinHeight ? SizeText(legacyW, legacyH) : "1280x720",
            [ModeSetting] = settings.GetString(LegacyFullscreen) is "true" or "1" ? "borderless" : "windowed",
            [VSyncSetting] = true,
            [FrameLimitSetting] = 0,
            [MsaaSetting] = false,
        });

        var size = settings.GetString(SizeSetting);
        if (TryParseSize(size, out var w, out var h)) (Width, Height) = (w, h);
        else log.Warn($"Setting {SizeSetting}: \"{size}\" is not a window size like 1280x720 (at least {MinWidth}x{MinHeight}); using {SizeText(Width, Height)}.");

        var mode = settings.GetString(ModeSetting);
        if (TryParseMode(mode, out var m)) Mode = m;
        else log.Warn($"Setting {ModeSetting}: \"{mode}\" is not windowed, borderless or fullscreen; using windowed.");

        VSync = ReadBool(settings, VSyncSetting, VSync, log);
        Msaa = ReadBool(settings, MsaaSetting, Msaa, log);
        var limit = settings.GetString(FrameLimitSetting);
        if (int.TryParse(limit, NumberStyles.Integer, CultureInfo.InvariantCulture, out var fps) && fps is >= 0 and <= 1000) FrameLimit = fps;
        else log.Warn($"Setting {FrameLimitSetting}: \"{limit}\" is not a frame rate from 0 (no limit) to 1000; using no limit.");
        Version++;
    }

    /// <summary>Changes the display and stores it; the window follows on its next frame.</summary>
    public void Apply(SettingsStore settings, WindowMode mode, int width, int height, bool vsync, int frameLimit, bool msaa)
    {
        Mode = mode;
        (Width, Height) = (Math.Clamp(width, MinWidth, MaxSide), Math.Clamp(height, MinHeight, MaxSide));
        VSync = vsync;
        FrameLimit = Math.Clamp(frameLimit, 0, 1000);
        Msaa = msaa;
        settings.Set(SizeSetting, SizeText(Width, Height));
        settings.Set(ModeSetting, ModeText(Mode));
        settings.Set(VSyncSetting, VSync);
        settings.Set(FrameLimitSetting, FrameLimit);
        settings.Set(MsaaSetting, Msaa);
        Version++;
    }

    /// <summary>Takes the window's own size after the player resized it, so the setting follows (no new version).</summary>
    public void NoteWindowSize(SettingsStore settings, int width, int height)
    {
        if (Mode != WindowMode.Windowed || width < MinWidth || height < MinHeight || (width, height) == (Width, Height)) return;
        (Width, Height) = (width, height);
        settings.Set(SizeSetting, SizeText(Width, Height));
    }

    public static string SizeText(int w, int h) => string.Create(CultureInfo.InvariantCulture, $"{w}x{h}");

    /// <summary>Reads "800x600" (also with × or a space), each side within the window limits.</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Trim().ToLowerInvariant().Split(['x', '×', ' '], StringSplitOptions.RemoveEmptyEntries);
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinWidth and <= MaxSide && height is >= MinHeight and <= MaxSide;
    }

    public static string ModeText(WindowMode m) => m switch
    {
        WindowMode.Borderless => "borderless",
        WindowMode.Fullscreen => "fullscreen",
        _ => "windowed",
    };

    public static bool TryParseMode(string text, out WindowMode mode)
    {
        switch (text.Trim().ToLowerInvariant())
        {
            case "windowed": mode = WindowMode.Windowed; return true;
            case "borderless": mode = WindowMode.Borderless; return true;
            case "fullscreen": mode = WindowMode.Fullscreen; return true;
            default: mode = WindowMode.Windowed; return false;
        }
    }

    private static bool ReadBool(SettingsStore settings, string key, bool fallback, Log log)
    {
        var text = settings.GetString(key).Trim().ToLowerInvariant();
        switch (text)
        {
            case "true" or "1" or "on" or "yes": return true;
            case "false" or "0" or "off" or "no": return false;
            default:
                log.Warn($"Setting {key}: \"{text}\" is not true or false; using {(fallback ? "true" : "false")}.");
                return fallback;
        }
    }

    private static int LegacyInt(SettingsStore settings, string key) =>
        int.TryParse(settings.GetString(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
}
