using Torvane.Engine;
using Torvane.Engine.Scripting;

namespace Torvane.Desktop.Window;

/// <summary>The native window loop. Until the raylib backends land it reports that no window is available.</summary>
public static class DesktopWindow
{
    public const int NoDisplayExitCode = 3;

    /// <summary>True when an X11 or Wayland display is reachable (checked before any window is made).</summary>
    public static bool DisplayAvailable() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static int Run(EngineHost host, ScriptRunner? script, CommandLine options)
    {
        if (!DisplayAvailable())
        {
            Console.Error.WriteLine("Torvane needs a display: no DISPLAY or WAYLAND_DISPLAY is set. Run it on a desktop, under xvfb-run, or with --headless.");
            return NoDisplayExitCode;
        }
        Console.Error.WriteLine("The window is not built yet; run with --headless.");
        return NoDisplayExitCode;
    }
}
