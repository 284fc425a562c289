/*
 * Starts a mission with an enemy car in city 1 and lets the car drive by itself for 15 s, one
 * frame at a time. Each frame compares the car with its tracker's route point, then the top speed
 * is set to zero to see it stop and stay.
 */
using System.Numerics;
using Torvane.Game.Missions;
using Torvane.Game.Missions.Vehicle;
using Torvane.Game.Tests.GameFlow;

namespace Torvane.Game.Tests.Missions;

[Collection(GameFlowCollection.Name)]
public sealed class EnemyCarTests
{
    [Fact]
    public void GetawayCar_DrivesItsCircuitOnTheLine_AndPullsUpAtTopSpeedZero()
    {
        using var f = new CityFixture();
        f.RideCity0();
        f.Gm.SelectCity(1);
        f.Gm.ActiveMissionAssignPanel(12);
        f.Gm.Go();
        f.Game.Frames(1);
        var car = MissionView.Current()!.Enemy!;
        var tracker = car.tracker!;
        Assert.Same(f.Gm.waypointCircuits[0].GetComponent<WaypointCircuit>(), tracker.circuit);

        float worst = 0f, fastest = 0f;
        for (int i = 0; i < 15 * 60; i++)
        {
            // Keep the rider alongside so the get-away check stays quiet.
            new MissionPlayer(f).Teleport(car.Node.Position + car.Node.Right * 6f, car.Node.Forward);
            f.Game.Frames(1);
            var onRoute = tracker.circuit!.GetRoutePoint(tracker.progressDistance);
            // Distance is taken on X and Z only, so a height difference between car and route
            // doesn't count as straying.
            worst = MathF.Max(worst, Vector2.Distance(new Vector2(onRoute.X, onRoute.Z), new Vector2(car.Node.Position.X, car.Node.Position.Z)));
            fastest = MathF.Max(fastest, car.Speed);
        }
        Assert.True(tracker.progressDistance > 150f, $"drove only {tracker.progressDistance:F0} m in 15 s");
        Assert.True(worst < 2.5f, $"strayed {worst:F1} m off its route");
        // Speed is in metres per second and MaxSpeed in km/h, hence the 3.6: 20 m/s is compared as
        // 72.
        Assert.InRange(fastest * 3.6f, 40f, car.MaxSpeed + 4f);

        car.MaxSpeed = 0f;
        f.Game.Seconds(4f);
        Assert.True(MathF.Abs(car.Speed) < 0.3f, $"still rolling at {car.Speed:F1} m/s");
        float parked = tracker.progressDistance;
        f.Game.Seconds(3f);
        // The tracker must stop with the car; in 3 s its progress may change by 0.2 at most.
        Assert.Equal(parked, tracker.progressDistance, 0.2f);
    }
}
