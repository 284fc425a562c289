/*
 * Starts the runner as a separate process on the test display, lets it draw 30 frames and checks
 * that it leaves a plausible PNG at the requested path.
 */
using Torvane.Desktop.Tests.Runner;
using Torvane.Desktop.Tests.Support;
using Torvane.TestSupport;

namespace Torvane.Desktop.Tests.Window;

public class SandboxWindowTests
{
    [SkippableFact]
    public void Sandbox_InAWindow_WritesTheScreenshotWhereAsked()
    {
        Skip.If(VirtualDisplay.Value == null, VirtualDisplay.SkipReason);
        using var dir = new TempDir();
        // The shots folder does not exist yet, so the runner has to create it.
        var shot = Path.Combine(dir.Path, "shots", "sandbox.png");
        var r = RunnerProcess.Run(["--scene", "sandbox", "--frames", "30", "--screenshot", shot, "--data-dir", dir.File("d")],
            new Dictionary<string, string?> { ["DISPLAY"] = VirtualDisplay.Value });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.True(File.Exists(shot), "no screenshot written");
        var bytes = File.ReadAllBytes(shot);
        Assert.True(bytes.Length > 2000, "screenshot is suspiciously small");
        // These four bytes open the PNG signature.
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, bytes[..4]);
    }
}
