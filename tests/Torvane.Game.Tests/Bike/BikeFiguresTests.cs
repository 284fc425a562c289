/*
 * Holds the bikes to road-bike figures. The theory takes one bike's set of measurements from
 * RideFigures.Measure and checks each against a range, while the fact times all bikes to 100 km/h
 * and compares them with each other.
 */
using Torvane.Game.Content.Bikes;
using Xunit.Abstractions;

namespace Torvane.Game.Tests.Bike;

/// <summary>Every bike of the line-up brakes, coasts, pulls and corners like a road motorbike, in real units.</summary>
public sealed class BikeFiguresTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Bike_BrakesCoastsPullsAndCorners_WithinRoadBikeFigures(int bike)
    {
        var f = RideFigures.Measure(bike);
        output.WriteLine($"bike {bike}: {f}");

        Assert.True(f.BrakingMetres <= 45f, $"brakes from 100 km/h in {f.BrakingMetres:F1} m");
        Assert.True(f.CoastingG <= 0.6f, $"coasts down at {f.CoastingG:F2} g");
        Assert.True(f.BrakingG > f.CoastingG, $"the brake ({f.BrakingG:F2} g) is weaker than letting go ({f.CoastingG:F2} g)");
        Assert.InRange(f.ZeroTo100Seconds, 2.8f, 10f);
        Assert.True(f.FullLockLateralG <= 1.3f && f.SlowFullLockLateralG <= 1.3f, $"steady turns at {f.FullLockLateralG:F2} g and {f.SlowFullLockLateralG:F2} g");
        Assert.InRange(f.FullLockRadius, 60f, 110f);
        // Steering must stay graded: if full lock turns at 80 m, half lock has to turn at 104 m or
        // more.
        Assert.True(f.HalfLockRadius >= 1.3f * f.FullLockRadius, $"half lock turns at {f.HalfLockRadius:F0} m, full lock at {f.FullLockRadius:F0} m");
        float limit = BikeCatalog.Get(bike).TopSpeed;
        Assert.InRange(f.TopSpeed, limit - 2f, limit + 3f);
    }

    [Fact]
    public void ZeroTo100_FallsWithTheClass_AndTheCommuterTakesTwiceAsLongAsTheHyperBike()
    {
        var times = new float[BikeCatalog.All.Count];
        // Each index rides its own rig and writes its own slot, so the array needs no lock.
        // Parallel.For returns once all rides are done.
        Parallel.For(0, times.Length, i =>
        {
            using var rig = new BikeRig(i);
            times[i] = RideFigures.ReachSpeed(rig);
        });
        output.WriteLine(string.Join(" ", times.Select(t => t.ToString("F2", System.Globalization.CultureInfo.InvariantCulture))));
        // The catalog must run from slowest to quickest, and a tie fails too.
        for (int i = 1; i < times.Length; i++) Assert.True(times[i] < times[i - 1], $"bike {i} ({times[i]:F2} s) is no quicker than bike {i - 1} ({times[i - 1]:F2} s)");
        Assert.True(times[0] >= 2f * times[^1], $"commuter {times[0]:F2} s, hyper bike {times[^1]:F2} s");
    }
}
