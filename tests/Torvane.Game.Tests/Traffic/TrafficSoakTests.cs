/*
 * Runs a long simulation of each city and checks the traffic's invariants once per game second.
 * The test method starts one Soak per city in parallel, and each Soak owns its game, manager and
 * counters, so the runs share only the two result arrays. Soak swaps the bike's own control for a
 * SoakRider, lets the game settle, then steps it a second at a time and asserts on vehicles, lane
 * records, waits and overlaps. The first broken rule ends that city's run, and the test fails
 * after all cities have reported.
 */
using System.Numerics;
using Torvane.Game.Bike;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Traffic;
using Torvane.TestSupport;
using Xunit.Abstractions;

namespace Torvane.Game.Tests.Traffic;

/// <summary>
/// Thirty vehicles in each city with the bike riding about and knocking them: none is lost, none waits at a lane end
/// it could leave, none sits inside another, none reaches a position that is not a number. The five cities run at once.
/// Ten minutes of game time per city (about half a minute of wall time with the cities side by side); set
/// TORVANE_TRAFFIC_SOAK_SECONDS for another length.
/// </summary>
public class TrafficSoakTests(ITestOutputHelper output)
{
    private sealed record Report(int City, float Ridden, long Hits, int MaxOffRail, long Rejoins, long Explosions, long LaneChanges, long Relocations, float LongestEndWait, double WallSeconds);

    [Fact]
    public void ThirtyVehicles_InEveryCity_WithTheBikeRidingAbout_StayWhole()
    {
        // A missing, unreadable, zero or negative value gives 600 seconds.
        var seconds = float.TryParse(Environment.GetEnvironmentVariable("TORVANE_TRAFFIC_SOAK_SECONDS"), out var s) && s > 0 ? s : 600f;
        // Each city writes only to its own index, so the arrays need no lock.
        var reports = new Report[5];
        var failures = new string?[5];
        Parallel.For(0, 5, new ParallelOptions { MaxDegreeOfParallelism = 5 }, city =>
        {
            // Caught here so that one city's failure neither stops the others nor hides their
            // reports.
            try
            {
                reports[city] = Soak(city, seconds);
            }
            catch (Exception e)
            {
                failures[city] = $"city {city}: {e}";
            }
        });
        // A city that failed leaves its slot null.
        foreach (var r in reports.Where(r => r != null))
            output.WriteLine($"city {r.City}: {seconds} s, ridden {r.Ridden / 1000f:F1} km, hits {r.Hits}, max off rails {r.MaxOffRail}, rejoins {r.Rejoins}, explosions {r.Explosions}, lane changes {r.LaneChanges}, relocations {r.Relocations}, longest wait at a lane end {r.LongestEndWait:F1} s, wall {r.WallSeconds:F1} s");
        foreach (var f in failures.Where(f => f != null))
            output.WriteLine(f);
        Assert.DoesNotContain(failures, f => f != null);
    }

    private static Report Soak(int city, float seconds)
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        using var game = new HeadlessGame(seed: 100 + city, launch: new GameLaunchOptions { City = city });
        game.Load(CityScene.Name);
        game.Frames(2);
        var bike = game.Get<BikeControl>();
        // The bike's own control is switched off so that SoakRider alone steers the body.
        bike.Enabled = false;
        var m = game.Get<TrafficLaneManager>();
        // Positions are cast to nullable so that an empty selection gives null, which the rider
        // reads as no prey; a plain vector would give the origin instead.
        bike.Node.AddComponent(new SoakRider
        {
            City = game.Get<CityViewer>().City!,
            NearestVehicle = at => m.CarObjects.Where(v => v.IsOnRoad && v.VehicleObj!.Position.Y > -1000f).Select(v => (Vector3?)v.VehicleObj!.Position)
                .OrderBy(p => Vector3.DistanceSquared(p!.Value, at)).FirstOrDefault(),
        });
        var map = m.ActiveMapTrafficData!;
        var target = 30;
        // Indexed by VehicleID, which therefore has to run from 0 to 29 and match the vehicle's
        // place in CarObjects.
        var atEnd = new float[target];
        var freeEnd = new float[target];
        float longest = 0f;
        var maxOffRail = 0;
        var overlap = new Dictionary<(int, int), int>();
        game.Seconds(2f);
        var ridden = 0f;
        var last = bike.Node.Position;
        // Every pass advances one game second, so the counters below that grow by one per pass are
        // in seconds.
        for (var t = 0; t < seconds; t++)
        {
            game.Seconds(1f);
            ridden += Vector3.Distance(last, bike.Node.Position);
            last = bike.Node.Position;
            Assert.True(m.TotalAIVehicles == target && m.CarObjects.Count == target, $"at {t} s there are {m.TotalAIVehicles} vehicles ({m.CarObjects.Count} objects)");
            var records = map.RoadData.SelectMany(r => r.Lanes.Select(l => (Lane: l, Records: l.ActiveAIVehicles))).SelectMany(x => x.Records.Select(q => (x.Lane, q))).ToList();
            // The right count with distinct IDs means no vehicle has lost its record or sits on
            // two lanes. Vehicles knocked off their rails are included, as they keep a record too.
            Assert.True(records.Count == target && records.Select(x => x.q.VehicleID).Distinct().Count() == target, $"at {t} s the lanes hold {records.Count} records");
            var offRail = 0;
            for (var i = 0; i < target; i++)
            {
                var v = m.CarObjects[i];
                Assert.True(v.VehicleObj is { IsDestroyed: false }, $"vehicle {i} was lost at {t} s");
                // This has to precede the overlap check: a distance that is not a number fails the
                // "greater than 1.5" test there and would count as touching.
                Assert.True(Finite(v.VehicleObj!.Position) && Finite(v.LastTargetPosition), $"vehicle {i} at {v.VehicleObj.Position} at {t} s");
                if (!v.IsOnRoad)
                    offRail++;
            }
            maxOffRail = Math.Max(maxOffRail, offRail);
            foreach (var (lane, q) in records)
            {
                var v = m.CarObjects[q.VehicleID];
                // Waiting means standing still at the lane's end while on the rails; any other
                // state resets both counters.
                if (q.VehicleProgress >= 1f && q.VehicleSpeed <= 0f && v.IsOnRoad)
                {
                    atEnd[q.VehicleID] += 1f;
                    longest = MathF.Max(longest, atEnd[q.VehicleID]);
                    // Every following lane must be joinable, not just one, before the end counts
                    // as free. CanJoinLane takes the gap as a fraction of the lane, so a gap of 10
                    // on a lane 200 long would be 0.05. The count is checked first because All is
                    // true for an empty list.
                    var free = lane.JointLaneCount > 0 && lane.JointLanes.All(j => { var n = m.GetLane(j); return m.CanJoinLane(n, q, m.DistanceBetweenVehicles / n.Bezier!.GetLength(10, false), true); });
                    // Counts seconds in a row: a single blocked sample starts it again from zero,
                    // and the fifth free one in a row fails.
                    freeEnd[q.VehicleID] = free ? freeEnd[q.VehicleID] + 1f : 0f;
                    Assert.True(freeEnd[q.VehicleID] <= 4f, $"vehicle {q.VehicleID} has waited {freeEnd[q.VehicleID]} s at a lane end it could leave");
                    Assert.True(lane.JointLaneCount > 0, $"vehicle {q.VehicleID} reached a dead end");
                }
                else
                    atEnd[q.VehicleID] = freeEnd[q.VehicleID] = 0f;
            }
            // The longest wait of the whole run so far, whether or not the way ahead was free.
            Assert.True(longest <= 240f, $"a vehicle has waited {longest} s at a lane end");
            // On-rail vehicles in sight never sit inside one another for long. (A band-2 vehicle does not look past
            // its lane's end, so it may draw up on one that has only just left; that clears within a second or two.)
            var railed = records.Where(x => x.q.CalculationMode <= 2 && m.CarObjects[x.q.VehicleID].IsOnRoad).ToList();
            var touching = new HashSet<(int, int)>();
            for (var a = 0; a < railed.Count; a++)
                for (var b = a + 1; b < railed.Count; b++)
                {
                    var (la, qa) = railed[a];
                    var (lb, qb) = railed[b];
                    var pa = m.CarObjects[qa.VehicleID].VehicleObj!.Position;
                    var pb = m.CarObjects[qb.VehicleID].VehicleObj!.Position;
                    if (Vector3.Distance(pa, pb) > 1.5f)
                        continue;
                    // The lower ID goes first, so a pair keeps its key when the order of the
                    // records changes between seconds.
                    var key = (Math.Min(qa.VehicleID, qb.VehicleID), Math.Max(qa.VehicleID, qb.VehicleID));
                    touching.Add(key);
                    overlap[key] = overlap.GetValueOrDefault(key) + 1;
                    Assert.True(overlap[key] <= 3,
                        $"vehicles {qa.VehicleID} and {qb.VehicleID} at {pa} for {overlap[key]} s at {t} s: roads {la.RoadID}/{lb.RoadID} (intersection {map.RoadData[la.RoadID].IntersectionID}/{map.RoadData[lb.RoadID].IntersectionID}), progress {qa.VehicleProgress}/{qb.VehicleProgress}, bands {qa.CalculationMode}/{qb.CalculationMode}");
                }
            // Pairs that have parted are forgotten, so the limit of three applies to seconds in a
            // row: touching for 3 s, parting and touching again starts at 1. The keys are copied
            // first because the loop removes entries.
            foreach (var key in overlap.Keys.Where(k => !touching.Contains(k)).ToList())
                overlap.Remove(key);
        }
        return new Report(city, ridden, m.HitsThisRun, maxOffRail, m.RejoinsThisRun, m.ExplosionsThisRun, m.LaneChangesThisRun, m.RelocationsThisRun, longest, started.Elapsed.TotalSeconds);
    }

    /// <summary>
    /// False for infinities as well as for NaN.
    /// </summary>
    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
