/*
 * Turns the argument array into one object of options. Parse walks the array from left to right;
 * each option sets a flag or takes the argument after it through two local functions that share
 * the loop index. Options left out keep their defaults, and bad input ends the parse with an
 * ArgumentException instead of a half-filled result. Nothing is printed or acted on here, not even
 * the help text.
 */
using System.Globalization;

namespace Torvane.Desktop;

/// <summary>The runner's command line.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }
    public string? Scene { get; private set; }
    public string? Script { get; private set; }
    public string? DataDir { get; private set; }
    public int Seed { get; private set; } = 1;
    /// <summary>
    /// Null means no limit was given, which differs from an accepted 0. The value is parsed as an
    /// int, so it cannot exceed 2,147,483,647.
    /// </summary>
    public long? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    /// <summary>
    /// Kept in command-line order; a repeated key stays as a separate entry.
    /// </summary>
    public List<KeyValuePair<string, string>> Sets { get; } = new();
    public bool Help { get; private set; }
    public int? City { get; private set; }
    public int? Bike { get; private set; }

    public const string Usage = """
        Torvane: a motorbike game. Usage: Torvane.Desktop [options]
          --headless          run without a window or sound device, at fixed 60 Hz frames
          --scene NAME        start in the named scene instead of build index 0
          --script FILE       run a line-based script (see README) between frames; FILE - reads it from
                              standard input as it arrives (headless runs wait for each next line)
          --data-dir DIR      keep the store, settings, log and screenshots in DIR
          --seed N            seed of the game's random numbers (default 1)
          --frames N          quit after N frames
          --screenshot FILE   window mode: save the last frame as a PNG before quitting
          --set KEY=VALUE     override a setting of settings.json for this run (repeatable)
          --city N            city to ride in (scenes city and testground)
          --bike N            bike to ride (scenes city and testground)
          --help              print this help
        Exit codes: 0 done, 2 bad option or script line, 3 no display, 4 another copy runs on the data folder.
        """;

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a clear message on bad input.</summary>
    public static CommandLine Parse(string[] args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the shared index onto the value, so the loop's own increment then steps past
            // it. The argument is taken as it stands, even with leading dashes, which is what lets
            // "--seed -5" through.
            string Value()
            {
                if (i + 1 >= args.Length) throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            int Int()
            {
                var v = Value();
                return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : throw new ArgumentException($"{a} needs a whole number, not '{v}'");
            }
            switch (a)
            {
                case "--headless": c.Headless = true; break;
                case "--scene": c.Scene = Value(); break;
                case "--script": c.Script = Value(); break;
                case "--data-dir":
                    c.DataDir = Value();
                    // An empty folder name would resolve to the working folder and quietly write there.
                    if (string.IsNullOrWhiteSpace(c.DataDir)) throw new ArgumentException("--data-dir needs a folder name, not an empty text");
                    break;
                case "--seed": c.Seed = Int(); break;
                case "--frames":
                    int f = Int();
                    if (f < 0) throw new ArgumentException("--frames must not be negative");
                    c.Frames = f;
                    break;
                case "--screenshot": c.Screenshot = Value(); break;
                case "--set":
                    var kv = Value();
                    int eq = kv.IndexOf('=');
                    // Catches both a missing '=' (-1) and an empty key (0). Only the first '='
                    // splits: "a=b=c" gives key "a" and value "b=c", and "a=" gives an empty
                    // value.
                    if (eq <= 0) throw new ArgumentException($"--set needs KEY=VALUE, not '{kv}'");
                    c.Sets.Add(new(kv[..eq], kv[(eq + 1)..]));
                    break;
                case "--city": c.City = Int(); break;
                case "--bike": c.Bike = Int(); break;
                // Parsing goes on after this, so a bad option later in the line still throws.
                case "--help" or "-h": c.Help = true; break;
                default: throw new ArgumentException($"unknown option '{a}' (see --help)");
            }
        }
        return c;
    }
}
