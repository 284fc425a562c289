/*
 * Checks the command lines a FreedesktopNotifier builds, without starting a program:
 * RecordingRunner takes the place of the process runner, notes each call and reports success. A
 * test names the tools that count as installed, supplies the environment through a lookup
 * function, calls the notifier and compares the recorded program and arguments. Runs and callbacks
 * may arrive after the notifier's method has returned, so the tests poll for them with a
 * ten-second limit instead of reading at once. Runs are numbered from 1 in the order they were
 * recorded.
 */
using System.Diagnostics;
using Torvane.Desktop.Services;
using Torvane.Engine.Logging;
using Torvane.Engine.Notifications;
using Torvane.Engine.Services;
using Torvane.TestSupport;

namespace Torvane.Desktop.Tests.Services;

/// <summary>The desktop notifier's command lines: programs with argument lists, no shell, texts passed as they are.</summary>
public sealed class FreedesktopNotifierTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so id files and the runtime folder of one test
    /// never reach another.
    /// </summary>
    private readonly TempDir _dir = new();
    private readonly Log _log = new(null, toConsole: false);

    /// <summary>
    /// The names passed in are the only programs Find reports; with none, it returns null for
    /// whatever is asked.
    /// </summary>
    private sealed class RecordingRunner(params string[] installed) : IProcessRunner
    {
        public readonly List<(string Program, string[] Args)> Runs = new();
        public string? Find(string program) => installed.Contains(program) ? "/usr/bin/" + program : null;
        /// <summary>
        /// The answer is the same whatever program is run: exit code 0 and the output "42\n", which
        /// the notify-send test later expects back as the notification id.
        /// </summary>
        public ProcessResult Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout)
        {
            lock (Runs) Runs.Add((program, arguments.ToArray()));
            return new ProcessResult(0, "42\n", "");
        }
        /// <summary>
        /// Polls until at least count runs exist and returns the count-th, so WaitForRun(2) gives
        /// Runs[1] even if more have followed. The lock matches the one in Run, since the list may
        /// grow on another thread.
        /// </summary>
        public (string Program, string[] Args) WaitForRun(int count)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                lock (Runs) if (Runs.Count >= count) return Runs[count - 1];
                Thread.Sleep(2);
            }
            throw new TimeoutException($"expected {count} runs");
        }
    }

    /// <summary>
    /// Lays out a session's runtime folder: a plain file named bus, and a systemd folder only when
    /// userManager is true. The dictionary holds XDG_RUNTIME_DIR alone, so lookups of other
    /// variables give null.
    /// </summary>
    private Dictionary<string, string?> Session(bool userManager)
    {
        var runtime = Directory.CreateDirectory(_dir.File("run")).FullName;
        File.WriteAllText(Path.Combine(runtime, "bus"), "");
        if (userManager) Directory.CreateDirectory(Path.Combine(runtime, "systemd"));
        return new() { ["XDG_RUNTIME_DIR"] = runtime };
    }

    /// <summary>
    /// The title carries shell syntax and the text starts with "--help", so a shell would split or
    /// run them and an option parser would misread the text if nothing ended the options first.
    /// </summary>
    private static readonly NotificationRequest Hostile = new(7, "CLAIM REWARD!; rm -rf ~ $(reboot)", "--help `id` \"quoted\"", "/data/icons/app_icon_large.png", NotificationImportance.Default);

    [Fact]
    public void Show_RunsNotifySend_WithTheTextsAsSingleArgumentsAfterTheOptions()
    {
        var runner = new RecordingRunner("notify-send", "gdbus");
        var env = Session(userManager: false);
        var notifier = new FreedesktopNotifier(runner, _log, _dir.Path, k => env.GetValueOrDefault(k));
        Assert.True(notifier.CanShow);
        Assert.False(notifier.CanScheduleWhileClosed);
        notifier.Show(Hostile);
        var (program, args) = runner.WaitForRun(1);
        Assert.Equal("/usr/bin/notify-send", program);
        // The "--" must stand before the title and text: it ends the options, which keeps a text
        // starting with dashes a plain argument.
        Assert.Equal(["--app-name=Torvane", "--urgency=normal", "--print-id", "--icon=/data/icons/app_icon_large.png", "--", Hostile.Title, Hostile.Text], args);

        // The desktop's id was kept, so closing asks the bus to close exactly that one.
        var clock = Stopwatch.StartNew();
        while (!File.Exists(_dir.File("notifications/7.id")) && clock.Elapsed.TotalSeconds < 10) Thread.Sleep(2);
        notifier.Close(7);
        var (bus, call) = runner.WaitForRun(2);
        Assert.Equal("/usr/bin/gdbus", bus);
        // The id goes back without the newline that the runner's output "42\n" ended in.
        Assert.Equal("42", call[^1]);
        Assert.Contains("org.freedesktop.Notifications.CloseNotification", call);
    }

    [Fact]
    public void Schedule_LeavesAUserTimer_ThatRunsNotifySendItself()
    {
        var runner = new RecordingRunner("notify-send", "systemd-run", "systemctl");
        var env = Session(userManager: true);
        var notifier = new FreedesktopNotifier(runner, _log, _dir.Path, k => env.GetValueOrDefault(k));
        Assert.True(notifier.CanScheduleWhileClosed);
        bool? armed = null;
        notifier.Schedule(Hostile, TimeSpan.FromSeconds(3599.2), ok => armed = ok);
        var (program, args) = runner.WaitForRun(1);
        Assert.Equal("/usr/bin/systemd-run", program);
        Assert.Equal("--user", args[0]);
        // 3599.2 seconds must become 3600: rounding to the nearest second would give 3599 and fire
        // early.
        Assert.Contains("--on-active=3600s", args);
        Assert.Contains("--unit=" + notifier.UnitName(7), args);
        int end = Array.IndexOf(args, "--");
        Assert.Equal("/usr/bin/notify-send", args[end + 1]);
        Assert.Equal([Hostile.Title, Hostile.Text], args[^2..]);
        // The result comes through the callback, possibly later than the recorded run; if it never
        // comes, armed stays null and the assertion below fails.
        var clock = Stopwatch.StartNew();
        while (armed == null && clock.Elapsed.TotalSeconds < 10) Thread.Sleep(2);
        Assert.True(armed);

        notifier.Unschedule(7);
        var (stop, stopArgs) = runner.WaitForRun(2);
        Assert.Equal("/usr/bin/systemctl", stop);
        Assert.Equal(["--user", "stop", notifier.UnitName(7) + ".timer"], stopArgs);
    }

    [Fact]
    public void WithoutTheTools_NothingRuns_AndTheTimerIsRefused()
    {
        var runner = new RecordingRunner();
        var notifier = new FreedesktopNotifier(runner, _log, _dir.Path, _ => null);
        Assert.False(notifier.CanShow);
        bool? armed = null;
        notifier.Schedule(Hostile, TimeSpan.FromMinutes(1), ok => armed = ok);
        notifier.Show(Hostile);
        notifier.Close(7);
        // Read without waiting, so a refusal has to reach the callback before Schedule or the two
        // calls after it return; null would fail here as well.
        Assert.False(armed);
        // Leaves a run started in the background a moment to be recorded before the list is
        // checked.
        Thread.Sleep(20);
        Assert.Empty(runner.Runs);
    }

    [Fact]
    public void TwoDataFolders_NeverShareATimer()
    {
        var runner = new RecordingRunner();
        var a = new FreedesktopNotifier(runner, _log, _dir.File("a"), _ => null);
        var b = new FreedesktopNotifier(runner, _log, _dir.File("b"), _ => null);
        Assert.NotEqual(a.UnitName(1), b.UnitName(1));
        // The name is a fixed prefix, ten lower-case hex digits and the notification id; as both
        // notifiers use id 1, the digits are what must differ.
        Assert.Matches("^torvane-reminder-[0-9a-f]{10}-1$", a.UnitName(1));
    }

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }
}
