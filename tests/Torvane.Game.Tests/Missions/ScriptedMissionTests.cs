/*
 * Drives whole missions through script text and judges them by the JSON that the "dump" command
 * returns. Runner wraps a CityFixture: Take enters a marker and accepts the offer, then
 * PlayToResult alternates a dump with a caller's step until a result screen shows. The step has to
 * advance the game itself, because the loop passes no time between dumps. One test plays a
 * checkpoint mission against the clock and the other a chase, each first to a win and then, in the
 * same session, to a loss.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Torvane.Game.Tests.GameFlow;

namespace Torvane.Game.Tests.Missions;

/// <summary>
/// Missions played with the runner's own lines (teleport, click, wait, dump), answering each dump as
/// scripts/mission-runs.py does: from the marker to a win, and to a failure.
/// </summary>
[Collection(GameFlowCollection.Name)]
public sealed class ScriptedMissionTests
{
    private sealed class Runner(CityFixture f)
    {
        public JsonObject Dump() => JsonNode.Parse(f.Game.RunScript("dump").Trim())!.AsObject();

        public void Run(params string[] lines) => f.Game.RunScript(string.Join('\n', lines));

        /// <summary>
        /// Moves the bike to a dumped [x, y, z], raised by 0.3, facing heading in degrees. With
        /// back set, the spot is shifted against the heading: 0 degrees looks along +Z and 90 along
        /// +X, so heading 90 with back 18 lowers x by 18. Invariant formatting keeps the decimal
        /// point whatever the machine's culture. A null position throws.
        /// </summary>
        public void Teleport(JsonNode? at, double heading = 0, double back = 0)
        {
            var p = new Vector3((float)at![0]!.GetValue<double>(), (float)at[1]!.GetValue<double>(), (float)at[2]!.GetValue<double>());
            float h = (float)(heading * Math.PI / 180);
            p -= new Vector3(MathF.Sin(h), 0, MathF.Cos(h)) * (float)back;
            Run(string.Create(CultureInfo.InvariantCulture, $"teleport {p.X:F2} {p.Y + 0.3f:F2} {p.Z:F2} {heading:F1}"));
        }

        /// <summary>Into the marker of mission <paramref name="number"/>, then "go".</summary>
        public void Take(int number)
        {
            // First throws if no marker has this number, so the mission layer must be up before a
            // mission is taken.
            var marker = Dump()["mission"]!["markers"]!.AsArray().First(m => m!["number"]!.GetValue<int>() == number)!["position"];
            Teleport(marker);
            Run("wait 1.1");
            Assert.Equal("MissionOffer", Screen(Dump()));
            Run("click Canvas/MissionAssignPanel/Body/Go", "frames 2");
        }

        public static string Screen(JsonObject d) => d["game"]!["screen"]!.GetValue<string>();

        /// <summary>Plays on, one answer a dump, until the mission has its result.</summary>
        public JsonObject PlayToResult(Action<JsonObject> step)
        {
            // The cap of 3000 dumps turns a mission that never ends into an exception. The
            // returned dump is the one showing the result, and no step runs after it.
            for (int i = 0; i < 3000; i++)
            {
                var d = Dump();
                if (Screen(d) is "MissionComplete" or "MissionFailed") return d;
                step(d);
            }
            throw new InvalidOperationException("no result");
        }
    }

    [Fact]
    public void CheckpointMission_ThroughTheRunner_WinsThroughItsCheckpoints_AndFailsWhenTheClockRunsOut()
    {
        using var f = new CityFixture(generatedCities: true);
        f.RideCity0();
        var r = new Runner(f);
        // Gives the city time to bring up its mission layer, whose markers Take reads.
        r.Run("wait 3.6");
        int coins = f.Pref(PrefsKeys.GameScore);

        r.Take(1);
        // Jumps from target to target. When the dump has no target, frames still run so that the
        // mission can move on.
        var won = r.PlayToResult(d =>
        {
            var m = d["mission"]!;
            if (m["target"] is { } t) r.Teleport(t);
            r.Run("frames 4");
        });
        Assert.Equal(7, won["mission"]!["checkpoints_crossed"]!.GetValue<int>());
        Assert.Equal(coins + GameManager.WinReward, won["game"]!["coins"]!.GetValue<int>());
        r.Run("click Canvas/MC_Panel/Body/Continue", "frames 3");

        r.Take(2);
        var started = r.Dump();
        int limit = started["mission"]!["timer"]!.GetValue<int>();
        // The bike is left where it is, so time running out is what ends the mission, with no
        // checkpoint crossed.
        var lost = r.PlayToResult(_ => r.Run("wait 1"));
        Assert.Equal("MissionFailed", Runner.Screen(lost));
        // Each second down to 0, then a tick for the time-up and a second to the panel.
        Assert.InRange(lost["t"]!.GetValue<double>() - started["t"]!.GetValue<double>(), limit + 1, limit + 3.1);
        Assert.Equal(0, lost["mission"]!["checkpoints_crossed"]!.GetValue<int>());
    }

    [Fact]
    public void ChaseMission_ThroughTheRunner_WinsOnTheCarsTail_AndFailsWhenItGetsAway()
    {
        using var f = new CityFixture(generatedCities: true);
        f.RideCity0();
        var r = new Runner(f);
        r.Run("call GameManager.SelectCity 1", "wait 4");

        r.Take(13);
        var won = r.PlayToResult(d =>
        {
            var m = d["mission"]!;
            if (m["target"] is not { } car) { r.Run("frames 10"); return; }
            // The car's heading places the bike 18 units behind it, well within the losing
            // distance of 100. A checkpoint is entered once the car is within 45 units of it,
            // which keeps the chase close even during that detour.
            double heading = m["enemy_heading"]!.GetValue<double>();
            // Close behind the car, and into each checkpoint as the car reaches it.
            if (m["checkpoint"] is { } cp && Distance(cp, car) < 45) r.Teleport(cp, heading);
            else r.Teleport(car, heading, 18);
            r.Run("frames 6");
            // The value comes from the dump taken before this step's teleport, so it checks the
            // distance left by the previous step.
            Assert.True(m["enemy_distance"]!.GetValue<double>() < 100);
        });
        Assert.Equal(10, won["mission"]!["checkpoints_crossed"]!.GetValue<int>());
        r.Run("click Canvas/MC_Panel/Body/Continue", "frames 3");

        r.Take(13);
        var start = r.Dump();
        var lost = r.PlayToResult(d =>
        {
            var m = d["mission"]!;
            // Dropping 140 units behind exceeds the limit of 100. The running check holds this
            // back until the chase is under way.
            if (m["running"]!.GetValue<bool>() && m["target"] is { } car) r.Teleport(car, m["enemy_heading"]!.GetValue<double>(), 140);
            r.Run("wait 1");
        });
        Assert.Equal("MissionFailed", Runner.Screen(lost));
        Assert.True(lost["t"]!.GetValue<double>() - start["t"]!.GetValue<double>() < 6);
        Assert.True(lost["mission"]!["enemy_distance"]!.GetValue<double>() >= 100);
    }

    /// <summary>
    /// Straight-line distance over all three axes, height included: [0,0,0] to [3,0,4] gives 5.
    /// </summary>
    private static double Distance(JsonNode a, JsonNode b)
    {
        double s = 0;
        for (int i = 0; i < 3; i++) s += Math.Pow(a[i]!.GetValue<double>() - b[i]!.GetValue<double>(), 2);
        return Math.Sqrt(s);
    }
}
