using Raylib_cs;

namespace Torvane.Desktop.UI;

/// <summary>
/// Breaks a label into lines (at newlines, and at spaces when a width limit is given) and measures
/// them, reusing its buffers so laying out text every frame allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    private (int Start, int Length, float Width)[] _lines = new (int, int, float)[8];
    private int _count;

    /// <summary>Lays out <paramref name="text"/> in <paramref name="font"/> at its own size; returns the line count.</summary>
    public int Break(in Font font, string text, float maxWidth)
    {
        _count = 0;
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n')
            {
                continue;
            }
            BreakParagraph(font, text, start, i - start, maxWidth);
            start = i + 1;
        }
        return _count;
    }

    public ReadOnlySpan<char> Line(string text, int index) => text.AsSpan(_lines[index].Start, _lines[index].Length);

    public float Width(int index) => _lines[index].Width;

    private void BreakParagraph(in Font font, string text, int start, int length, float maxWidth)
    {
        var span = text.AsSpan(start, length);
        var full = FontLibrary.Measure(font, span, 0f);
        if (full <= maxWidth || length == 0)
        {
            Add(start, length, full);
            return;
        }
        var lineStart = 0;
        var lastBreak = -1;
        for (var i = 0; i <= span.Length; i++)
        {
            if (i < span.Length && span[i] != ' ')
            {
                continue;
            }
            var width = FontLibrary.Measure(font, span[lineStart..i], 0f);
            if (width > maxWidth && lastBreak > lineStart)
            {
                // The word that ends at i overflows: the line ends at the previous space.
                Add(start + lineStart, lastBreak - lineStart, FontLibrary.Measure(font, span[lineStart..lastBreak], 0f));
                lineStart = lastBreak + 1;
            }
            lastBreak = i;
        }
        if (lineStart <= span.Length)
        {
            Add(start + lineStart, span.Length - lineStart, FontLibrary.Measure(font, span[lineStart..], 0f));
        }
    }

    private void Add(int start, int length, float width)
    {
        if (_count == _lines.Length)
        {
            Array.Resize(ref _lines, _lines.Length * 2);
        }
        _lines[_count++] = (start, length, width);
    }
}
