using System.Numerics;
using Raylib_cs;
using Torvane.Desktop.UI;

namespace Torvane.Desktop.Rendering;

/// <summary>
/// The F3 overlay: frame time, draw calls, triangles, particles, GPU meshes, clear of the ride HUD. Its text is rebuilt
/// four times a second, so showing it costs no allocation in the frames between.
/// </summary>
internal sealed class StatsOverlay
{
    private readonly FontLibrary _fonts;
    private readonly string[] _lines = ["", "", "", ""];
    private double _nextRefresh;

    public StatsOverlay(FontLibrary fonts) => _fonts = fonts;

    public bool Visible { get; set; }

    /// <summary>The box in canvas units: on the left under the fuel gauge, where the ride HUD leaves a gap.</summary>
    public static readonly Torvane.Engine.UI.Rect Box = new(20f, 150f, 250f, 96f);

    private static Vector2 Place => new(Box.X, Box.Y);

    /// <summary>Draws the overlay at <see cref="Place"/>, sized with the UI (<paramref name="uiScale"/> window pixels per canvas unit).</summary>
    public void Draw(FrameStats stats, int meshes, double now, float uiScale)
    {
        if (!Visible)
        {
            return;
        }
        if (now >= _nextRefresh)
        {
            _nextRefresh = now + 0.25;
            var ms = stats.FrameMilliseconds;
            _lines[0] = $"frame {ms:F1} ms ({(ms > 0 ? 1000f / ms : 0):F0} fps)";
            _lines[1] = $"draw calls {stats.DrawCalls}";
            _lines[2] = $"triangles {stats.Triangles:N0}";
            _lines[3] = $"particles {stats.Particles}  meshes {meshes}";
        }
        var s = MathF.Max(0.5f, uiScale);
        var font = _fonts.Get(false, (int)MathF.Round(16 * s));
        var left = MathF.Round(Place.X * s);
        var top = MathF.Round(Place.Y * s);
        var line = MathF.Round(20 * s);
        Raylib.DrawRectangleRounded(new Rectangle(left, top, Box.Width * s, Box.Height * s), 0.15f, 6, new Raylib_cs.Color(10, 12, 18, 200));
        for (var i = 0; i < _lines.Length; i++)
        {
            FontLibrary.Draw(font, _lines[i], new Vector2(left + 10 * s, top + 8 * s + i * line), 0f, Raylib_cs.Color.White);
        }
    }
}
