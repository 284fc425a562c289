using Raylib_cs;
using Torvane.Engine.Hosting;

namespace Torvane.Desktop.Window;

/// <summary>
/// The native window: resizable, vsync as asked, MSAA only when asked (it doubles the frame time under
/// software GL), Escape left to the game as its back key; it switches between windowed, borderless and
/// exclusive full screen at run time. Main thread only.
/// </summary>
internal sealed class NativeWindow : IDisposable
{
    public const string Title = "Torvane";
    private bool _open;

    private NativeWindow()
    {
    }

    /// <summary>Current drawable size in pixels.</summary>
    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    /// <summary>True once the user asked to close the window.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    public bool IsFocused => Raylib.IsWindowFocused();

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    /// <summary>
    /// Opens the window. Check <see cref="DisplayProbe.WhyNoDisplay"/> first: raylib kills the process
    /// when no display answers.
    /// </summary>
    public static NativeWindow Open(int width, int height, bool msaa, bool hidden = false, bool vsync = true)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, Title);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        return new NativeWindow { _open = Raylib.IsWindowReady() };
    }

    /// <summary>Switches between the window and borderless full screen (no video-mode change).</summary>
    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    public WindowMode Mode =>
        Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? WindowMode.Borderless : Raylib.IsWindowFullscreen() ? WindowMode.Fullscreen : WindowMode.Windowed;

    /// <summary>The size of the monitor the window is on, pixels.</summary>
    public (int W, int H) MonitorSize
    {
        get
        {
            var m = Raylib.GetCurrentMonitor();
            return (Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        }
    }

    /// <summary>Puts the window in a mode at a size (the windowed size, or the video mode of exclusive full screen).</summary>
    public void SetMode(WindowMode mode, int width, int height)
    {
        if (Mode == WindowMode.Borderless && mode != WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
        if (Mode == WindowMode.Fullscreen && mode != WindowMode.Fullscreen) Raylib.ToggleFullscreen();
        switch (mode)
        {
            case WindowMode.Windowed:
                if (Width != width || Height != height)
                {
                    Raylib.SetWindowSize(width, height);
                    var (mw, mh) = MonitorSize;
                    if (mw > 0 && mh > 0) Raylib.SetWindowPosition(Math.Max(0, (mw - width) / 2), Math.Max(0, (mh - height) / 2));
                }
                break;
            case WindowMode.Borderless:
                if (Mode != WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
                break;
            case WindowMode.Fullscreen:
                if (Mode != WindowMode.Fullscreen)
                {
                    Raylib.SetWindowSize(width, height);
                    Raylib.ToggleFullscreen();
                }
                break;
        }
    }

    /// <summary>Vsync on or off (takes effect at once) and a frame limit (0: none).</summary>
    public static void SetPacing(bool vsync, int frameLimit)
    {
        if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        Raylib.SetTargetFPS(Math.Max(0, frameLimit));
    }

    public void Dispose()
    {
        if (_open)
        {
            _open = false;
            Raylib.CloseWindow();
        }
    }
}
