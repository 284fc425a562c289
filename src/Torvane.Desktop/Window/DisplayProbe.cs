using System.Runtime.InteropServices;
using Torvane.Engine.Logging;

namespace Torvane.Desktop.Window;

/// <summary>
/// Tells whether a display can be reached before raylib tries: its window creation kills the
/// process (segfault) when no X server answers, so this check must come first.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>Exit code of the game when no display is reachable.</summary>
    public const int NoDisplayExitCode = 3;

    /// <summary>
    /// Null when a display is reachable, otherwise the reason in a sentence for the player.
    /// With DISPLAY set, an X connection is opened and closed again to prove the server is there.
    /// </summary>
    public static string? WhyNoDisplay()
    {
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland))
        {
            return "Torvane needs a display: no DISPLAY or WAYLAND_DISPLAY is set. Run it on a desktop, under xvfb-run, or with --headless.";
        }
        if (string.IsNullOrEmpty(x11))
        {
            // The window speaks X11 only. A Wayland session that runs Xwayland sets DISPLAY for its programs;
            // without it no X server can be reached, and window creation would kill the process.
            return $"Torvane needs an X11 display: only the Wayland display \"{LogText.Escape(wayland ?? "")}\" is set (no DISPLAY), so no X server or Xwayland can be reached. Start it from a session with Xwayland, under xvfb-run, or with --headless.";
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
        {
            return null; // cannot probe; let the window try
        }
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
            {
                return null;
            }
            var display = ((delegate* unmanaged<byte*, nint>)open)(null);
            if (display == 0)
            {
                return $"Torvane needs a display: cannot open \"{LogText.Escape(x11)}\": no X server answers there. Run it on a desktop, under xvfb-run, or with --headless.";
            }
            ((delegate* unmanaged<nint, int>)close)(display);
            return null;
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
