using System.Numerics;
using System.Reflection;
using Raylib_cs;

namespace Torvane.Desktop.UI;

/// <summary>
/// The shipped DejaVu Sans faces (regular and bold), rasterised on demand at each pixel size the
/// UI asks for so text stays crisp at any window size. Glyphs cover Latin-1 (U+0020–U+00FF) and a
/// few marks the menus use (dashes, bullet, ellipsis, angle quotes, arrows, check); anything beyond
/// draws as '?'. Main thread only; needs the window's GL context.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    /// <summary>First and last code point loaded; index in the atlas = code point − First.</summary>
    public const int First = 0x20, Last = 0xFF;

    private const int MaxCachedSizes = 32;
    /// <summary>Code points past Latin-1, in atlas order after it.</summary>
    private static readonly int[] Extras = [0x2013, 0x2014, 0x2022, 0x2026, 0x2039, 0x203A, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713];

    private static readonly int[] Codepoints = [.. Enumerable.Range(First, Last - First + 1), .. Extras];

    private readonly byte[] _regular;
    private readonly byte[] _bold;
    private readonly Dictionary<int, Font> _cache = [];

    public FontLibrary()
    {
        _regular = ReadResource("Torvane.Fonts.DejaVuSans.ttf");
        _bold = ReadResource("Torvane.Fonts.DejaVuSans-Bold.ttf");
    }

    /// <summary>The face at <paramref name="pixelSize"/> (clamped to 6–160 px), loaded once and kept.</summary>
    public Font Get(bool bold, int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 6, 160);
        var key = pixelSize * 2 + (bold ? 1 : 0);
        if (_cache.TryGetValue(key, out var font))
        {
            return font;
        }
        if (_cache.Count >= MaxCachedSizes)
        {
            return Nearest(bold, pixelSize);
        }
        var data = bold ? _bold : _regular;
        fixed (byte* ext = ".ttf\0"u8)
        fixed (byte* p = data)
        fixed (int* cps = Codepoints)
        {
            font = Raylib.LoadFontFromMemory((sbyte*)ext, p, data.Length, pixelSize, cps, Codepoints.Length);
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _cache[key] = font;
        return font;
    }

    /// <summary>Atlas index of a code point; '?' for anything the atlas lacks.</summary>
    public static int GlyphIndex(int codepoint)
    {
        if (codepoint is >= First and <= Last) return codepoint - First;
        int extra = Array.IndexOf(Extras, codepoint);
        return extra >= 0 ? Last - First + 1 + extra : '?' - First;
    }

    /// <summary>The code point drawn for a character: itself when the atlas has it, else '?'.</summary>
    private static int Drawn(char c) => c is >= (char)First and <= (char)Last || Array.IndexOf(Extras, c) >= 0 ? c : '?';

    /// <summary>Advance of one glyph in pixels at the font's own size.</summary>
    public static float Advance(in Font font, int glyphIndex)
    {
        var g = font.Glyphs[glyphIndex];
        return g.AdvanceX != 0 ? g.AdvanceX : font.Recs[glyphIndex].Width + g.OffsetX;
    }

    /// <summary>Width in pixels of a run of text drawn at the font's own size with <paramref name="spacing"/>.</summary>
    public static float Measure(in Font font, ReadOnlySpan<char> text, float spacing)
    {
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            width += Advance(font, GlyphIndex(text[i])) + (i > 0 ? spacing : 0);
        }
        return width;
    }

    /// <summary>Draws a run of single-line text at its font's own size; no allocation.</summary>
    public static void Draw(in Font font, ReadOnlySpan<char> text, Vector2 position, float spacing, Raylib_cs.Color tint)
    {
        var x = position.X;
        for (var i = 0; i < text.Length; i++)
        {
            var index = GlyphIndex(text[i]);
            if (text[i] != ' ')
            {
                Raylib.DrawTextCodepoint(font, Drawn(text[i]), new Vector2(x, position.Y), font.BaseSize, tint);
            }
            x += Advance(font, index) + spacing;
        }
    }

    public void Dispose()
    {
        foreach (var font in _cache.Values)
        {
            Raylib.UnloadFont(font);
        }
        _cache.Clear();
    }

    private Font Nearest(bool bold, int pixelSize)
    {
        Font best = default;
        var bestDiff = int.MaxValue;
        foreach (var (key, font) in _cache)
        {
            if ((key & 1) == (bold ? 1 : 0) && Math.Abs(key / 2 - pixelSize) < bestDiff)
            {
                bestDiff = Math.Abs(key / 2 - pixelSize);
                best = font;
            }
        }
        return bestDiff == int.MaxValue ? _cache.Values.First() : best;
    }

    private static byte[] ReadResource(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"The font resource {name} is missing from the build.");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }
}
