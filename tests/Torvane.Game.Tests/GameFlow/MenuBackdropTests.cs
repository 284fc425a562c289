using System.Numerics;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Missions;

namespace Torvane.Game.Tests.GameFlow;

/// <summary>The main menu's live city: shown for its looks only, and handed back untouched for the rides.</summary>
[Collection(GameFlowCollection.Name)]
public sealed class MenuBackdropTests
{
    [Fact]
    public void Backdrop_ShowsTheLastCityRidden_ThenHandsItBackWhole_SoARideThereStartsItsMissions()
    {
        using var f = new CityFixture(prepare: h => h.Prefs.SetInt(PrefsKeys.CityNo, 2), generatedCities: true);
        var city = f.Gm.City[2]!;
        f.PastSplash();

        var backdrop = f.Game.Get<MenuBackdrop>();
        Assert.Equal(2, backdrop.ShownCity);
        Assert.True(city.ActiveSelf);
        Assert.All(city.Children, c => Assert.Equal(c.Name == CityMeshesOnly.MeshesChild, c.ActiveSelf));
        var cam = f.Gm.mainCamera;
        var at = cam.Position;
        f.Game.Seconds(1f);
        Assert.InRange(Vector3.Distance(at, cam.Position), 0.1f, 2f);
        Assert.NotNull(f.Game.Scene.Find("MenuBike"));

        f.Click("MainMenuPanel/Play");
        f.Game.Frames(1);
        Assert.Equal(-1, backdrop.ShownCity);
        Assert.False(city.ActiveSelf);
        // A city is built with every child on and waits switched off at its root.
        Assert.All(city.Children, c => Assert.True(c.ActiveSelf, c.Name));
        Assert.Null(f.Game.Scene.Find("MenuBike"));

        // Behind the city cards from the menu the city is up again, and picking that very city takes it over whole.
        f.Click("BikeSelectionPanel/PlayGarageBtn");
        f.Game.Frames(1);
        Assert.Equal(2, backdrop.ShownCity);
        f.Click("CitySelectionPanel/City2");
        Assert.Equal(-1, backdrop.ShownCity);
        Assert.All(city.Children, c => Assert.True(c.ActiveSelf, c.Name));
        f.Game.Seconds(GameManager.RideStartSeconds + 0.05f);
        f.FinishVideo();
        f.Game.Seconds(3.6f);
        Assert.Same(city.Find("MissionLayer")!.GetComponent<MissionObj>(), MissionObj.instance);
        Assert.True(MissionObj.instance!.missionPrefab!.ActiveSelf);
    }
}
