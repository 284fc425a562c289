using System.Diagnostics;
using Torvane.Bench.Harness;
using Torvane.Desktop.Rendering;
using Torvane.Desktop.Window;
using Torvane.Engine;
using Torvane.Engine.Hosting;
using Torvane.Game;
using Torvane.Game.Content.Scenes;

namespace Torvane.Bench.Suites.Cities;

/// <summary>
/// Memory across reloads of the city scene (all five cities): resident size and managed heap after each of 40 loads,
/// headless and, with a display, in a window that draws 30 frames of each load (GPU copies live in process memory
/// under software GL), so what one load leaves behind shows as growth. The figure is the time of one load.
/// TORVANE_BENCH_RELOADS sets another number of loads (a long soak).
/// </summary>
public sealed class ReloadSuite : IBenchSuite
{
    private static readonly int Loads = int.TryParse(Environment.GetEnvironmentVariable("TORVANE_BENCH_RELOADS"), out var n) && n > 0 ? n : 40;

    public string Name => "reload";

    public IEnumerable<BenchCase> Cases()
    {
        yield return Case("headless", null);
        var window = BenchWindow.Open("reload", "the window case");
        if (window == null) yield break;
        yield return Case("in a window", window);
    }

    private static BenchCase Case(string where, NativeWindow? window)
    {
        var host = new EngineHost(new EngineOptions { LogToConsole = false, Headless = window == null });
        TorvaneGame.Install(host);
        var renderer = window == null ? null : new RaylibRenderBackend(host.Log, null, host.Clock);
        host.Renderer = renderer;
        var n = 0;
        var peak = 0L;
        return new BenchCase($"load the city scene {where} ({Loads} loads in a row)", () =>
        {
            host.Scenes.LoadSceneNow(CitySceneBuilder.Name);
            for (var f = 0; f < (window == null ? 10 : 30); f++) host.RunFrame(1f / 60f);
            var rss = Process.GetCurrentProcess().WorkingSet64;
            peak = Math.Max(peak, rss);
            n++;
            if (n % 5 == 0 || n == 1 || n == Loads)
                Console.Error.WriteLine($"reload: {where}, after load {n}: resident {rss / 1048576} MB (peak {peak / 1048576} MB), managed heap {GC.GetTotalMemory(false) / 1048576} MB");
        }, Samples: Loads, Warmup: 0)
        {
            Cleanup = () =>
            {
                renderer?.Dispose();
                host.Dispose();
                window?.Dispose();
            },
        };
    }
}
