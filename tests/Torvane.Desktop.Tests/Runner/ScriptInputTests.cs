using System.Text.Json.Nodes;
using Torvane.TestSupport;

namespace Torvane.Desktop.Tests.Runner;

/// <summary>A harness drives a ride through the runner's standard input: it reads each dump and answers it.</summary>
public class ScriptInputTests
{
    [Fact]
    public async Task ScriptFromStandardInput_AnswersEachDump_AndTeleportPutsTheBikeDownAtRest()
    {
        using var dir = new TempDir();
        var psi = RunnerProcess.StartInfo();
        psi.RedirectStandardInput = true;
        foreach (var a in new[] { "--headless", "--scene", "testground", "--bike", "2", "--script", "-", "--data-dir", dir.File("data") }) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        try
        {
            async Task<JsonNode> Ask(string lines)
            {
                await p.StandardInput.WriteAsync(lines);
                await p.StandardInput.FlushAsync();
                // The dump must come while the runner waits for more input: nothing is closed yet.
                while (true)
                {
                    var line = await p.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
                    Assert.NotNull(line);
                    // Log lines share the output; the dump is the JSON line.
                    if (line.StartsWith('{')) return JsonNode.Parse(line)!;
                }
            }

            // Full throttle, then put the moving bike somewhere else facing east.
            var moving = await Ask("axis Vertical 1\nwait 2\ndump\n");
            Assert.True((float)moving["bike"]!["speed"]! > 10f);
            var placed = (await Ask("teleport 30 0.01 -1000 90\nframes 1\ndump\n"))["bike"]!;
            var at = placed["pos"]!.AsArray().Select(v => (float)v!).ToArray();
            Assert.Equal(30f, at[0], 1);
            Assert.Equal(-1000f, at[2], 1);
            Assert.Equal(90f, (float)placed["heading"]!, 0);
            Assert.True(placed["velocity"]!.AsArray().All(v => MathF.Abs((float)v!) < 0.5f), placed["velocity"]!.ToJsonString());

            // The answer depends on what the last dump said: ride on from there, heading and all.
            var rode = (await Ask("wait 1\ndump\n"))["bike"]!;
            Assert.True((float)rode["pos"]![0]! > at[0] + 2f, "the bike did not ride on east from where it was put");
            await p.StandardInput.WriteAsync("quit\n");
            await p.StandardInput.FlushAsync();
            await p.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Equal(0, p.ExitCode);
        }
        finally
        {
            if (!p.HasExited) p.Kill(true);
            await stderr;
        }
    }
}
