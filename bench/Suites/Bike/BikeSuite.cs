using Torvane.Bench.Harness;
using Torvane.Engine;
using Torvane.Engine.Hosting;
using Torvane.Engine.Input;
using Torvane.Game;
using Torvane.Game.Bike;
using Torvane.Game.Content.Scenes;

namespace Torvane.Bench.Suites.Bike;

/// <summary>
/// One bike riding on the test ground, headless: the whole engine frame with one physics step, the bike's own
/// step and frame update alone.
/// </summary>
public sealed class BikeSuite : IBenchSuite
{
    public string Name => "bike";

    private const float Step = 0.02f;

    public IEnumerable<BenchCase> Cases()
    {
        foreach (int index in new[] { 0, 7 })
        {
            var (host, _) = Ride(index);
            // Into steady weaving first, so the allocation column sees steady riding, not first uses.
            Weave(host, 500);
            yield return new BenchCase($"bike {index}: frame with one physics step", () => Weave(host, 1), InnerIterations: 50)
            {
                Cleanup = host.Dispose,
            };
        }

        var (h3, b3) = Ride(0);
        var rider = b3.Node.GetComponent<BikeAnimation>()!.animator!;
        yield return new BenchCase("bike 0: rider animator (pose layers, FK, four IK goals, 15 nodes)", () => rider.Evaluate(0.016f), InnerIterations: 200)
        {
            Cleanup = h3.Dispose,
        };

        var (h2, b2) = Ride(0);
        yield return new BenchCase("bike 0: BikeControl step + frame update alone", () =>
        {
            b2.OnPhysicsStep();
            b2.OnUpdate();
        }, InnerIterations: 200)
        {
            Cleanup = h2.Dispose,
        };
    }

    private static (EngineHost Host, BikeControl Bike) Ride(int index)
    {
        var host = new EngineHost(new EngineOptions { LogToConsole = false });
        host.Input.Backend = new ScriptedInput();
        TorvaneGame.Install(host, new GameLaunchOptions { Bike = index });
        host.Scenes.LoadSceneNow(TestGroundScene.Name);
        host.Input.SetAxisOverride("Vertical", 1f);
        // Up to speed first, so the surface effects exist and every path of the step runs.
        for (int i = 0; i < 300; i++) host.RunFrame(Step);
        return (host, host.FindObjectOfType<BikeControl>()!);
    }

    private static int _tick;

    /// <summary>Steps with the steering swinging gently left and right, so the bike stays on the straight.</summary>
    private static void Weave(EngineHost host, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            _tick++;
            host.Input.SetAxisOverride("Horizontal", (_tick / 50 & 1) == 0 ? 0.15f : -0.15f);
            host.RunFrame(Step);
        }
    }
}
