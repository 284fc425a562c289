using System.Text.Json.Nodes;
using Torvane.Engine;
using Torvane.Engine.Hosting;
using Torvane.Engine.Input;
using Torvane.Engine.Scripting;
using Torvane.Engine.Services;
using Torvane.Engine.UI;
using Torvane.Game;

namespace Torvane.TestSupport;

/// <summary>
/// A headless engine with the game installed, driven in fixed 60 Hz frames: scripted input, buttons pressed
/// by path, store and dump read back. Install fakes on <see cref="Host"/>'s services before loading a scene.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public const float FrameSeconds = FrameLoop.HeadlessFrameSeconds;

    public HeadlessGame(string? dataDir = null, bool installGame = true, IEnumerable<KeyValuePair<string, string>>? settings = null,
        int seed = 1, IClock? clock = null, GameLaunchOptions? launch = null, (int Width, int Height)? screen = null)
    {
        Host = new EngineHost(new EngineOptions
        {
            DataFolder = dataDir,
            Seed = seed,
            LogToConsole = false,
            // Offline unless a test names a feed: the default address would be looked up on the network.
            SettingOverrides = [new("xpromo.feed_url", ""), .. settings ?? []],
            Clock = clock,
            ScreenWidth = screen?.Width ?? 1280,
            ScreenHeight = screen?.Height ?? 720,
        });
        Input = new ScriptedInput();
        Host.Input.Backend = Input;
        if (installGame) TorvaneGame.Install(Host, launch);
    }

    public EngineHost Host { get; }
    public ScriptedInput Input { get; }
    public Scene Scene => Host.Scenes.ActiveScene;

    public Scene Load(string sceneName) => Host.Scenes.LoadSceneNow(sceneName);
    public Scene Load(int buildIndex) => Host.Scenes.LoadSceneNow(buildIndex);

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Host.RunFrame(FrameSeconds);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of scaled game time passed (fails if time is stopped).</summary>
    public void Seconds(float seconds)
    {
        double until = Host.Time.Time + seconds - 1e-9;
        long limit = Host.Time.FrameCount + (long)(seconds / FrameSeconds * 50) + 600;
        while (Host.Time.Time < until)
        {
            if (Host.Time.FrameCount > limit)
                throw new WaitTimeoutException($"Game time is not advancing (time scale {Host.Time.TimeScale}) while waiting {seconds} s of it; {DescribeScreen()}.");
            Host.RunFrame(FrameSeconds);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time passed.</summary>
    public void RealSeconds(float seconds)
    {
        double until = Host.Time.RealTime + seconds - 1e-9;
        while (Host.Time.RealTime < until) Host.RunFrame(FrameSeconds);
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, at most <paramref name="maxSeconds"/> of real time; then
    /// throws naming <paramref name="what"/> was awaited and the screen shown.
    /// </summary>
    public void RunUntil(Func<bool> condition, string what, float maxSeconds = 30f)
    {
        double until = Host.Time.RealTime + maxSeconds;
        while (!condition())
        {
            if (Host.Time.RealTime > until)
                throw new WaitTimeoutException($"Waited {maxSeconds} s for {what}, in vain; {DescribeScreen()}.");
            Host.RunFrame(FrameSeconds);
        }
    }

    /// <summary>The scene, the game's screen and each shown canvas's shown panels, for failure messages.</summary>
    public string DescribeScreen()
    {
        var text = new System.Text.StringBuilder($"scene '{Scene.Name}'");
        if (Torvane.Game.GameManager.Instance is { } gm && gm.NodeOrNull is { IsDestroyed: false }) text.Append($", screen {gm.Screen}");
        text.Append(", shown:");
        foreach (var canvas in Host.UI.Canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            var shown = canvas.Node.Children.Where(c => c.ActiveSelf).Select(c => c.Name);
            text.Append($" {canvas.Node.Name}[{string.Join(", ", shown)}]");
        }
        return text.ToString();
    }

    /// <summary>Finds a node by path in the active or persistent scene; throws when missing.</summary>
    public Node Find(string path) => Host.UI.FindByPath(path) ?? throw new InvalidOperationException($"No node at '{path}'; {DescribeScreen()}.");

    /// <summary>
    /// Clicks the button at a UI path as a player's pointer would at its centre; throws when it cannot be clicked
    /// there (hidden, not interactable, or covered, naming what covers it).
    /// </summary>
    public void Click(string path) => Click(Find(path).GetComponent<UIButton>() ?? throw new InvalidOperationException($"'{path}' has no button."));

    /// <summary>Clicks a button as a player's pointer would at its centre; throws saying what stops it when it cannot.</summary>
    public void Click(UIButton button)
    {
        if (!Host.UI.TryClick(button, out var why))
            throw new InvalidOperationException($"Button '{UISystem.PathOf(button.Node)}' cannot be clicked: {why}; {DescribeScreen()}.");
    }

    /// <summary>Presses a key for one frame (runs that frame).</summary>
    public void PressKey(Key key)
    {
        Input.PressKey(key);
        Frames(1);
    }

    public T Get<T>() where T : class => Host.FindObjectOfType<T>(true) ?? throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");

    public JsonObject Dump() => ScriptRunner.Dump(Host);

    /// <summary>Runs a script (runner syntax) to its end; returns what it printed.</summary>
    public string RunScript(string script)
    {
        var commands = ScriptParser.Parse(script.Split('\n'));
        var output = new StringWriter();
        var runner = new ScriptRunner(Host, commands, output, Input);
        while (runner.BeforeFrame() && !runner.Finished) Host.RunFrame(FrameSeconds);
        return output.ToString();
    }

    public void Dispose() => Host.Dispose();
}
