/*
 * Executes script commands between frames, with at most one wait open at a time. BeforeFrame first
 * asks WaitOver about the open wait, then passes commands to Execute until one starts a new wait,
 * the commands run out or quit is met. A fixed script supplies its commands as a list; with a line
 * source the list grows as lines arrive, and the same index walks both. Commands act on the game
 * through the host and the scripted input, and one that cannot run throws an error naming its own
 * line. Dump is static and needs only the host, so it works without a runner.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Torvane.Engine.Input;
using Torvane.Engine.UI;

namespace Torvane.Engine.Scripting;

/// <summary>
/// Runs a parsed script against an engine between frames. Call <see cref="BeforeFrame"/> before each frame:
/// it runs commands until one needs frames to pass (wait, frames) and reports whether to keep going.
/// A command that cannot run throws <see cref="ScriptException"/>.
/// </summary>
public sealed class ScriptRunner
{
    private readonly EngineHost _host;
    private readonly IReadOnlyList<ScriptCommand> _commands;
    /// <summary>
    /// The same object as _commands, typed so that it can grow; null for a fixed script.
    /// </summary>
    private readonly List<ScriptCommand>? _arrived;
    private readonly ScriptLineSource? _source;
    private readonly TextWriter _output;
    private readonly ScriptedInput _input;
    private int _next;
    /// <summary>
    /// NaN here and -1 in the frame fields mean "no such limit". Execute clears them before each
    /// command, so only the limits of the current wait are set.
    /// </summary>
    private double _waitUntilScaled = double.NaN, _waitUntilReal = double.NaN;
    private long _waitUntilFrame = -1;
    private long _waitGiveUpFrame = -1;
    private ScriptCommand? _waiting;
    private long _waitStartAllocated;

    public ScriptRunner(EngineHost host, IReadOnlyList<ScriptCommand> commands, TextWriter output, ScriptedInput input)
    {
        _host = host;
        _commands = commands;
        _output = output;
        _input = input;
    }

    /// <summary>A runner for lines that arrive while it runs (see <see cref="ScriptLineSource"/>).</summary>
    public ScriptRunner(EngineHost host, ScriptLineSource source, TextWriter output, ScriptedInput input)
        : this(host, new List<ScriptCommand>(), output, input)
    {
        _source = source;
        // The cast holds because the constructor chained above was given a List; passing another
        // collection type there would break it.
        _arrived = (List<ScriptCommand>)_commands;
    }

    /// <summary>True once every command ran or <c>quit</c> was met.</summary>
    public bool Finished { get; private set; }

    /// <summary>True when the script ended with <c>quit</c>.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Bytes the whole process allocated, on every thread, over the frames of the last <c>wait</c> or <c>frames</c>
    /// (the script's own work between frames excluded); -1 before one ended. The dump's <c>gc</c> section shows it.
    /// </summary>
    public long LastWaitAllocatedBytes { get; private set; } = -1;

    /// <summary>Frames to run per second of scaled game time when estimating a wait's frame budget.</summary>
    public float NominalFrameRate { get; set; } = 60f;

    /// <summary>Runs commands until one must wait for frames. Returns false when the run should stop.</summary>
    public bool BeforeFrame()
    {
        // Repeats the final answer on later calls: true if the commands simply ran out, so frames
        // may go on, false after quit.
        if (Finished) return !QuitRequested;
        if (_waiting != null)
        {
            if (!WaitOver()) return true;
            // Read before any further command runs, so the script's own allocations stay out of
            // the figure.
            LastWaitAllocatedBytes = GC.GetTotalAllocatedBytes(precise: true) - _waitStartAllocated;
            _waiting = null;
        }
        while (true)
        {
            if (_next >= _commands.Count)
            {
                if (_source == null) break;
                // Next may block here when the source waits for lines, which holds the game
                // between frames. Ended is asked only after Next gave null; a line that slips in
                // between the two calls keeps Ended false and is taken on a later call.
                if (_source.Next() is { } arrived) _arrived!.Add(arrived);
                else if (_source.Ended) break;
                else return true; // nothing yet: frames run on until the next line comes
            }
            // The index moves on before the command runs, so a command that throws is not repeated
            // by another call.
            var c = _commands[_next++];
            if (Execute(c))
            {
                // Taken last, after Execute has done its work, so the measured span begins with
                // the frames themselves.
                _waitStartAllocated = GC.GetTotalAllocatedBytes(precise: true);
                return true;
            }
            if (QuitRequested) { Finished = true; return false; }
        }
        // When the last command is a wait, this is reached only once that wait is over.
        Finished = true;
        return true;
    }

    /// <summary>
    /// Called only while _waiting is set. The success tests come before the give-up test, so a wait
    /// that completes on its give-up frame still counts as finished. The 1e-9 slack absorbs
    /// rounding in the clock values, which could otherwise cost one extra frame.
    /// </summary>
    private bool WaitOver()
    {
        var t = _host.Time;
        if (_waitUntilFrame >= 0 && t.FrameCount >= _waitUntilFrame) return true;
        if (!double.IsNaN(_waitUntilScaled) && t.Time >= _waitUntilScaled - 1e-9) return true;
        if (!double.IsNaN(_waitUntilReal) && t.RealTime >= _waitUntilReal - 1e-9) return true;
        if (_waitGiveUpFrame >= 0 && t.FrameCount >= _waitGiveUpFrame)
            throw _waiting!.Error("wait did not finish: game time is not advancing (time scale 0?)");
        return false;
    }

    /// <summary>Runs one command; true when it started a wait.</summary>
    private bool Execute(ScriptCommand c)
    {
        var a = c.Args;
        var t = _host.Time;
        // Without this reset, the passed limit of an earlier wait would end the next one at once.
        _waitUntilScaled = _waitUntilReal = double.NaN;
        _waitUntilFrame = -1;
        _waitGiveUpFrame = -1;
        switch (c.Verb)
        {
            case "wait":
                if (a[0] == "real") _waitUntilReal = t.RealTime + ScriptParser.Seconds(c, a[1]);
                else
                {
                    float s = ScriptParser.Seconds(c, a[0]);
                    _waitUntilScaled = t.Time + s;
                    // Only game-time waits can hang, as a time scale of 0 stops their clock. The
                    // budget is fifty times the nominal frames plus 600: "wait 2" at 60 frames per
                    // second gives up after 2 * 60 * 50 + 600 = 6600 frames. The fixed part leaves
                    // very short waits some room.
                    _waitGiveUpFrame = t.FrameCount + (long)(s * NominalFrameRate * 50) + 600;
                }
                _waiting = c;
                return true;
            case "frames":
                // The wait is first tested on the next BeforeFrame call, so even "frames 0" hands
                // control back to the caller once.
                _waitUntilFrame = t.FrameCount + int.Parse(a[0], CultureInfo.InvariantCulture);
                _waiting = c;
                return true;
            case "key":
            {
                var key = ScriptParser.ParseKey(c, a[1]);
                if (a[0] == "down") _input.SetKey(key, true);
                else if (a[0] == "up") _input.SetKey(key, false);
                else _input.PressKey(key);
                return false;
            }
            case "axis":
                _host.Input.SetAxisOverride(a[0], ScriptParser.Number(c, a[1]));
                return false;
            case "click":
            {
                var b = FindButton(c, a[0]);
                if (!_host.UI.TryClick(b, out var why)) throw c.Error($"button '{a[0]}' cannot be clicked: {why}");
                return false;
            }
            case "pointer":
            {
                var b = FindButton(c, a[1]);
                // Pressing needs a button the pointer can reach; releasing does not, so a button
                // covered since the press can still be let go. Its node must be active either way,
                // because FindButton insists on that. IsPressed is set before the event is raised,
                // so handlers see the new state.
                if (a[0] == "down")
                {
                    if (_host.UI.WhyNotReachable(b) is { } why) throw c.Error($"button '{a[1]}' cannot be pressed: {why}");
                    b.IsPressed = true;
                    b.RaiseDown();
                }
                else
                {
                    b.IsPressed = false;
                    b.RaiseUp();
                }
                return false;
            }
            case "call":
                Call(c);
                return false;
            case "screenshot":
            {
                if (_host.Renderer == null) throw c.Error("screenshot needs a window (run without --headless)");
                // Made absolute so that the error names the exact place, with relative names
                // resolved against the working directory.
                var path = Path.GetFullPath(a[0]);
                if (!_host.Renderer.SaveScreenshot(path)) throw c.Error($"screenshot could not be written to {path}");
                return false;
            }
            case "teleport":
            {
                var teleport = _host.Teleport ?? throw c.Error("nothing to teleport in this scene");
                var p = new System.Numerics.Vector3(ScriptParser.Number(c, a[0]), ScriptParser.Number(c, a[1]), ScriptParser.Number(c, a[2]));
                teleport(p, a.Length > 3 ? ScriptParser.Number(c, a[3]) : 0f);
                return false;
            }
            case "dump":
            {
                var dump = Dump(_host);
                // Added here because the static Dump has no runner to ask.
                dump["gc"]!["last_wait_allocated_bytes"] = LastWaitAllocatedBytes;
                // The dump is a single line and is flushed at once, so a harness that waits for it
                // before sending its next line is not left hanging.
                _output.WriteLine(dump.ToJsonString());
                _output.Flush();
                return false;
            }
            case "quit":
                // No wait starts, so this returns false; BeforeFrame then sees the flag and stops
                // before any later command.
                QuitRequested = true;
                return false;
            default:
                throw c.Error($"unknown command '{c.Verb}'");
        }
    }

    /// <summary>
    /// UI paths are resolved by the UI, not by Scene.Find. The checks run from missing node to
    /// inactive node to missing button, so the error names the first obstacle.
    /// </summary>
    private UIButton FindButton(ScriptCommand c, string path)
    {
        var node = _host.UI.FindByPath(path) ?? throw c.Error($"no node at '{path}'");
        if (!node.ActiveInHierarchy) throw c.Error($"node '{path}' is not active");
        return node.GetComponent<UIButton>() ?? throw c.Error($"node '{path}' has no button");
    }

    private void Call(ScriptCommand c)
    {
        var target = c.Args[0];
        // Splits at the last dot so that a namespace may be given: Game.Door.Open means type
        // Game.Door and method Open.
        int dot = target.LastIndexOf('.');
        var typeName = target[..dot];
        var methodName = target[(dot + 1)..];
        Component? comp = null;
        foreach (var live in _host.Lifecycle.Live)
        {
            // Takes the first match in the order of the live list; with several components of one
            // type, a script cannot choose among them.
            if (live.GetType().Name == typeName || live.GetType().FullName == typeName) { comp = live; break; }
        }
        // The active scene is searched before the persistent one, and here only the simple type
        // name is compared.
        if (comp == null)
        {
            // Disabled or inactive components still answer calls a button could make.
            foreach (var root in _host.Scenes.ActiveScene.RootNodes.Concat(_host.Scenes.Persistent.RootNodes))
            {
                comp = root.GetComponentsInChildren<Component>(true).FirstOrDefault(x => x.GetType().Name == typeName);
                if (comp != null) break;
            }
        }
        if (comp == null) throw c.Error($"no live component of type '{typeName}'");
        var args = c.Args.Skip(1).ToArray();
        // Picks by name and argument count alone, so of two overloads with equal counts the first
        // one reflection lists is used. Inherited public methods qualify too, and optional
        // parameters must be given.
        var method = comp.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .FirstOrDefault(m => m.Name == methodName && m.GetParameters().Length == args.Length)
            ?? throw c.Error($"{typeName} has no public operation {methodName} taking {args.Length} argument(s)");
        var ps = method.GetParameters();
        var values = new object?[args.Length];
        // All arguments are converted before the call, so a bad one stops the script with the
        // component untouched.
        for (int i = 0; i < args.Length; i++) values[i] = ParseArg(c, args[i], ps[i].ParameterType);
        // Reflection wraps whatever the method throws, so the inner exception is the one worth
        // reporting. A returned value is dropped.
        try { method.Invoke(comp, values); }
        catch (TargetInvocationException e) { throw c.Error($"{typeName}.{methodName} threw {e.InnerException?.GetType().Name}: {e.InnerException?.Message}"); }
    }

    private static object ParseArg(ScriptCommand c, string s, Type t)
    {
        if (t == typeof(string)) return s;
        if (t == typeof(int))
            return int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : throw c.Error($"'{s}' is not a whole number");
        if (t == typeof(float)) return ScriptParser.Number(c, s);
        if (t == typeof(double)) return (double)ScriptParser.Number(c, s);
        if (t == typeof(bool))
            return s.ToLowerInvariant() switch
            {
                "true" or "1" => true,
                "false" or "0" => false,
                _ => throw c.Error($"'{s}' is not true or false"),
            };
        // Names match in any case, and Enum.TryParse accepts numeric text as well.
        if (t.IsEnum)
            return Enum.TryParse(t, s, true, out var e) ? e! : throw c.Error($"'{s}' is not a {t.Name}");
        throw c.Error($"arguments of type {t.Name} are not supported");
    }

    /// <summary>The dump object: clocks, scene, audio, each canvas's active children, the store, and the registered sections.</summary>
    public static JsonObject Dump(EngineHost host)
    {
        var t = host.Time;
        var o = new JsonObject
        {
            ["t"] = Number(Math.Round(t.Time, 4)),
            ["real_t"] = Number(Math.Round(t.RealTime, 4)),
            ["frame"] = t.FrameCount,
            ["scene"] = host.Scenes.ActiveScene.Name,
            ["time_scale"] = Number(t.TimeScale),
            ["master_volume"] = Number(host.Audio.MasterVolume),
        };
        var active = new JsonObject();
        // The active scene goes first, so its canvas keeps the plain name when a persistent one
        // shares it.
        foreach (var scene in new[] { host.Scenes.ActiveScene, host.Scenes.Persistent })
        {
            foreach (var canvas in scene.FindObjectsOfType<Canvas>(true))
            {
                // The search includes inactive canvases, so those switched off are dropped here. A
                // disabled canvas on an active node stays in the dump with an empty list.
                if (!canvas.Node.ActiveInHierarchy) continue;
                var names = new JsonArray();
                if (canvas.Enabled)
                    foreach (var child in canvas.Node.Children)
                        if (child.ActiveSelf) names.Add(child.Name);
                var key = canvas.Node.Name;
                // Keys must be unique in a JSON object: three canvases named HUD become HUD, HUD#2
                // and HUD#3.
                int k = 2;
                while (active.ContainsKey(key)) key = $"{canvas.Node.Name}#{k++}";
                active[key] = names;
            }
        }
        o["active"] = active;
        // Describes the most recent collection, so the heap, fragmented and committed figures can
        // lag behind the allocated total and working set, which are read at this moment.
        var memory = GC.GetGCMemoryInfo();
        o["gc"] = new JsonObject
        {
            ["collections"] = new JsonArray(GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)),
            ["allocated_bytes"] = GC.GetTotalAllocatedBytes(precise: true),
            ["heap_bytes"] = memory.HeapSizeBytes,
            ["fragmented_bytes"] = memory.FragmentedBytes,
            ["committed_bytes"] = memory.TotalCommittedBytes,
            ["working_set_bytes"] = Environment.WorkingSet,
        };
        var prefs = new JsonObject();
        // Values of other types are written as null. Floats widen to double on the way, so a
        // stored 0.1 shows as 0.10000000149011612.
        foreach (var kv in host.Prefs.Entries())
            prefs[kv.Key] = kv.Value switch
            {
                int i => JsonValue.Create(i),
                float f => Number(f),
                string s => JsonValue.Create(s),
                _ => null,
            };
        o["prefs"] = prefs;
        // Sections are written last, so one named like a key above replaces it.
        foreach (var (name, get) in host.DumpSections)
        {
            // Both fetching and serializing a section are guarded, so a failing one leaves its
            // error text in its place and the rest of the dump survives.
            try { o[name] = JsonSerializer.SerializeToNode(get(), DumpJson); }
            catch (Exception e) { o[name] = $"error: {e.Message}"; }
        }
        return o;
    }

    /// <summary>A number for the dump; JSON has no NaN or infinities, so those go as the texts "NaN", "Infinity", "-Infinity".</summary>
    private static JsonNode Number(double v) =>
        double.IsFinite(v) ? JsonValue.Create(v) : JsonValue.Create(double.IsNaN(v) ? "NaN" : v > 0 ? "Infinity" : "-Infinity");

    // Sections write non-finite numbers the same way as Number above.
    private static readonly JsonSerializerOptions DumpJson = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };
}
