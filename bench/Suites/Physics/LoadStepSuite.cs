using Torvane.Bench.Harness;
using Torvane.Engine;
using Torvane.Engine.Hosting;
using Torvane.Game;
using Torvane.Game.Content.Cities;
using Torvane.Game.Content.Scenes;

namespace Torvane.Bench.Suites.Physics;

/// <summary>
/// Physics just after a city comes on: the first step once the load has built the city's colliders, and the worst
/// and median step over the next five seconds while the bike stands and the props settle.
/// Headless, the free-ride scene of each city; each sample is a fresh load.
/// </summary>
public sealed class LoadStepSuite : IBenchSuite
{
    private const float Dt = 0.02f;
    private const int StepsAfter = 250;

    public string Name => "loadstep";

    public IEnumerable<BenchCase> Cases()
    {
        for (var i = 0; i < CityCatalog.Count; i++)
        {
            var index = i;
            var worst = new List<double>();
            var median = new List<double>();
            yield return new BenchCase($"first physics step after loading city {index}", () =>
            {
                using var host = new EngineHost(new EngineOptions { LogToConsole = false, Headless = true });
                TorvaneGame.Install(host, new GameLaunchOptions { City = index });
                host.Scenes.LoadSceneNow(CityScene.Name);
                host.Physics.Step(Dt);
                // The figure is the first step: the rest runs outside the timed part of the case.
                var first = host.Physics.LastStepMilliseconds;
                var steps = new double[StepsAfter];
                for (var s = 0; s < StepsAfter; s++)
                {
                    host.Physics.Step(Dt);
                    steps[s] = host.Physics.LastStepMilliseconds;
                }
                var worstAt = Array.IndexOf(steps, steps.Max()) + 2;
                Array.Sort(steps);
                worst.Add(steps[^1]);
                median.Add(steps[StepsAfter / 2]);
                _lastFirst = first;
                var (slots, pairs) = host.Physics.PairTable;
                Console.Error.WriteLine($"loadstep: city {index}: first {first:F2} ms, next 5 s: median {steps[StepsAfter / 2]:F3} ms, worst {steps[^1]:F2} ms (step {worstAt}); pair table {slots:N0} slots, {pairs:N0} pairs; {host.Physics.AwakeBodyCount} awake of {host.Physics.RigidbodyCount}");
            }, Samples: 3, Warmup: 0)
            {
                Measure = () => _lastFirst,
            };
        }
    }

    private static double _lastFirst;
}
