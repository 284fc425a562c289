using Torvane.Game.Bike;
using Torvane.Game.Content.Scenes;
using Torvane.TestSupport;

namespace Torvane.Game.Tests.Cities;

public class SpawnRideTests
{
    /// <summary>Full throttle from the spawn point rides on for 8 s: the spawn lane is clear of fountains, kerbs and walls (traffic off).</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void FullThrottle_FromTheSpawn_KeepsMoving(int city)
    {
        using var game = new HeadlessGame(settings: [new(Torvane.Game.Traffic.TrafficSettings.Count, "0")], launch: new GameLaunchOptions { City = city });
        game.Load(CityScene.Name);
        game.Frames(2);
        var bike = game.Get<BikeControl>();
        game.Host.Input.SetAxisOverride("Vertical", 1f);
        game.Seconds(3.5f);
        var slowest = float.MaxValue;
        for (var i = 0; i < 45; i++)
        {
            game.Seconds(0.1f);
            slowest = MathF.Min(slowest, bike.speed);
        }
        Assert.True(slowest > 40f, $"city {city}: speed fell to {slowest:F1} at {bike.Node.Position}, spawn {CityScene.Current!.SpawnPoint.Position} {CityScene.Current!.SpawnPoint.Forward}");
    }
}
