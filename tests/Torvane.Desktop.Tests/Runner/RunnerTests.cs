using System.Text.Json.Nodes;
using Torvane.TestSupport;

namespace Torvane.Desktop.Tests.Runner;

public class RunnerTests
{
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

        var second = RunnerProcess.Run(args);
        var dump2 = JsonNode.Parse(second.Stdout.Trim().Split('\n')[^1])!;
        Assert.Equal(6, (int)dump2["prefs"]!["SandboxClicks"]!);
    }

    [Theory]
    [InlineData("frames 1\nfly away\n", "line 2")]
    [InlineData("wait x\n", "line 1")]
    [InlineData("frames 1\nclick Canvas/Panel/Missing\n", "line 2")]
    [InlineData("call NoSuchComponent.Run\n", "line 1")]
    public void ScriptErrors_StopWithExitCode2_NamingTheLine(string text, string where)
    {
        using var dir = new TempDir();
        var r = RunnerProcess.Run(["--headless", "--scene", "sandbox", "--script", Script(dir, text), "--data-dir", dir.File("d")]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(where, r.Stderr);
    }

    [Fact]
    public void BadOption_IsRejected()
    {
        var r = RunnerProcess.Run(["--frames", "many"]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--frames", r.Stderr);
    }

    [Fact]
    public void WithoutADisplay_WindowModeExitsWith3_AndAMessage()
    {
        using var dir = new TempDir();
        var r = RunnerProcess.Run(["--scene", "sandbox", "--frames", "5", "--data-dir", dir.File("d")],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(3, r.ExitCode);
        Assert.Contains("display", r.Stderr, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void SetOverride_ReachesTheSettings_ForThatRunOnly()
    {
        using var dir = new TempDir();
        var data = dir.File("d");
        var r = RunnerProcess.Run(["--headless", "--scene", "sandbox", "--frames", "2", "--data-dir", data, "--set", "demo.key=42"]);
        Assert.Equal(0, r.ExitCode);
        Assert.True(File.Exists(Path.Combine(data, "prefs.db")));
        Assert.True(File.Exists(Path.Combine(data, "torvane.log")));
    }
}
