using Torvane.Desktop.Window;
using Torvane.Engine;
using Torvane.Engine.Hosting;
using Torvane.Engine.Input;
using Torvane.Engine.Scripting;
using Torvane.Game;

namespace Torvane.Desktop;

/// <summary>Entry point of the game and of the scenario runner.</summary>
public static class Runner
{
    public static int Run(string[] args)
    {
        CommandLine cl;
        try { cl = CommandLine.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"torvane: {e.Message}");
            return 2;
        }
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (!cl.Headless && DesktopWindow.WhyNoDisplay() is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return DesktopWindow.NoDisplayExitCode;
        }

        IReadOnlyList<ScriptCommand>? commands = null;
        // "-" reads the script from standard input as it arrives, so a harness can read each dump and answer it.
        bool streamed = cl.Script == "-";
        if (cl.Script != null && !streamed)
        {
            try { commands = ScriptParser.Parse(File.ReadAllLines(cl.Script)); }
            catch (ScriptException e)
            {
                Console.Error.WriteLine($"{cl.Script}: {e.Message}");
                return 2;
            }
            catch (IOException e)
            {
                Console.Error.WriteLine($"torvane: cannot read script {cl.Script}: {e.Message}");
                return 2;
            }
        }

        var dataDir = DataFolder.Resolve(cl.DataDir);
        using var host = new EngineHost(new EngineOptions
        {
            DataFolder = dataDir,
            Seed = cl.Seed,
            Headless = cl.Headless,
            // Standard output carries the script's dumps; log lines go to standard error.
            LogToStdErr = true,
            SettingOverrides = cl.Sets,
        });
        if (!cl.Headless) host.Services.Register<Torvane.Engine.Services.IUrlOpener>(new Services.DesktopUrlOpener(host.Log));
        TorvaneGame.Install(host, new GameLaunchOptions { City = cl.City, Bike = cl.Bike });

        var scripted = new ScriptedInput();
        if (cl.Headless) host.Input.Backend = scripted;
        else host.Input.Overlay = scripted;
        using var lines = streamed ? new ScriptLineSource(Console.In, waitForLines: cl.Headless) : null;
        var runner = lines != null ? new ScriptRunner(host, lines, Console.Out, scripted)
            : commands == null ? null : new ScriptRunner(host, commands, Console.Out, scripted);

        var sceneName = cl.Scene ?? TorvaneGame.DefaultSceneName(host);
        if (host.Scenes.Find(sceneName) == null)
        {
            Console.Error.WriteLine($"torvane: no scene named '{sceneName}'. Scenes: {string.Join(", ", host.Scenes.Definitions.Select(d => d.Name))}");
            return 2;
        }
        host.Scenes.LoadSceneNow(sceneName);

        if (cl.Headless)
        {
            if (cl.Screenshot != null) Console.Error.WriteLine("torvane: --screenshot needs a window; ignored with --headless.");
            return FrameLoop.RunHeadless(host, runner, cl.Frames, Console.Error);
        }
        return DesktopWindow.Run(host, runner, cl);
    }
}
