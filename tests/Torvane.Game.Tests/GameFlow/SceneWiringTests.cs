using Torvane.TestSupport;

namespace Torvane.Game.Tests.GameFlow;

/// <summary>The scene builders wire every field the components rely on, and the warnings open where a player meets them.</summary>
[Collection(GameFlowCollection.Name)]
public sealed class SceneWiringTests
{
    [Fact]
    public void CityScene_SetsEveryComponentsFields_AndLeavesOnlyTheRidesOwnToTheRide()
    {
        using var f = new CityFixture(generatedCities: true);
        Assert.Empty(SceneWiring.UnsetFields(f.Game.Host));
        // The ride bike, city 0's fresh copy with its props, the ridden city's respawn points and the running mission
        // come with a ride; every other field of the controller is the scene's.
        Assert.Equal(["CityObj", "CurrentMission", "Player", "PropsLowPolyCity", "Respawn_Objects", "bikeScript", "positionAfterDropWater"],
            SceneWiring.NullFields(f.Gm).Order(StringComparer.Ordinal));

        f.RideCity0();
        Assert.Empty(SceneWiring.UnsetFields(f.Game.Host));
        Assert.Equal(["CurrentMission"], SceneWiring.NullFields(f.Gm));
    }

    [Fact]
    public void StartAndLoadingScenes_SetEveryComponentsFields()
    {
        using var game = new HeadlessGame();
        game.Load(0);
        game.Frames(2);
        Assert.Empty(SceneWiring.UnsetFields(game.Host));
        game.Load(1);
        game.Frames(2);
        Assert.Empty(SceneWiring.UnsetFields(game.Host));
    }

    /// <summary>With no rewarded video loaded, each video button says so over its own screen, and the warning's button closes it.</summary>
    [Theory]
    [InlineData("BikeSelectionPanel/lockObj/WatchVideo", "WarningGarage")]
    [InlineData("GamePlay/FreeCoins", "WarningFuel")]
    [InlineData("GamePlay/VideoIconFor2xFuel", "WarningFuel")]
    public void NoVideoReady_TheVideoButtonsWarningOpensOverItsScreen_AndItsButtonClosesIt(string button, string warning)
    {
        using var f = new CityFixture();
        f.RideCity0();
        if (button.StartsWith("BikeSelectionPanel", StringComparison.Ordinal))
        {
            f.Click("GamePlay/Garage");
            f.Click("BikeSelectionPanel/Next");
        }
        string screen = f.Screen;
        f.Click(button);
        Assert.True(f.Game.Find("Canvas/" + warning).ActiveSelf);
        Assert.Equal(screen, f.Screen);
        f.Click(warning + "/Body/Close");
        Assert.False(f.Game.Find("Canvas/" + warning).ActiveSelf);
        // Closed, it leaves the button within reach again.
        f.Click(button);
        Assert.True(f.Game.Find("Canvas/" + warning).ActiveSelf);
    }
}
