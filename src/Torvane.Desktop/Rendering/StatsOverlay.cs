using System.Numerics;
using Raylib_cs;
using Torvane.Desktop.UI;

namespace Torvane.Desktop.Rendering;

/// <summary>
/// The F3 overlay: frame time, draw calls, triangles, particles, GPU meshes. Its text is rebuilt
/// four times a second, so showing it costs no allocation in the frames between.
/// </summary>
internal sealed class StatsOverlay
{
    private readonly FontLibrary _fonts;
    private readonly string[] _lines = ["", "", "", ""];
    private double _nextRefresh;

    public StatsOverlay(FontLibrary fonts) => _fonts = fonts;

    public bool Visible { get; set; }

    /// <summary>Draws the overlay at the top centre of a window <paramref name="width"/> pixels wide.</summary>
    public void Draw(FrameStats stats, int meshes, double now, int width)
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
        const float BoxWidth = 250f;
        var left = MathF.Round((width - BoxWidth) * 0.5f);
        var font = _fonts.Get(false, 16);
        Raylib.DrawRectangleRounded(new Rectangle(left, 8, BoxWidth, 16 + _lines.Length * 20), 0.15f, 0, new Raylib_cs.Color(10, 12, 18, 200));
        for (var i = 0; i < _lines.Length; i++)
        {
            FontLibrary.Draw(font, _lines[i], new Vector2(left + 10, 16 + i * 20), 0f, Raylib_cs.Color.White);
        }
    }
}
