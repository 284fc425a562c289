/*
 * Rides planned missions with a RouteRider in generated cities and checks that they are won within
 * nine tenths of their limit. Ride prepares one shared fixture, sorts the missions by city and
 * works out their plans, and RideOne then takes a mission at its marker and steers it to a result.
 * The results come back as RideResult records, which also serve as the rows of the optional table.
 */
using System.Globalization;
using System.Numerics;
using Torvane.Game.Content.Cities;
using Torvane.Game.Content.Missions;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Missions;
using Torvane.Game.Tests.GameFlow;
using Torvane.TestSupport;

namespace Torvane.Game.Tests.Missions;

/// <summary>
/// Missions ridden for real on the first bike by a rider that follows each mission's route: the limits must
/// leave a good rider room. <c>TORVANE_MISSION_TABLE=FILE</c> rides all 24 and writes their times to FILE.
/// </summary>
[Collection(GameFlowCollection.Name)]
public sealed class MissionRideTests
{
    /// <summary>The shortest mission of each kind in the cities open from the start, and one takedown.</summary>
    private static readonly int[] OneOfEachKind = [1, 3, 13, 18];

    [Fact]
    public void RiddenOnTheFirstBike_OneOfEachKind_IsWonWithTimeToSpare()
    {
        var table = Environment.GetEnvironmentVariable("TORVANE_MISSION_TABLE");
        var numbers = string.IsNullOrEmpty(table) ? OneOfEachKind : Enumerable.Range(1, MissionCatalog.Count).ToArray();
        var rides = Ride(numbers);
        // The table is written before the assertions, so the times are on disk even when a mission
        // fails them.
        if (!string.IsNullOrEmpty(table)) File.WriteAllLines(table, rides.Select(r => r.ToString()));
        foreach (var r in rides)
        {
            Assert.True(r.Won, $"mission {r.Number} was not won: {r}");
            // A limit of 0 means there is no time to compare, and such a mission has only to be
            // won.
            if (r.Limit > 0) Assert.True(r.Seconds <= r.Limit * 0.9f, $"mission {r.Number} needs {r.Seconds:F1} s of its {r.Limit} s");
        }
    }

    internal sealed record RideResult(int Number, MissionKind Kind, int City, float Route, int Limit, float Seconds, bool Won, string End)
    {
        /// <summary>
        /// Fields are separated by tabs and formatted with the invariant culture, so the decimal
        /// mark doesn't depend on the machine. The speed column is the average in km/h: 600 m in 40
        /// s gives 54. It is 0 for a mission without a limit.
        /// </summary>
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{Number}\t{Kind}\t{City}\t{Route:F0}\t{Limit}\t{Seconds:F1}\t{(Limit > 0 ? Route / Seconds * 3.6f : 0f):F0}\t{End}");
    }

    private static List<RideResult> Ride(int[] numbers)
    {
        using var f = new CityFixture(generatedCities: true, prepare: h => h.Prefs.SetInt(PrefsKeys.UnlockAll, 1));
        f.RideCity0();
        f.Game.Seconds(3.6f);
        var plans = new Dictionary<int, MissionPlan>();
        var results = new List<RideResult>();
        int city = 0;
        // Sorting by city keeps its missions together, so a city is selected once at most; city 0
        // is already loaded by RideCity0.
        foreach (int number in numbers.OrderBy(n => MissionCatalog.ByNumber(n).City))
        {
            var def = MissionCatalog.ByNumber(number);
            if (def.City != city)
            {
                city = def.City;
                f.Gm.SelectCity(city);
                f.Game.Seconds(3.5f);
            }
            // One planning run fills in the plans of a whole city, so its later missions skip the
            // costly build. It uses CityScene.CitySeed because the planned marker must match the
            // one in the live city.
            if (!plans.ContainsKey(number))
            {
                var info = CityCatalog.Generator(city).Build(CityScene.CitySeed);
                foreach (var p in MissionPlanner.Plan(city, info.Network, info.SpawnPoint.Position, info.WaterRespawnPoints.Select(n => n.Position).ToList()))
                    plans[p.Number] = p;
            }
            results.Add(RideOne(f, plans[number]));
        }
        return results;
    }

    private static RideResult RideOne(CityFixture f, MissionPlan plan)
    {
        var player = new MissionPlayer(f);
        var def = plan.Definition;
        var yaw = plan.MarkerYaw;
        // The yaw is in radians and becomes a heading on the ground: 0 faces +Z and a quarter turn
        // faces +X.
        player.Teleport(plan.MarkerPosition, new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw)));
        f.Game.Frames(4);
        f.Game.Seconds(1.05f);
        f.Click("MissionAssignPanel/Body/Go");
        var rider = new RouteRider(f.Game.Host, plan.Route.Points, plan.Route.Closed);
        if (def.Kind is MissionKind.Takedown or MissionKind.Chase)
        {
            // Sit on the car's tail: a little faster than it while far, matching it up close (closer for a takedown).
            float gap = def.Kind == MissionKind.Takedown ? 8f : 25f;
            // With a gap of 8, a car at 20 m/s and 18 m ahead gives a cap of 20 + 0.6 × 10 = 26,
            // while at 3 m it gives 17, so the rider drops back. Without a car or a bike position
            // the cap is null.
            rider.SpeedCap = () => MissionView.Current()?.Enemy is { } car && MissionBike.Position is { } at
                ? MathF.Max(0f, car.Speed) + 0.6f * (Vector3.Distance(car.Node.Position, at) - gap)
                : null;
        }
        double start = f.Game.Host.Time.Time;
        // After 400 s of game time the loop gives up; the ride then doesn't end on the win screen
        // and counts as not won.
        double until = start + 400;
        while (f.Gm.MissionContinue && f.Game.Host.Time.Time < until && f.Gm.GamePlay.ActiveSelf)
        {
            rider.Step(f.Gm.Player!);
            f.Game.Frames(1);
        }
        // Time is taken before the wait for the result screen, so those 2.5 s don't count against
        // the limit.
        float seconds = (float)(f.Game.Host.Time.Time - start);
        rider.Release();
        f.Game.Seconds(2.5f);
        var end = f.Screen;
        // Leaves the result screen so that the next mission can start from the same fixture.
        f.Gm.Continue();
        f.Game.Frames(3);
        return new RideResult(def.Number, def.Kind, def.City, plan.Route.Length, plan.TimeLimit, seconds, end == "MissionComplete", end);
    }
}
