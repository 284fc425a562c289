using Raylib_cs;

namespace Torvane.Desktop.Window;

/// <summary>
/// The native window: resizable, vsync on, MSAA only when asked (it doubles the frame time under
/// software GL), Escape left to the game as its back key. Main thread only.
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
    public static NativeWindow Open(int width, int height, bool msaa, bool hidden = false)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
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

    public void Dispose()
    {
        if (_open)
        {
            _open = false;
            Raylib.CloseWindow();
        }
    }
}
