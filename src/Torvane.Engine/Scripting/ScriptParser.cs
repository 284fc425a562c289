/*
 * Turns script text into commands by stripping the comment, splitting the rest into words and
 * validating them, so a command that comes out has a known verb and the number of arguments it
 * takes. Parse handles a whole list up front; ParseLine handles a single line, which is how
 * ScriptLineSource feeds in lines that arrive during play. ScriptRunner calls Seconds, Number and
 * ParseKey again on the same argument texts when it executes a command, so changing a rule in one
 * of them changes both the check and the run.
 */
using System.Globalization;
using Torvane.Engine.Input;

namespace Torvane.Engine.Scripting;

/// <summary>
/// Parses the runner's line-based scripts. Verbs: wait S | wait real S | frames N | key down|up|press NAME |
/// axis NAME VALUE | click PATH | pointer down|up PATH | call TYPE.METHOD [ARG...] | screenshot FILE |
/// teleport X Y Z [HEADING] | dump | quit.
/// '#' starts a comment. Syntax errors are found before anything runs.
/// </summary>
public static class ScriptParser
{
    public static IReadOnlyList<ScriptCommand> Parse(IEnumerable<string> lines)
    {
        var list = new List<ScriptCommand>();
        int n = 0;
        foreach (var raw in lines)
        {
            // Blank and comment lines are counted too, so numbers start at 1 and match what an
            // editor shows.
            if (ParseLine(++n, raw) is { } cmd) list.Add(cmd);
        }
        return list;
    }

    /// <summary>One line: its command, or null for a blank or comment line; throws <see cref="ScriptException"/> when it does not parse.</summary>
    public static ScriptCommand? ParseLine(int number, string raw)
    {
        var line = StripComment(raw).Trim();
        if (line.Length == 0) return null;
        var parts = Tokenize(line);
        // parts has at least one entry, since a trimmed, non-empty line starts with a non-space
        // character. Only the verb is lowercased: "WAIT 2" works, while "wait REAL 2" is refused.
        var cmd = new ScriptCommand(number, raw, parts[0].ToLowerInvariant(), parts.Skip(1).ToArray());
        Validate(cmd);
        return cmd;
    }

    /// <summary>
    /// Tracks quotes the same way as Tokenize, so a '#' inside them is text: click "a#b" # note
    /// keeps click "a#b". Outside quotes a '#' cuts even in mid-word.
    /// </summary>
    private static string StripComment(string s)
    {
        bool quoted = false;
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '"') quoted = !quoted;
            else if (s[i] == '#' && !quoted) return s[..i];
        }
        return s;
    }

    /// <summary>Splits on spaces; double quotes group words ("a b").</summary>
    public static string[] Tokenize(string line)
    {
        var result = new List<string>();
        var cur = new System.Text.StringBuilder();
        bool quoted = false, any = false;
        foreach (var ch in line)
        {
            // The any flag marks a word as started even with no characters in it, so "" yields an
            // empty argument. Quotes may also open inside a word: a" b"c becomes the single word a
            // bc.
            if (ch == '"') { quoted = !quoted; any = true; continue; }
            if (char.IsWhiteSpace(ch) && !quoted)
            {
                if (any) { result.Add(cur.ToString()); cur.Clear(); any = false; }
                continue;
            }
            cur.Append(ch);
            any = true;
        }
        if (any) result.Add(cur.ToString());
        return result.ToArray();
    }

    /// <summary>
    /// Checks form only; whether a path, type or file exists is found out when the command runs.
    /// Parsed values are dropped here and parsed again by the runner.
    /// </summary>
    private static void Validate(ScriptCommand c)
    {
        var a = c.Args;
        switch (c.Verb)
        {
            case "wait":
                // A bare "wait real" has one argument, so it falls through to Seconds and is
                // reported as 'real' not being a number.
                if (a.Length == 2 && a[0] == "real") { Seconds(c, a[1]); return; }
                if (a.Length != 1) throw c.Error("wait takes SECONDS or 'real SECONDS'");
                Seconds(c, a[0]);
                return;
            case "frames":
                if (a.Length != 1 || !int.TryParse(a[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) || f < 0)
                    throw c.Error("frames takes a whole number of frames");
                if (f > MaxFrames) throw c.Error($"frames is at most {MaxFrames} (an hour at 60 Hz)");
                return;
            case "key":
                if (a.Length != 2 || a[0] is not ("down" or "up" or "press")) throw c.Error("key takes down|up|press NAME");
                ParseKey(c, a[1]);
                return;
            case "axis":
                if (a.Length != 2 || a[0] is not ("Horizontal" or "Vertical")) throw c.Error("axis takes Horizontal|Vertical VALUE");
                Number(c, a[1]);
                return;
            case "click":
                if (a.Length != 1) throw c.Error("click takes a node PATH");
                return;
            case "pointer":
                if (a.Length != 2 || a[0] is not ("down" or "up")) throw c.Error("pointer takes down|up PATH");
                return;
            case "call":
                if (a.Length < 1 || a[0].IndexOf('.') <= 0) throw c.Error("call takes TYPE.METHOD [ARG...]");
                return;
            case "screenshot":
                if (a.Length != 1) throw c.Error("screenshot takes a FILE");
                return;
            case "teleport":
                if (a.Length is not (3 or 4)) throw c.Error("teleport takes X Y Z [HEADING]");
                foreach (var n in a) Number(c, n);
                return;
            case "dump":
            case "quit":
                if (a.Length != 0) throw c.Error($"{c.Verb} takes no arguments");
                return;
            default:
                throw c.Error($"unknown command '{c.Verb}'");
        }
    }

    /// <summary>Longest wait a script line may ask for, seconds of game or real time.</summary>
    public const float MaxWaitSeconds = 3600f;

    /// <summary>Most frames one <c>frames</c> line may ask for: an hour at 60 Hz.</summary>
    public const int MaxFrames = 216_000;

    public static float Seconds(ScriptCommand c, string s)
    {
        var v = Number(c, s);
        if (v < 0) throw c.Error("seconds must not be negative");
        if (v > MaxWaitSeconds) throw c.Error($"a wait is at most {MaxWaitSeconds:0} seconds");
        return v;
    }

    /// <summary>
    /// Invariant culture keeps the decimal point the same on every machine. The finite test refuses
    /// "NaN" and "Infinity", and also "1e39", which overflows a float.
    /// </summary>
    public static float Number(ScriptCommand c, string s)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw c.Error($"'{s}' is not a number");
        return v;
    }

    /// <summary>
    /// Looked up before the enum names, so an alias wins over a key of the same name.
    /// </summary>
    private static readonly Dictionary<string, Key> Aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["esc"] = Key.Escape, ["return"] = Key.Enter, ["shift"] = Key.LeftShift, ["lshift"] = Key.LeftShift,
        ["rshift"] = Key.RightShift, ["ctrl"] = Key.LeftControl, ["alt"] = Key.LeftAlt, ["pgup"] = Key.PageUp,
        ["pgdn"] = Key.PageDown, ["page_up"] = Key.PageUp, ["page_down"] = Key.PageDown, ["pageup"] = Key.PageUp,
        ["pagedown"] = Key.PageDown, ["arrowup"] = Key.Up, ["arrowdown"] = Key.Down, ["arrowleft"] = Key.Left,
        ["arrowright"] = Key.Right,
    };

    public static Key ParseKey(ScriptCommand c, string name)
    {
        if (Aliases.TryGetValue(name, out var k)) return k;
        // Relies on the digit keys having consecutive values: "7" gives Digit0 + 7.
        if (name.Length == 1 && char.IsDigit(name[0])) return Key.Digit0 + (name[0] - '0');
        // Enum.TryParse also accepts numeric text, so the int test keeps "42" from passing as a
        // key value.
        if (Enum.TryParse<Key>(name, true, out k) && k != Key.None && !int.TryParse(name, out _)) return k;
        throw c.Error($"unknown key '{name}'");
    }
}
