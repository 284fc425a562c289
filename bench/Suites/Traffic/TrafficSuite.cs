using Torvane.Bench.Harness;
using Torvane.Desktop.Rendering;
using Torvane.Engine;
using Torvane.Engine.Hosting;
using Torvane.Game;
using Torvane.Game.Bike;
using Torvane.Game.Content.Cities;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Traffic;

namespace Torvane.Bench.Suites.Traffic;

/// <summary>
/// City traffic: the simulation cost of a headless frame (lane logic, placing and physics, no drawing) with 30, 300 and
/// 3,000 vehicles in the largest city, each against the same frame without traffic; far-band lane updates per second
/// on one core; bytes allocated per steady frame; and with a display the window frame with 30 vehicles in each city
/// next to the same view without traffic.
/// </summary>
public sealed class TrafficSuite : IBenchSuite
{
    public string Name => "traffic";

    /// <summary>The mega city has the most lanes (72 km).</summary>
    private const int LargestCity = 1;
    private const float Frame = 1f / 60f;

    public IEnumerable<BenchCase> Cases()
    {
        var empty = City(LargestCity, 0, headless: true);
        foreach (var count in new[] { 30, 300, 3000 })
        {
            var host = City(LargestCity, count, headless: true);
            var traffic = host.FindObjectOfType<TrafficLaneManager>(true)!;
            var label = $"frame with {count} vehicles in city {LargestCity} (reference: no traffic)";
            yield return new BenchCase(label, () => host.RunFrame(Frame), () => empty.RunFrame(Frame), Samples: 240, Warmup: 60)
            {
                Interleaved = true,
                Cleanup = () =>
                {
                    var hits = traffic.HitsThisRun;
                    var moved = traffic.RelocationsThisRun;
                    var perFrame = AllocatedPerFrame(host);
                    Console.Error.WriteLine($"traffic: {count} vehicles: bands [{traffic.CalcMode0Count}, {traffic.CalcMode1Count}, {traffic.CalcMode2Count}, {traffic.CalcMode3Count}], " +
                        $"{perFrame:F1} bytes allocated per frame over 600 steady frames with {traffic.HitsThisRun - hits} hits and {traffic.RelocationsThisRun - moved} vehicles brought near (no traffic: {AllocatedPerFrame(empty):F1}), {host.Physics.RigidbodyCount} rigid bodies");
                    host.Dispose();
                },
            };
        }
        yield return FarUpdates();
        empty.Dispose();

        var window = BenchWindow.Open("traffic", "the window cases");
        if (window == null) yield break;
        for (var i = 0; i < CityCatalog.Count; i++)
        {
            var with = City(i, 30, headless: false);
            var without = City(i, 0, headless: false);
            var withRenderer = Attach(with);
            var withoutRenderer = Attach(without);
            var label = $"window frame, city {i}, rider's view, 30 vehicles (reference: none)";
            var index = i;
            yield return new BenchCase(label, () => with.RunFrame(Frame), () => without.RunFrame(Frame), Samples: 60, Warmup: 10)
            {
                Interleaved = true,
                Cleanup = () =>
                {
                    var t = with.FindObjectOfType<TrafficLaneManager>(true)!;
                    Console.Error.WriteLine($"traffic: city {index}: {withRenderer.Stats.DrawCalls} draw calls with traffic ({t.CalcMode0Count + t.CalcMode1Count + t.CalcMode2Count} vehicles in the near bands), {withoutRenderer.Stats.DrawCalls} without");
                    withRenderer.Dispose();
                    withoutRenderer.Dispose();
                    with.Dispose();
                    without.Dispose();
                },
            };
        }
        window.Dispose();
    }

    /// <summary>A free ride in a city with <paramref name="count"/> vehicles, run until the traffic has spread round the bike.</summary>
    private static EngineHost City(int city, int count, bool headless)
    {
        var host = new EngineHost(new EngineOptions
        {
            LogToConsole = false,
            Headless = headless,
            SettingOverrides = [new(TrafficSettings.Count, count.ToString(System.Globalization.CultureInfo.InvariantCulture))],
        });
        TorvaneGame.Install(host, new GameLaunchOptions { City = city });
        host.Scenes.LoadSceneNow(CityScene.Name);
        // The bike stands; traffic fills, spreads round it and settles into its bands.
        host.FindObjectOfType<BikeControl>(true)!.activeControl = false;
        var frames = new double[60 * 12];
        for (var f = 0; f < frames.Length; f++)
        {
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            host.RunFrame(Frame);
            frames[f] = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }
        if (headless && count > 0)
        {
            // The seconds after a load are when physics settles and traffic fills: not part of the timed steady frames.
            var firstFrame = frames[0];
            Array.Sort(frames);
            Console.Error.WriteLine($"traffic: {count} vehicles in city {city}, the 12 s after the load: frame median {frames[frames.Length / 2]:F3} ms, " +
                $"p95 {frames[(int)(frames.Length * 0.95)]:F3} ms, worst {frames[^1]:F2} ms (first frame {firstFrame:F2} ms)");
        }
        return host;
    }

    private static RaylibRenderBackend Attach(EngineHost host)
    {
        var renderer = new RaylibRenderBackend(host.Log, null, host.Clock);
        host.Renderer = renderer;
        for (var f = 0; f < 3; f++)
            host.RunFrame(Frame);
        return renderer;
    }

    /// <summary>Bytes per frame over 600 frames, after 900 more frames of warm-up (first uses of rare paths allocate once).</summary>
    private static double AllocatedPerFrame(EngineHost host)
    {
        const int Frames = 600;
        for (var f = 0; f < 900; f++)
            host.RunFrame(Frame);
        var before = GC.GetTotalAllocatedBytes(precise: true);
        for (var f = 0; f < Frames; f++)
            host.RunFrame(Frame);
        return (GC.GetTotalAllocatedBytes(precise: true) - before) / (double)Frames;
    }

    /// <summary>3,000 records in the far band, updated lane by lane as the per-frame pass does; reported per million.</summary>
    private static BenchCase FarUpdates()
    {
        var host = City(LargestCity, 3000, headless: true);
        var traffic = host.FindObjectOfType<TrafficLaneManager>(true)!;
        traffic.KeepTrafficNearMonitored = false;
        traffic.TrafficMonitoredTransforms[0].Position = new System.Numerics.Vector3(50000f, 0f, 50000f);
        for (var f = 0; f < 120; f++)
            host.RunFrame(Frame);
        var map = traffic.ActiveMapTrafficData!;
        var records = map.RoadData.Sum(r => r.Lanes.Sum(l => l.TotalActiveAIVehicles));
        const int Passes = 20;
        void Pass()
        {
            for (var p = 0; p < Passes; p++)
                for (var r = 0; r < map.RoadCount; r++)
                    traffic.UpdateAIMovement(map.RoadData[r], Frame);
        }
        return new BenchCase($"far-band lane updates: {Passes} passes over {records} records in band 3 (µs per pass below ÷ {records} = µs per update)", Pass, Samples: 30, Warmup: 5)
        {
            Cleanup = () =>
            {
                var sw = System.Diagnostics.Stopwatch.StartNew();
                var n = 0L;
                while (sw.ElapsedMilliseconds < 1000)
                {
                    Pass();
                    n += (long)Passes * records;
                }
                Console.Error.WriteLine($"traffic: far-band lane updates: {n / sw.Elapsed.TotalSeconds / 1e6:F2} million per second on one core ({traffic.CalcMode3Count} in band 3)");
                host.Dispose();
            },
        };
    }
}
