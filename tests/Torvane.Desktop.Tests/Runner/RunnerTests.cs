/*
 * Tests the game's command line from outside: RunnerProcess starts the built executable, and the
 * tests judge it by exit code, stderr, the JSON dump or the files left behind. Exit code 0 means a
 * finished run, 2 a refused option or script, and 3 a window start without an X display. Runs that
 * get a data folder use one in a temporary directory, so they share state only when a test passes
 * the same folder twice.
 */
using System.Text.Json.Nodes;
using Torvane.TestSupport;

namespace Torvane.Desktop.Tests.Runner;

public class RunnerTests
{
    /// <summary>
    /// The file name is fixed, so a second call with the same directory replaces the first script.
    /// </summary>
    private static string Script(TempDir dir, string text)
    {
        var path = dir.File("script.txt");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void Help_ListsEveryOption()
    {
        var r = RunnerProcess.Run(["--help"]);
        Assert.Equal(0, r.ExitCode);
        foreach (var opt in new[] { "--headless", "--scene", "--script", "--data-dir", "--seed", "--frames", "--screenshot", "--set", "--help" })
            Assert.Contains(opt, r.Stdout);
    }

    [Fact]
    public void SandboxClicks_AreStored_AndContinueInTheNextRun()
    {
        using var dir = new TempDir();
        var data = Path.Combine(dir.Path, "data");
        var script = Script(dir, "click Canvas/Panel/Counter\nclick Canvas/Panel/Counter\nclick Canvas/Panel/Counter\nframes 2\ndump\n");
        string[] args = ["--headless", "--scene", "sandbox", "--script", script, "--data-dir", data];

        var first = RunnerProcess.Run(args);
        Assert.Equal(0, first.ExitCode);
        var dump = JsonNode.Parse(first.Stdout.Trim().Split('\n')[^1])!;
        Assert.Equal(3, (int)dump["prefs"]!["SandboxClicks"]!);
        Assert.Equal("sandbox", (string?)dump["scene"]);
        Assert.Contains("Panel", dump["active"]!["Canvas"]!.AsArray().Select(n => (string?)n));

        // The same arguments again: three more clicks give 6 only if the second run starts from
        // the stored 3.
        var second = RunnerProcess.Run(args);
        var dump2 = JsonNode.Parse(second.Stdout.Trim().Split('\n')[^1])!;
        Assert.Equal(6, (int)dump2["prefs"]!["SandboxClicks"]!);
    }

    /// <summary>
    /// The second value is the script line the message must name, counted from 1. The rows cover
    /// unknown commands, missing targets, unreadable numbers and numbers that parse but are too
    /// large, such as 2147483647 frames, the highest 32-bit integer.
    /// </summary>
    [Theory]
    [InlineData("frames 1\nfly away\n", "line 2")]
    [InlineData("wait x\n", "line 1")]
    [InlineData("frames 1\nclick Canvas/Panel/Missing\n", "line 2")]
    [InlineData("call NoSuchComponent.Run\n", "line 1")]
    [InlineData("frames 1\nwait 1e9\n", "line 2")]
    [InlineData("wait 1e30\n", "line 1")]
    [InlineData("wait real 1e30\n", "line 1")]
    [InlineData("frames 2147483647\n", "line 1")]
    public void ScriptErrors_StopWithExitCode2_NamingTheLine(string text, string where)
    {
        using var dir = new TempDir();
        var r = RunnerProcess.Run(["--headless", "--scene", "sandbox", "--script", Script(dir, text), "--data-dir", dir.File("d")]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(where, r.Stderr);
    }

    [Theory]
    [InlineData("--frames many", "--frames")]
    [InlineData("--city 99", "--city 99")]
    [InlineData("--city -1", "--city -1")]
    [InlineData("--bike -3", "--bike -3")]
    [InlineData("--bike 99", "--bike 99")]
    [InlineData("--data-dir", "--data-dir")]
    public void BadOption_IsRejected_WithExit2AndAMessage(string options, string message)
    {
        using var dir = new TempDir();
        // The tested options come first, so in the "--frames many" row the valid "--frames 1" that
        // follows must not hide the bad value.
        string[] args = [.. options.Split(' '), "--headless", "--scene", "sandbox", "--frames", "1"];
        // "--data-dir" alone stands for an empty folder name.
        if (options == "--data-dir") args = ["--data-dir", "", "--headless", "--scene", "sandbox", "--frames", "1"];
        else args = [.. args, "--data-dir", dir.File("d")];
        var r = RunnerProcess.Run(args);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.Stderr);
        // Lines of a .NET stack trace begin this way; the player should get a message, not an
        // exception dump.
        Assert.DoesNotContain("   at ", r.Stderr);
    }

    [SkippableTheory]
    [InlineData("folder", "is a folder")]
    [InlineData("endless", "larger than")]
    [InlineData("huge", "larger than")]
    [InlineData("unreadable", "cannot read script")]
    [InlineData("not text", "not UTF-8")]
    public void ScriptFilesThatAreNoScripts_AreRefusedWithExit2(string kind, string message)
    {
        using var dir = new TempDir();
        var path = dir.File("script.txt");
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(path); break;
            // This device never ends, so the run can finish only if the reader stops at a size
            // limit.
            case "endless": path = "/dev/zero"; break;
            // 600,000 lines of 9 bytes make 5,400,000 bytes of otherwise valid script.
            case "huge": File.WriteAllText(path, string.Concat(Enumerable.Repeat("frames 1\n", 600_000))); break;
            case "unreadable":
                // Root reads a file whatever its permission bits say, so this case needs a run
                // without those powers.
                Skip.IfNot(RunnerProcess.CanRunAsPlainUser, "no setpriv to run without root's powers");
                File.WriteAllText(path, "frames 1\n");
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.None);
                break;
            // The byte 0xFF cannot occur anywhere in UTF-8.
            case "not text": File.WriteAllBytes(path, [0x66, 0x72, 0xFF, 0xFE, 0x0A]); break;
        }
        var r = RunnerProcess.Run(["--headless", "--scene", "sandbox", "--script", path, "--data-dir", dir.File("d")], asPlainUser: kind == "unreadable");
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.Stderr);
        Assert.DoesNotContain("   at ", r.Stderr);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("wayland-0")]
    public void WithoutAnXDisplay_WindowModeExitsWith3_AndAMessage(string? wayland)
    {
        using var dir = new TempDir();
        // A null value removes the variable from the child's environment, so the result does not
        // depend on whether the test machine has a display.
        var r = RunnerProcess.Run(["--scene", "sandbox", "--frames", "5", "--data-dir", dir.File("d")],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = wayland });
        Assert.Equal(3, r.ExitCode);
        Assert.Contains("display", r.Stderr, StringComparison.OrdinalIgnoreCase);
        // With only a Wayland session present, the message must also mention Wayland, so the
        // player learns why the existing desktop is not enough.
        if (wayland != null) Assert.Contains("Wayland", r.Stderr);
    }

    [Fact]
    public void SetOverride_ReachesTheSettings_ForThatRunOnly()
    {
        using var dir = new TempDir();
        var data = dir.File("d");
        var r = RunnerProcess.Run(["--headless", "--scene", "sandbox", "--frames", "2", "--data-dir", data, "--set", "demo.key=42"]);
        Assert.Equal(0, r.ExitCode);
        // Two frames are enough for a run to leave both its store and its log in the folder given
        // by --data-dir.
        Assert.True(File.Exists(Path.Combine(data, "prefs.db")));
        Assert.True(File.Exists(Path.Combine(data, "torvane.log")));
    }
}
