using Torvane.Engine;
using Torvane.Engine.Hosting;

namespace Torvane.Desktop.Window;

/// <summary>
/// Keeps the window as the display settings say: applies each new version (mode, size, vsync, frame limit)
/// and, the other way round, stores the size the player dragged the window to once it has rested a moment.
/// </summary>
internal sealed class DisplayFollower(EngineHost host, NativeWindow window)
{
    private const double ResizeSettleSeconds = 0.6;

    private int _applied = -1;
    private (int W, int H) _seen;
    private double _seenSince;

    public void Update(double now)
    {
        var d = host.Display;
        if (d.Version != _applied)
        {
            _applied = d.Version;
            window.SetMode(d.Mode, d.Width, d.Height);
            NativeWindow.SetPacing(d.VSync, d.FrameLimit);
            _seen = (window.Width, window.Height);
            _seenSince = now;
            return;
        }
        (int W, int H) size = (window.Width, window.Height);
        if (size != _seen)
        {
            _seen = size;
            _seenSince = now;
            return;
        }
        if (window.Mode == WindowMode.Windowed && now - _seenSince > ResizeSettleSeconds && size != (d.Width, d.Height))
        {
            d.NoteWindowSize(host.Settings, size.W, size.H);
        }
    }
}
