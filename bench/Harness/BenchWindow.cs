using Raylib_cs;
using Torvane.Desktop.Window;

namespace Torvane.Bench.Harness;

/// <summary>The window the frame cases draw in: 1280×720, no vsync, so a frame takes what it costs.</summary>
public static class BenchWindow
{
    /// <summary>Opens it, or says on standard error why <paramref name="what"/> of <paramref name="suite"/> is skipped and returns null.</summary>
    internal static NativeWindow? Open(string suite, string what)
    {
        if (DesktopWindow.WhyNoDisplay() is { } why)
        {
            Console.Error.WriteLine($"{suite}: {what} skipped: {why}");
            return null;
        }
        var window = NativeWindow.Open(1280, 720, msaa: false);
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        return window;
    }
}
