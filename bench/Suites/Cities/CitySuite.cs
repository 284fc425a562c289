/*
 * Yields three groups of cases in turn: building each city, loading its whole scene headless, and
 * drawing its frames in a window. The method is an iterator, so the code between two yields runs
 * only after the previous case has been measured and cleaned up. The frame cases rely on that:
 * window, host and renderer stay alive across the yields and are disposed when the enumeration
 * moves on.
 */
using Torvane.Bench.Harness;
using Torvane.Desktop.Rendering;
using Torvane.Engine;
using Torvane.Engine.Hosting;
using Torvane.Game;
using Torvane.Game.Content.Cities;
using Torvane.Game.Content.Scenes;

namespace Torvane.Bench.Suites.Cities;

/// <summary>
/// The five cities: how long building each takes (headless, what the loading screen waits for), and
/// with a display the frame time at 1280×720 from the rider's view and from above, with draw calls.
/// </summary>
public sealed class CitySuite : IBenchSuite
{
    public string Name => "city";

    public IEnumerable<BenchCase> Cases()
    {
        for (var i = 0; i < CityCatalog.Count; i++)
        {
            // The actions run after the yield and capture this copy; a for loop has one shared
            // variable, which would change under them.
            var index = i;
            var gen = CityCatalog.Generator(index);
            yield return new BenchCase($"build city {index} ({gen.Name})", () => gen.Build(CityScene.CitySeed), Samples: 7, Warmup: 1)
            {
                Cleanup = () => Console.Error.WriteLine($"city: build {index} steps: " + string.Join(", ", gen.LastTimings.Steps.Select(s => $"{s.Step} {s.Ms:F0} ms"))),
            };
        }

        for (var i = 0; i < CityCatalog.Count; i++)
        {
            var index = i;
            // The whole load as the loading screen sees it: build, nodes going live, static colliders, first frame.
            yield return new BenchCase($"load city {index} scene headless (with colliders, first frame)", () =>
            {
                // A new host per call puts creation, load, first frame and disposal inside the
                // sample.
                using var host = new EngineHost(new EngineOptions { LogToConsole = false, Headless = true });
                TorvaneGame.Install(host, new GameLaunchOptions { City = index });
                host.Scenes.LoadSceneNow(CityScene.Name);
                host.RunFrame(1f / 60f);
            }, Samples: 5, Warmup: 1);
        }

        var window = BenchWindow.Open("city", "the frame cases");
        if (window == null) yield break;
        for (var i = 0; i < CityCatalog.Count; i++)
        {
            var host = new EngineHost(new EngineOptions { LogToConsole = false });
            TorvaneGame.Install(host, new GameLaunchOptions { City = i });
            host.Scenes.LoadSceneNow(CityScene.Name);
            var renderer = new RaylibRenderBackend(host.Log, null, host.Clock);
            host.Renderer = renderer;
            var viewer = host.FindObjectOfType<CityViewer>(true)!;
            var city = CityScene.CurrentIn(host)!;
            // Three frames run before the first yield, so they count in neither view's samples.
            for (var f = 0; f < 3; f++)
                host.RunFrame(1f / 60f);
            foreach (var view in new[] { "rider's view", "aerial view" })
            {
                // Reached only once the rider's view case is finished; both views share one host,
                // so the aerial view starts from the state that case left.
                if (view == "aerial view")
                {
                    viewer.RideFrom(2);
                    host.RunFrame(1f / 60f);
                    viewer.Aerial();
                }
                var label = $"city {i} ({city.Name}) frame, {view}";
                yield return new BenchCase(label, () => host.RunFrame(1f / 60f), Samples: 60, Warmup: 10)
                {
                    Cleanup = () => Console.Error.WriteLine($"city: {label}: {renderer.Stats.DrawCalls} draw calls, {renderer.Stats.Triangles:N0} triangles"),
                };
            }
            // The renderer goes before the window, whose graphics context its resources belong to.
            renderer.Dispose();
            host.Dispose();
        }
        window.Dispose();
    }
}
