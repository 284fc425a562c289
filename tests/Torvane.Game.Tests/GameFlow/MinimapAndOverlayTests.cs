using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Content.UI;

namespace Torvane.Game.Tests.GameFlow;

[Collection(GameFlowCollection.Name)]
public sealed class MinimapAndOverlayTests
{
    private static Canvas MapCanvas(CityFixture f) => f.Gm.MiniMap.GetChild(1).GetComponent<Canvas>()!;
    private static Camera MapCamera(CityFixture f) => Map(f).BakeCamera!;
    private static Node MapFrame(CityFixture f) => f.Gm.MiniMap.GetChild(1).GetChild(0);
    private static MinimapMap Map(CityFixture f) => f.Gm.MiniMap.GetChild(0).GetComponent<MinimapMap>()!;

    [Fact]
    public void QuitDialog_FromTheMenu_LeavesTheMinimapOff_FromTheRide_BringsItBack()
    {
        using var f = new CityFixture();
        f.Game.Seconds(5.1f);
        f.Back();
        f.Click("Quit_panel/Body/No");
        f.Game.Frames(1);
        Assert.Equal("MainMenu", f.Screen);
        Assert.False(MapCanvas(f).Enabled);
        Assert.False(MapCamera(f).Enabled);

        f.Click("MainMenuPanel/Play");
        f.Click("BikeSelectionPanel/PlayGarageBtn");
        f.Click("CitySelectionPanel/City0");
        // On from the city pick, but drawn only once the ride HUD is up and clear.
        Assert.True(MapCanvas(f).Enabled);
        f.Game.Seconds(0.5f);
        Assert.False(MapFrame(f).ActiveSelf);
        Assert.False(MapCamera(f).Enabled);
        f.Game.Seconds(2f);
        f.FinishVideo();
        Assert.True(MapFrame(f).ActiveSelf);
        f.Back();
        Assert.Equal("QuitConfirmation", f.Screen);
        Assert.False(MapCanvas(f).Enabled);
        f.Click("Quit_panel/Body/No");
        f.Game.Frames(1);
        Assert.True(MapCanvas(f).Enabled);
        Assert.True(MapFrame(f).ActiveSelf);
        // The city's picture was drawn once, when it came on; the camera stays off from then.
        Assert.True(Map(f).Baked);
        Assert.False(MapCamera(f).Enabled);
    }

    [Fact]
    public void Map_ShowsTheSquareAroundTheBike_AndMarkersSitOnItsEdgeWhenFar()
    {
        using var f = new CityFixture();
        f.RideCity0();
        var map = Map(f);
        // One picture, for the ride's city: the menu's backdrop city, switched on before, drew none.
        Assert.Equal(1, map.BakeCount);
        f.Gm.ShowMiniMap();
        var bike = f.Gm.Player!.Position;
        var near = bike + new Vector3(map.HalfSpan * 0.5f, 0f, map.HalfSpan * 0.5f);
        var far = bike + new Vector3(0f, 0f, -map.HalfSpan * 4f);
        map.Mark(near, Color.White);
        map.Mark(far, Color.Black, 16f);
        f.Game.Frames(1);

        Assert.Equal(2, map.Shown);
        Assert.Equal(50f, map.Dots[0].AnchoredPosition.X, 3);
        Assert.Equal(-50f, map.Dots[0].AnchoredPosition.Y, 3);
        // Due south and off the map: on the bottom edge, smaller.
        Assert.Equal(0f, map.Dots[1].AnchoredPosition.X, 3);
        Assert.Equal(map.MapPixels * 0.5f - 8f, map.Dots[1].AnchoredPosition.Y, 3);
        Assert.Equal(12f, map.Dots[1].SizeDelta.X, 3);

        // The picture's window is centred on the bike: its middle maps back to where the bike is.
        var uv = map.MapImage!.UvRect;
        Assert.Equal(uv.Width, uv.Height, 5);
        var area = f.Game.Host.FindObjectOfType<CityMapArea>()!;
        var side = MathF.Max(area.Max.X - area.Min.X, area.Max.Y - area.Min.Y) + 2f * MinimapMap.BakeMargin;
        var west = (area.Min.X + area.Max.X) * 0.5f - side * 0.5f;
        var north = (area.Min.Y + area.Max.Y) * 0.5f + side * 0.5f;
        Assert.Equal(map.Centre.X, west + (uv.X + uv.Width * 0.5f) * side, 2);
        Assert.Equal(map.Centre.Z, north - (uv.Y + uv.Height * 0.5f) * side, 2);
        Assert.Equal(2f * map.HalfSpan / side, uv.Width, 4);

        // Asked for each frame: none are left over in the next one, and none show while a panel covers the map.
        f.Game.Frames(1);
        Assert.Equal(0, map.Shown);
        f.Gm.coinGet.SetActive(true);
        map.Mark(near, Color.White);
        f.Game.Frames(1);
        Assert.Equal(0, map.Shown);
        Assert.False(map.Dots[0].Node.ActiveSelf);

        // Another city: a new picture.
        f.Gm.coinGet.SetActive(false);
        f.Gm.SelectCity(2);
        f.Game.Frames(3);
        Assert.Equal(2, map.BakeCount);
        Assert.True(map.Baked);
    }

    [Fact]
    public void GarageOpenedEarlyInTheRide_TheMinimapIsBackWhenItCloses()
    {
        using var f = new CityFixture();
        f.RideCity0();
        // Before the mission layer's 3.5 s call.
        f.Click("GamePlay/Garage");
        f.Game.Seconds(4f);
        f.Click("BikeSelectionPanel/TopBar/Back");
        f.Game.Frames(2);
        Assert.Equal("Ride", f.Screen);
        Assert.True(MapCanvas(f).Enabled);
        Assert.True(MapFrame(f).ActiveSelf);
        Assert.True(Map(f).Baked);
        Assert.False(MapCamera(f).Enabled);
    }

    [Fact]
    public void MapFrameAndCamera_GoOff_WhileAPanelCoversTheRide()
    {
        using var f = new CityFixture();
        f.RideCity0();
        f.Gm.ShowMiniMap();
        f.Game.Frames(1);
        Assert.True(MapFrame(f).ActiveSelf);

        // The coin reward's overlay leaves the ride HUD up but covers the screen.
        f.Gm.coinGet.SetActive(true);
        f.Game.Frames(1);
        Assert.False(MapFrame(f).ActiveSelf);
        Assert.False(MapCamera(f).Enabled);
        f.Gm.coinGet.SetActive(false);
        f.Game.Frames(1);
        Assert.True(MapFrame(f).ActiveSelf);

        // The main canvas, where every panel lives, draws over the minimap's.
        Assert.True(MapCanvas(f).SortOrder < f.Game.Find("Canvas").GetComponent<Canvas>()!.SortOrder);
        var mask = MapCamera(f).CullingMask;
        Assert.True(mask.Contains(Layers.Road) && mask.Contains(Layers.Buildings) && mask.Contains(Layers.Water) && mask.Contains(Layers.Ground));
        Assert.False(mask.Contains(Layers.Props) || mask.Contains(Layers.Player) || mask.Contains(Layers.Wheels) || mask.Contains(Layers.TransparentFX));
    }

    [Fact]
    public void CitySelection_OverTheRide_HidesTheHud_AndBringsItBackOnClose()
    {
        using var f = new CityFixture();
        f.RideCity0();
        f.Click("GamePlay/City");
        Assert.Equal("CitySelectionOverRide", f.Screen);
        Assert.False(f.Gm.GamePlay.ActiveSelf);
        f.Click("CitySelectionPanel/Back");
        Assert.Equal("Ride", f.Screen);
        Assert.Equal(1f, f.Game.Host.Time.TimeScale);

        f.Click("GamePlay/City");
        f.Click("CitySelectionPanel/City2");
        Assert.Equal("Ride", f.Screen);
        Assert.True(f.Gm.GamePlay.ActiveSelf);
    }

    [Fact]
    public void SwappingTheBike_LeavesNoOrphanWheels()
    {
        using var f = new CityFixture();
        f.RideCity0();
        f.Game.Host.Prefs.SetInt("GameScore", 5000);
        f.Click("GamePlay/Garage");
        f.Click("BikeSelectionPanel/Next");
        f.Click("BikeSelectionPanel/playBtn");
        f.Game.Frames(5);
        Assert.Equal(1, f.Gm.PlayerNo);
        Assert.DoesNotContain(f.Game.Host.Log.RecentLines, l => l.Contains("has no rigid body", StringComparison.Ordinal));
    }
}
