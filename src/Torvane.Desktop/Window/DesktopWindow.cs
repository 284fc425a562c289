using System.Diagnostics;
using Torvane.Desktop.Audio;
using Torvane.Desktop.Input;
using Torvane.Desktop.Rendering;
using Torvane.Engine;
using Torvane.Engine.Hosting;
using Torvane.Engine.Input;
using Torvane.Engine.Scripting;

namespace Torvane.Desktop.Window;

/// <summary>
/// The game in a native window: opens it, plugs the raylib render, audio and input backends into
/// the engine, and runs frames until the window closes, the game quits, the script ends or the
/// frame limit is reached. Desktop-only keys: F3 stats, F4 debug lines, F11 or Alt+Enter full screen, the
/// screenshot action (F12) saves a shot.
/// </summary>
public static class DesktopWindow
{
    public const int NoDisplayExitCode = DisplayProbe.NoDisplayExitCode;

    /// <summary>Opaque triangles between GL flushes (settings.json or --set; 0 flushes once after the opaque pass).</summary>
    public const string FlushSetting = "render.flush_triangles";

    /// <summary>True when an X11 display (a desktop's own or Xwayland) is reachable (checked before any window is made).</summary>
    public static bool DisplayAvailable() => DisplayProbe.WhyNoDisplay() == null;

    /// <summary>Why no window can be opened, or null when one can.</summary>
    public static string? WhyNoDisplay() => DisplayProbe.WhyNoDisplay();

    /// <summary>Tells the player in a window of its own that another copy of the game holds <paramref name="dataDir"/>.</summary>
    public static void ShowAlreadyRunning(string dataDir, CommandLine options) =>
        MessageWindow.Show("Torvane is already running",
            ["Another copy of the game is using this data folder:", "    " + Torvane.Engine.Logging.LogText.Escape(dataDir), "Close it, then start the game again. Nothing was changed."],
            options.Frames, options.Screenshot);

    /// <summary>Runs the game in a window; returns the process exit code (0 on a clean close or quit).</summary>
    public static int Run(EngineHost host, ScriptRunner? script, CommandLine options)
    {
        var reason = DisplayProbe.WhyNoDisplay();
        if (reason != null)
        {
            Console.Error.WriteLine(reason);
            return NoDisplayExitCode;
        }
        // The game read the window's settings when it was installed (window.size, window.mode, ...).
        var display = host.Display;
        host.Settings.Register(FlushSetting, SceneRenderer.DefaultFlushTriangles);
        using var window = NativeWindow.Open(display.Width, display.Height, display.Msaa, vsync: display.VSync);
        using var renderer = new RaylibRenderBackend(host.Log, host.DataFolderPath, host.Clock) { FlushTriangles = host.Settings.GetInt(FlushSetting) };
        using var audio = RaylibAudioBackend.Open(host.Log);
        var input = new RaylibInputBackend { Tilt = host.Input.TiltSource };
        host.Renderer = renderer;
        host.Audio.Backend = audio;
        host.Input.Backend = input;
        host.DumpSections["render"] = renderer.DumpState;
        display.Monitor = window.MonitorSize;
        try
        {
            return Loop(host, script, options, window, renderer, input);
        }
        catch (ScriptException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        finally
        {
            host.DumpSections.Remove("render");
            host.Renderer = null;
            host.Audio.Backend = null;
            host.Input.Backend = null;
        }
    }

    private static int Loop(EngineHost host, ScriptRunner? script, CommandLine options, NativeWindow window, RaylibRenderBackend renderer, RaylibInputBackend input)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        long frames = 0;
        var follower = new DisplayFollower(host, window);
        while (true)
        {
            if (window.CloseRequested || host.QuitRequested)
            {
                break;
            }
            if (options.Frames is { } max && frames >= max)
            {
                break;
            }
            if (script != null)
            {
                if (!script.BeforeFrame() || script.Finished && options.Frames == null)
                {
                    break;
                }
            }
            host.HasFocus = window.IsFocused;
            follower.Update(now: clock.Elapsed.TotalSeconds);
            input.Tilt = host.Input.TiltSource;
            var now = clock.Elapsed.TotalSeconds;
            // A frame after a stall (window dragged, debugger) counts as at most a quarter second.
            var dt = (float)Math.Clamp(now - last, 0.0, 0.25);
            last = now;
            host.RunFrame(script != null ? 1f / script.NominalFrameRate : dt);
            frames++;
            HandleHotkeys(host, host.Input, window, renderer);
        }
        if (options.Screenshot != null && !renderer.SaveScreenshot(options.Screenshot))
        {
            return 1;
        }
        renderer.Present();
        return 0;
    }

    /// <summary>The window's own keys, read from the frame's input so scripts can press them too.</summary>
    private static void HandleHotkeys(EngineHost host, InputState input, NativeWindow window, RaylibRenderBackend renderer)
    {
        var alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        if (input.GetKeyDown(Key.F11) || alt && input.GetKeyDown(Key.Enter))
        {
            // Through the settings, so the choice is kept and the settings screen shows it.
            var d = host.Display;
            var mode = window.Mode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed;
            d.Apply(host.Settings, mode, d.Width, d.Height, d.VSync, d.FrameLimit, d.Msaa);
        }
        if (input.GetKeyDown(Key.F3))
        {
            renderer.ShowStats = !renderer.ShowStats;
        }
        if (input.GetActionDown(InputAction.Screenshot))
        {
            renderer.RequestScreenshot();
        }
        if (input.GetKeyDown(Key.F4))
        {
            host.DebugDraw.Enabled = !host.DebugDraw.Enabled;
        }
    }

}
