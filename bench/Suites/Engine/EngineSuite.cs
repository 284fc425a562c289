/*
 * Measures a headless engine frame over nodes whose components do almost nothing, so the figure is
 * mainly the engine's own walk and dispatch. Two cases use a flat list of nodes and the third a
 * tree whose leaves also take physics steps. Each case has its own host, loaded before the yield
 * and disposed by the case's cleanup.
 */
using Torvane.Bench.Harness;
using Torvane.Engine;
using Torvane.Engine.Hosting;

namespace Torvane.Bench.Suites.Engine;

/// <summary>The engine's own frame cost: nodes with a component each, headless.</summary>
public sealed class EngineSuite : IBenchSuite
{
    public string Name => "engine";

    private sealed class Spin : Component
    {
        public float Angle;
        public override void OnUpdate() => Angle += Time.DeltaTime;
    }

    private sealed class Stepper : Component
    {
        public int Steps;
        public override void OnPhysicsStep() => Steps++;
    }

    public IEnumerable<BenchCase> Cases()
    {
        foreach (int count in new[] { 1_000, 10_000 })
        {
            var host = new EngineHost(new EngineOptions { LogToConsole = false });
            host.Scenes.Register(new SceneDefinition("bench", -1, scene => Build(scene, count)));
            host.Scenes.LoadSceneNow("bench");
            // One frame runs ahead of the measurement, so first-frame work stays out of it.
            host.RunFrame(1f / 60f);
            yield return new BenchCase($"frame, {count:N0} nodes with an update", () => host.RunFrame(1f / 60f), InnerIterations: 20) { Cleanup = host.Dispose };
        }
        var h2 = new EngineHost(new EngineOptions { LogToConsole = false });
        h2.Scenes.Register(new SceneDefinition("bench", -1, scene => BuildTree(scene)));
        h2.Scenes.LoadSceneNow("bench");
        yield return new BenchCase("frame, 10,000 nodes in a 3-deep tree, physics steps", () => h2.RunFrame(1f / 60f), InnerIterations: 20) { Cleanup = h2.Dispose };
    }

    /// <summary>
    /// As an iterator this creates no node until its result is enumerated.
    /// </summary>
    private static IEnumerable<float> Build(Scene scene, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var n = scene.CreateNode($"n{i}");
            n.AddComponent(new Spin());
        }
        yield return 1f;
    }

    /// <summary>
    /// Makes 100 × 10 × 10 = 10,000 leaves with two components each. The 1,100 parents above them
    /// carry none, so the scene holds 11,100 nodes in all.
    /// </summary>
    private static IEnumerable<float> BuildTree(Scene scene)
    {
        for (int i = 0; i < 100; i++)
        {
            var a = scene.CreateNode($"a{i}");
            for (int j = 0; j < 10; j++)
            {
                var b = a.CreateChild($"b{j}");
                for (int k = 0; k < 10; k++)
                {
                    var c = b.CreateChild($"c{k}");
                    c.AddComponent(new Stepper());
                    c.AddComponent(new Spin());
                }
            }
        }
        yield return 1f;
    }
}
