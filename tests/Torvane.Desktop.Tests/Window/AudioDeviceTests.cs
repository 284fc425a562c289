using Torvane.Desktop.Tests.Runner;
using Torvane.Desktop.Tests.Support;
using Torvane.TestSupport;

namespace Torvane.Desktop.Tests.Window;

/// <summary>The window game with and without a sound device (an ALSA null device stands in for a card).</summary>
public class AudioDeviceTests
{
    private const string NoDeviceLine = "no sound device";

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sounds_PlayOrStaySilent_WithOneLogLineAtMost(bool nullDevice)
    {
        Skip.If(VirtualDisplay.Value == null, VirtualDisplay.SkipReason);
        using var dir = new TempDir();
        var home = dir.File("home");
        Directory.CreateDirectory(home);
        if (nullDevice)
        {
            File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type null }\n");
        }
        var script = dir.File("clicks.txt");
        // Clicks play one-shots; the frames between let the backend feed and retire them.
        File.WriteAllText(script, "frames 5\nclick Canvas/Panel/Counter\nframes 5\nclick Canvas/Panel/Counter\nframes 20\n");
        var data = dir.File("data");
        var r = RunnerProcess.Run(["--scene", "sandbox", "--script", script, "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = VirtualDisplay.Value, ["HOME"] = home });

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.DoesNotContain("ALSA lib", r.Stderr);
        var warnings = File.ReadAllLines(Path.Combine(data, "torvane.log")).Count(l => l.Contains(NoDeviceLine));
        Assert.Equal(nullDevice ? 0 : 1, warnings);
    }
}
