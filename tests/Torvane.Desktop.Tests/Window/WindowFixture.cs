using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Torvane.Desktop.Tests.Support;
using Torvane.Desktop.Window;

namespace Torvane.Desktop.Tests.Window;

/// <summary>
/// One real window for the in-process window tests. GL contexts belong to the thread that made
/// them, so the window lives on a thread of its own and every test runs its drawing there.
/// </summary>
public sealed partial class WindowFixture : IDisposable
{
    public const int Width = 1280, Height = 720;

    private readonly BlockingCollection<Action> _work = [];
    private readonly Thread? _thread;
    private NativeWindow? _window;

    public WindowFixture()
    {
        var display = VirtualDisplay.Value;
        if (display == null)
        {
            SkipReason = VirtualDisplay.SkipReason;
            return;
        }
        // GLFW reads the native environment, which Environment.SetEnvironmentVariable does not touch.
        SetEnv("DISPLAY", display, 1);
        Environment.SetEnvironmentVariable("DISPLAY", display);
        _thread = new Thread(() =>
        {
            foreach (var job in _work.GetConsumingEnumerable()) job();
        })
        { IsBackground = true, Name = "window" };
        _thread.Start();
        Run(() => _window = NativeWindow.Open(Width, Height, msaa: false));
    }

    /// <summary>Why the window tests cannot run here, or null when they can.</summary>
    public string? SkipReason { get; }

    /// <summary>Runs <paramref name="job"/> on the window's thread and waits for it, rethrowing its failure.</summary>
    public void Run(Action job)
    {
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try { job(); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        });
        if (!done.Wait(TimeSpan.FromMinutes(2))) throw new TimeoutException("the window thread did not finish the job");
        failure?.Throw();
    }

    /// <summary>The pixels of the frame drawn last and not yet shown, row 0 at the top. Window thread only.</summary>
    public static unsafe Raylib_cs.Color[] ReadFrame(out int width, out int height)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        width = image.Width;
        height = image.Height;
        var colors = Raylib.LoadImageColors(image);
        var pixels = new Span<Raylib_cs.Color>(colors, width * height).ToArray();
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(image);
        return pixels;
    }

    public void Dispose()
    {
        if (_thread == null) return;
        Run(() => _window?.Dispose());
        _work.CompleteAdding();
        _thread.Join(TimeSpan.FromSeconds(10));
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
