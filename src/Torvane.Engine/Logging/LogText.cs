using System.Globalization;
using System.Text;

namespace Torvane.Engine.Logging;

/// <summary>Makes outside text safe to print on one log or console line.</summary>
public static class LogText
{
    /// <summary>
    /// Escapes control characters (C0, DEL, C1) and the Unicode line and paragraph separators: newline, return
    /// and tab as \n, \r, \t, the rest as \uXXXX; a backslash stays as it is. Text without them is returned unchanged.
    /// </summary>
    public static string Escape(string text)
    {
        int first = 0;
        while (first < text.Length && !NeedsEscape(text[first])) first++;
        if (first == text.Length) return text;

        var sb = new StringBuilder(text.Length + 16);
        sb.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(c))
            {
                sb.Append(c);
                continue;
            }
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default: sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture)); break;
            }
        }
        return sb.ToString();
    }

    private static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
