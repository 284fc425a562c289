using System.Text.Json.Nodes;
using Torvane.TestSupport;

namespace Torvane.Desktop.Tests.Runner;

/// <summary>
/// The game's own process, started as a player would and ridden through the menus into city 0 with its traffic: once
/// riding, its frames allocate nothing on any thread (the runner counts the whole process over each <c>frames</c>). The
/// physics runs on the main thread here, parts meant for Jitter's workers included: Jitter's own workers allocate a few
/// bytes now and then when they contend, which would make a count of the whole process depend on the machine's load.
/// </summary>
public class RideAllocationTests
{
    private const string Script = """
        frames 3
        click ConsentCanvas/AdsPersonlize/Body/Continue
        frames 2
        wait 5.3
        click Canvas/rewardPanel/Body/Close
        frames 2
        click Canvas/MainMenuPanel/Play
        click Canvas/BikeSelectionPanel/PlayGarageBtn
        click Canvas/CitySelectionPanel/City0
        wait 2.1
        wait 4
        axis Vertical 0.3
        wait 6
        frames 120
        dump
        frames 120
        dump
        frames 120
        dump
        quit
        """;

    [Fact]
    public void CityRideWithTraffic_OnceUnderWay_AllocatesNothingOnAnyThread()
    {
        using var dir = new TempDir();
        var script = dir.File("ride.txt");
        File.WriteAllText(script, Script);
        // No ad comes in the way: the primary network never answers, the second has no videos.
        var ads = new[] { "banner", "interstitial", "rewarded", "rewarded_interstitial" }.SelectMany(f => new[] { "--set", $"ads.primary.{f}.load_seconds=600" });
        var r = RunnerProcess.Run(["--headless", "--scene", "TheCity 2", "--data-dir", dir.File("data"), "--script", script, "--set", "ads.video.fill_rate=0", "--set", "physics.threads=main", .. ads]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var dumps = r.Stdout.Trim().Split('\n').Select(l => JsonNode.Parse(l)!).ToList();
        Assert.Equal(3, dumps.Count);
        foreach (var d in dumps)
        {
            Assert.Equal("Ride", (string?)d["game"]!["screen"]);
            Assert.True((float)d["bike"]!["speed"]! > 30f, "the bike should be riding");
            Assert.True((int)d["physics"]!["rigidbodies"]! >= 150);
            Assert.Equal(30, (int)d["traffic"]!["live"]!);
        }
        Assert.Equal([0L, 0L, 0L], dumps.Select(d => (long)d["gc"]!["last_wait_allocated_bytes"]!));
    }
}
