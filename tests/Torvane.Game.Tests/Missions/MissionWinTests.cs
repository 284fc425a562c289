/*
 * Plays the catalogued missions of cities 0 to 4 in one continuous session, taking each from its
 * marker and riding it to a result. Failures are gathered in a list instead of asserted at once,
 * so a single run names each mission that did not end on MissionComplete.
 */
using Torvane.Game.Content.Missions;
using Torvane.Game.Tests.GameFlow;

namespace Torvane.Game.Tests.Missions;

[Collection(GameFlowCollection.Name)]
public sealed class MissionWinTests
{
    [Fact]
    public void EveryMission_FromItsMarker_CanBeWon()
    {
        using var f = new CityFixture(generatedCities: true, prepare: h => h.Prefs.SetInt(PrefsKeys.UnlockAll, 1));
        f.RideCity0();
        var player = new MissionPlayer(f);
        // Expected minimum: each win adds WinReward. The final check uses >=, so coins gained
        // elsewhere do not fail it.
        int coins = f.Pref(PrefsKeys.GameScore, 100);
        var failures = new List<string>();
        for (int city = 0; city < 5; city++)
        {
            if (city != 0) f.Gm.SelectCity(city);
            f.Game.Seconds(4f);
            foreach (var def in MissionCatalog.InCity(city))
            {
                player.Take(def.Number);
                var end = player.PlayToResult();
                if (end != "MissionComplete") failures.Add($"mission {def.Number} ({def.Kind}) ended on {end}");
                else coins += GameManager.WinReward;
                f.Gm.Continue();
                f.Game.Frames(3);
            }
        }
        Assert.Empty(failures);
        Assert.True(f.Pref(PrefsKeys.GameScore) >= coins, $"coins {f.Pref(PrefsKeys.GameScore)} < {coins}");
    }
}
