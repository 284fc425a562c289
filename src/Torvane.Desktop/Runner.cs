using Torvane.Desktop.Window;
using Torvane.Engine;
using Torvane.Engine.Hosting;
using Torvane.Engine.Input;
using Torvane.Engine.Logging;
using Torvane.Engine.Scripting;
using Torvane.Game;

namespace Torvane.Desktop;

/// <summary>Entry point of the game and of the scenario runner.</summary>
public static class Runner
{
    /// <summary>Exit code when another copy of the game already runs with the same data folder.</summary>
    public const int AlreadyRunningExitCode = 4;

    /// <summary>How long a start waits for the data folder's lock to come free before it gives up.</summary>
    public static readonly TimeSpan LockPatience = TimeSpan.FromSeconds(2);

    public static int Run(string[] args)
    {
        CommandLine cl;
        try { cl = CommandLine.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"torvane: {LogText.Escape(e.Message)}");
            return 2;
        }
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        var launch = new GameLaunchOptions { City = cl.City, Bike = cl.Bike };
        if (launch.WhyInvalid() is { } badLaunch)
        {
            Console.Error.WriteLine($"torvane: {badLaunch}");
            return 2;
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
            try { commands = ScriptParser.Parse(ScriptFile.ReadLines(cl.Script)); }
            catch (ScriptException e)
            {
                Console.Error.WriteLine($"{LogText.Escape(cl.Script)}: {e.Message}");
                return 2;
            }
            catch (ScriptFileException e)
            {
                Console.Error.WriteLine($"torvane: {e.Message}");
                return 2;
            }
        }

        var dataDir = DataFolder.Resolve(cl.DataDir);
        using var folderLock = DataFolderLock.Take(dataDir, LockPatience);
        if (folderLock.Outcome == DataFolderLock.Result.InUse)
        {
            // Two games on one folder would write over each other's progress; this one changes nothing.
            Console.Error.WriteLine(LogText.Escape($"torvane: another copy of Torvane is running with the data folder {dataDir}; close it first. Nothing was changed."));
            if (!cl.Headless) DesktopWindow.ShowAlreadyRunning(dataDir, cl);
            return AlreadyRunningExitCode;
        }
        using var host = new EngineHost(new EngineOptions
        {
            DataFolder = dataDir,
            Seed = cl.Seed,
            Headless = cl.Headless,
            // Standard output carries the script's dumps; log lines go to standard error.
            LogToStdErr = true,
            SettingOverrides = cl.Sets,
        });
        if (folderLock.Outcome == DataFolderLock.Result.NotPossible)
            host.Log.Warn($"The data folder {dataDir} cannot be locked ({folderLock.WhyNotPossible}); a second copy of the game would not be stopped.");
        if (!cl.Headless)
        {
            host.Services.Register<Torvane.Engine.Services.IUrlOpener>(new Services.DesktopUrlOpener(host.Log));
            host.Services.Register<Torvane.Engine.Notifications.ILocalNotificationService>(Services.DesktopNotifications.Create(host));
        }
        TorvaneGame.Install(host, launch);

        var scripted = new ScriptedInput();
        if (cl.Headless) host.Input.Backend = scripted;
        else host.Input.Overlay = scripted;
        using var lines = streamed ? new ScriptLineSource(Console.In, waitForLines: cl.Headless) : null;
        var runner = lines != null ? new ScriptRunner(host, lines, Console.Out, scripted)
            : commands == null ? null : new ScriptRunner(host, commands, Console.Out, scripted);

        var sceneName = cl.Scene ?? TorvaneGame.DefaultSceneName(host);
        if (host.Scenes.Find(sceneName) == null)
        {
            Console.Error.WriteLine($"torvane: no scene named '{LogText.Escape(sceneName)}'. Scenes: {string.Join(", ", host.Scenes.Definitions.Select(d => d.Name))}");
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
