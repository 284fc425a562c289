using Torvane.Game.Bike;
using Torvane.Game.Content.Scenes;
using Torvane.TestSupport;
using Xunit.Abstractions;

namespace Torvane.Game.Tests.Robustness;

/// <summary>
/// A city ride with its traffic, stepped on one thread and then on Jitter's workers, gives the same callbacks in the
/// same order and the same bodies to the last bit: game logic that reacts to hits and triggers cannot drift between runs.
/// Either way every callback comes on the thread that runs the frames.
/// </summary>
public sealed class ReproducibilityTests(ITestOutputHelper output)
{
    private const int Frames = 60 * 12;

    private static (List<string> Events, List<string> Bodies, int BodyCount) Ride(bool multiThreaded)
    {
        using var game = new HeadlessGame(seed: 3, launch: new GameLaunchOptions { City = 0 });
        game.Load(CityScene.Name);
        var physics = game.Host.Physics;
        physics.MultithreadThreshold = multiThreaded ? 1 : int.MaxValue;
        physics.ParallelWheelBodies = multiThreaded ? 1 : int.MaxValue;
        using var recording = new PhysicsRecording(game.Host);
        int bodies = physics.RigidbodyCount;
        var bike = game.Get<BikeControl>();
        for (int f = 0; f < Frames; f++)
        {
            // Full throttle with a slow weave: through junctions, past traffic, over kerbs.
            game.Host.Input.SetAxisOverride("Vertical", 1f);
            game.Host.Input.SetAxisOverride("Horizontal", MathF.Sin(f / 45f) * 0.6f);
            game.Frames(1);
            bodies = Math.Max(bodies, physics.RigidbodyCount);
        }
        Assert.True(bike.speed > 0f);
        Assert.True(recording.OffThreadCallbacks == 0, $"{recording.OffThreadCallbacks} callbacks came on another thread than the frame's");
        return ([.. recording.Events], PhysicsRecording.BodyStates(game.Host), bodies);
    }

    [Fact]
    public void CityRideWithTraffic_SingleAndMultiThreaded_SameEventsInTheSameOrder_AndTheSameBodies()
    {
        var single = Ride(multiThreaded: false);
        var multi = Ride(multiThreaded: true);
        output.WriteLine($"{single.BodyCount} rigid bodies, {single.Events.Count} callbacks");
        Assert.True(single.BodyCount >= 150, $"only {single.BodyCount} rigid bodies");
        Assert.True(single.Events.Count > 50, $"only {single.Events.Count} callbacks");
        AssertSame("callback", single.Events, multi.Events);
        AssertSame("body", single.Bodies, multi.Bodies);
    }

    /// <summary>
    /// Several engines in one process (as tests and benchmarks run them) share Jitter's worker pool: rides stepped on it
    /// side by side end as the ride alone does.
    /// </summary>
    [Fact]
    public void ThreeMultithreadedCityRidesAtOnce_EachMatchesTheRideAlone()
    {
        var alone = Ride(multiThreaded: false);
        var together = new (List<string> Events, List<string> Bodies, int BodyCount)[3];
        Parallel.For(0, together.Length, new ParallelOptions { MaxDegreeOfParallelism = together.Length }, i => together[i] = Ride(multiThreaded: true));
        foreach (var ride in together)
        {
            AssertSame("callback", alone.Events, ride.Events);
            AssertSame("body", alone.Bodies, ride.Bodies);
        }
    }

    private static void AssertSame(string what, List<string> a, List<string> b)
    {
        for (int i = 0; i < Math.Min(a.Count, b.Count); i++)
            if (a[i] != b[i]) Assert.Fail($"{what} {i} differs:\n  single: {a[i]}\n  multi:  {b[i]}");
        Assert.True(a.Count == b.Count, $"{a.Count} {what} lines single-threaded, {b.Count} multithreaded");
    }
}
