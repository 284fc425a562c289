using Raylib_cs;
using Torvane.Desktop.UI;
using Torvane.Engine;
using Torvane.Engine.Hosting;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Engine.Services;
using EngineCamera = Torvane.Engine.Rendering.Camera;

namespace Torvane.Desktop.Rendering;

/// <summary>
/// The engine's render backend in the window. Each <see cref="Render"/> presents the previous
/// frame, draws the render-texture cameras, then the screen cameras, the UI canvases and the F3
/// overlay. Presenting is deferred to the next call so that the finished frame is still in the
/// back buffer when the runner asks for a screenshot after the frame. Main thread only.
/// </summary>
internal sealed class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private readonly Log _log;
    private readonly string? _screenshotFolder;
    private readonly IClock _clock;
    private readonly FrameStats _stats = new();
    private readonly TextureCache _textures = new();
    private readonly SceneRenderer _scene;
    private readonly FontLibrary _fonts = new();
    private readonly CanvasPainter _canvas;
    private readonly StatsOverlay _overlay;
    private EngineCamera[] _cameras = new EngineCamera[8];
    private bool _frameOpen;
    private bool _shotRequested;
    private Scene? _drawnScene;
    private bool _sweepAfterFrame;
    private int _releaseSeen;
    private readonly System.Diagnostics.Stopwatch _frameClock = System.Diagnostics.Stopwatch.StartNew();
    private readonly System.Diagnostics.Stopwatch _sinceStart = System.Diagnostics.Stopwatch.StartNew();

    public RaylibRenderBackend(Log log, string? dataFolder, IClock clock)
    {
        _log = log;
        _screenshotFolder = dataFolder == null ? null : Path.Combine(dataFolder, DataFolder.ScreenshotsFolder);
        _clock = clock;
        _scene = new SceneRenderer(_textures, _stats);
        _canvas = new CanvasPainter(_fonts, _textures);
        _overlay = new StatsOverlay(_fonts);
        if (!_scene.ShaderValid)
        {
            _log.Warn("Renderer: the lit shader did not compile; meshes draw unlit.");
        }
    }

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    /// <summary>Frames drawn so far.</summary>
    public long FrameCount { get; private set; }

    public FrameStats Stats => _stats;

    internal SceneRenderer Scene => _scene;

    internal TextureCache Textures => _textures;

    /// <summary>Opaque triangles between GL flushes (0: one flush after the opaque pass).</summary>
    public int FlushTriangles
    {
        get => _scene.FlushTriangles;
        set => _scene.FlushTriangles = Math.Max(0, value);
    }

    /// <summary>Shows or hides the F3 overlay.</summary>
    public bool ShowStats
    {
        get => _overlay.Visible;
        set => _overlay.Visible = value;
    }

    /// <summary>The runner's <c>render</c> section: real frame times over the last 2 s and the last frame's counts.</summary>
    public object DumpState()
    {
        var (median, p95, frames) = _stats.History.Summary(_sinceStart.Elapsed.TotalSeconds);
        return new
        {
            frame_ms_median = MathF.Round(median, 2),
            frame_ms_p95 = MathF.Round(p95, 2),
            frames_in_window = frames,
            draw_calls = _stats.DrawCalls,
            triangles = _stats.Triangles,
            width = Width,
            height = Height,
        };
    }

    /// <summary>Asks for a screenshot in the data folder's screenshots folder once this frame is drawn (F12).</summary>
    public void RequestScreenshot() => _shotRequested = true;

    public void Render(EngineHost host)
    {
        Present();
        // Wall time between frames: scripts run on a nominal step, the overlay shows what it really costs.
        _stats.BeginFrame(_sinceStart.Elapsed.TotalSeconds, (float)_frameClock.Elapsed.TotalSeconds);
        _frameClock.Restart();
        var width = Width;
        var height = Height;
        host.Visibility.ScreenAspect = width / (float)Math.Max(1, height);
        _textures.BeginFrame();
        _scene.BeginFrame(host);
        if (!ReferenceEquals(host.Scenes.ActiveScene, _drawnScene) || host.Scenes.ReleaseGeneration != _releaseSeen)
        {
            _drawnScene = host.Scenes.ActiveScene;
            _releaseSeen = host.Scenes.ReleaseGeneration;
            _sweepAfterFrame = true;
        }

        var count = SortedCameras(host);
        // Texture cameras first, so the screen and the UI show this frame's pictures.
        for (var i = 0; i < count; i++)
        {
            var cam = _cameras[i];
            if (cam.TargetTexture == null)
            {
                continue;
            }
            var target = _textures.Target(cam.TargetTexture);
            Raylib.BeginTextureMode(target);
            _scene.DrawCamera(host, cam, target.Texture.Width, target.Texture.Height, clear: !AnyEarlierOnTarget(i, cam.TargetTexture));
            Raylib.EndTextureMode();
            if (cam.CaptureInto is { } into)
            {
                cam.CaptureInto = null;
                Capture(target.Texture, into);
            }
        }

        Raylib.BeginDrawing();
        var screenDrawn = false;
        for (var i = 0; i < count; i++)
        {
            var cam = _cameras[i];
            if (cam.TargetTexture != null)
            {
                continue;
            }
            _scene.DrawCamera(host, cam, width, height, clear: !screenDrawn);
            screenDrawn = true;
        }
        if (!screenDrawn)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        }
        Array.Clear(_cameras, 0, count);

        _canvas.Draw(host);
        _overlay.Draw(_stats, _scene.Meshes.Count, Raylib.GetTime(), Torvane.Engine.UI.Canvas.CanvasScale(width, height, 1280, 720) * host.UI.Scale);
        Rlgl.DrawRenderBatchActive();
        _frameOpen = true;
        FrameCount++;
        if (_sweepAfterFrame)
        {
            // The first frame of a new scene has drawn what it needs; what the old scene left goes now.
            _sweepAfterFrame = false;
            _scene.Meshes.ReleaseUnheld(host.Visibility.Renderers);
            _textures.ReleaseUnusedSince(_textures.Frame);
            NativeHeap.Trim();
        }

        if (_shotRequested)
        {
            _shotRequested = false;
            if (_screenshotFolder == null)
            {
                _log.Warn("Screenshot: no data folder to save it in.");
            }
            else
            {
                SaveScreenshot(Path.Combine(_screenshotFolder, $"torvane-{_clock.LocalNow:yyyyMMdd-HHmmss-fff}.png"));
            }
        }
    }

    /// <summary>Shows the frame drawn by the last <see cref="Render"/> (also polls the window's events).</summary>
    public void Present()
    {
        if (_frameOpen)
        {
            Raylib.EndDrawing();
            _frameOpen = false;
        }
    }

    public bool SaveScreenshot(string path)
    {
        if (!_frameOpen)
        {
            _log.Warn($"Screenshot: no frame has been drawn yet; {path} not written.");
            return false;
        }
        try
        {
            var full = Path.GetFullPath(path);
            if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                _log.Warn($"Screenshot: {path} is not a .png file name; nothing written.");
                return false;
            }
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok)
            {
                _log.Info($"Screenshot saved: {full}");
            }
            else
            {
                _log.Warn($"Screenshot: could not write {full}.");
            }
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log.Warn($"Screenshot: cannot write {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Copies a render target's pixels into an engine texture, top row first (targets are stored bottom-up).</summary>
    private static unsafe void Capture(Texture2D gpu, Torvane.Engine.Rendering.Texture into)
    {
        var image = Raylib.LoadImageFromTexture(gpu);
        var colors = Raylib.LoadImageColors(image);
        int w = Math.Min(image.Width, into.Width), h = Math.Min(image.Height, into.Height);
        for (var y = 0; y < h; y++)
        {
            var src = colors + (image.Height - 1 - y) * image.Width;
            for (var x = 0; x < w; x++)
            {
                var c = src[x];
                into.Pixels[y * into.Width + x] = new Torvane.Engine.Color32(c.R, c.G, c.B, 255);
            }
        }
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(image);
        into.MarkChanged();
    }

    /// <summary>Enabled cameras into <see cref="_cameras"/>, by increasing depth (stable for equal depths).</summary>
    private int SortedCameras(EngineHost host)
    {
        var n = 0;
        foreach (var cam in host.Cameras)
        {
            if (!cam.IsActiveAndEnabled)
            {
                continue;
            }
            if (n == _cameras.Length)
            {
                Array.Resize(ref _cameras, n * 2);
            }
            var j = n++;
            while (j > 0 && _cameras[j - 1].Depth > cam.Depth)
            {
                _cameras[j] = _cameras[j - 1];
                j--;
            }
            _cameras[j] = cam;
        }
        return n;
    }

    private bool AnyEarlierOnTarget(int index, Torvane.Engine.Rendering.RenderTexture target)
    {
        for (var i = 0; i < index; i++)
        {
            if (ReferenceEquals(_cameras[i].TargetTexture, target)) return true;
        }
        return false;
    }

    public void Dispose()
    {
        Present();
        _scene.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
    }
}
