using System.Diagnostics;
using Torvane.Bench.Harness;
using Torvane.Engine;
using Torvane.Engine.Hosting;
using Torvane.Game;
using Torvane.Game.Content.Scenes;

namespace Torvane.Bench.Suites;

/// <summary>
/// Memory across reloads of the city scene (all five cities, headless): resident size and managed heap after each
/// of 40 loads, so what one load leaves behind shows as growth. The figure is the time of one load.
/// </summary>
public sealed class ReloadSuite : IBenchSuite
{
    private const int Loads = 40;

    public string Name => "reload";

    public IEnumerable<BenchCase> Cases()
    {
        var host = new EngineHost(new EngineOptions { LogToConsole = false, Headless = true });
        TorvaneGame.Install(host);
        var n = 0;
        var first = 0L;
        yield return new BenchCase($"load the city scene ({Loads} loads in a row)", () =>
        {
            host.Scenes.LoadSceneNow(CitySceneBuilder.Name);
            for (var f = 0; f < 10; f++) host.RunFrame(1f / 60f);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            var rss = Process.GetCurrentProcess().WorkingSet64;
            if (n == 0) first = rss;
            n++;
            if (n % 5 == 0 || n == 1)
                Console.Error.WriteLine($"reload: after load {n}: resident {rss / 1048576} MB (first {first / 1048576} MB), managed heap {GC.GetTotalMemory(false) / 1048576} MB");
        }, Samples: Loads, Warmup: 0)
        {
            Cleanup = host.Dispose,
        };
    }
}
