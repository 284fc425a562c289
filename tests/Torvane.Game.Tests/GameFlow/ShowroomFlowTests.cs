using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Bike;
using Torvane.Game.Content.Bikes;

namespace Torvane.Game.Tests.GameFlow;

/// <summary>The garage's showroom: it follows the browsed bike, paints it, and the ride bike wears the paint.</summary>
[Collection(GameFlowCollection.Name)]
public sealed class ShowroomFlowTests
{
    private static Color PaintOf(Node bike)
    {
        var renderer = bike.GetComponentsInChildren<MeshRenderer>(true).First(r => r.Materials.Any(m => m.Name == BikePaint.MaterialName));
        return renderer.Materials.First(m => m.Name == BikePaint.MaterialName).Color;
    }

    [Fact]
    public void PickedPaint_IsKeptPerBike_ShownOnTheStand_AndRiddenInTheCity()
    {
        using var f = new CityFixture();
        f.Game.Seconds(GameManager.SplashSeconds + 0.1f);
        f.Click("MainMenuPanel/Play");
        var row = f.Gm.Showroom!;
        Assert.Equal(0, row.currentBike);
        Assert.Equal("Motorbike 1", row.BikeNameUI!.Text);
        Assert.True(f.Gm.PaintPanel!.ActiveInHierarchy);

        f.Click("BikeSelectionPanel/PaintPanel/Ring/Swatch7");
        f.Game.Frames(2);
        var blue = BikePaint.Swatches[7];
        Assert.Equal(BikePaint.Hex(blue), f.Game.Host.Prefs.GetString(BikePaint.Key(0)));
        Assert.Equal(blue, PaintOf(f.Gm.DummyBikes[0]));

        // A locked bike is shown on its stand but offers no paint.
        f.Click("BikeSelectionPanel/Next");
        f.Game.Frames(1);
        Assert.Equal(1, row.currentBike);
        Assert.Equal("Motorbike 2", row.BikeNameUI.Text);
        Assert.False(f.Gm.PaintPanel.ActiveInHierarchy);
        Assert.Equal(BikeCatalog.Get(1).Paint, PaintOf(f.Gm.DummyBikes[1]));
        f.Click("BikeSelectionPanel/Previous");

        f.Click("BikeSelectionPanel/PlayGarageBtn");
        f.Click("CitySelectionPanel/City0");
        f.Game.Seconds(GameManager.RideStartSeconds + 0.05f);
        f.FinishVideo();
        Assert.Equal(blue, PaintOf(f.Gm.Player!));

        // Back to the factory paint from a ride: the ride bike follows at once.
        f.Click("GamePlay/Garage");
        f.Click("BikeSelectionPanel/PaintPanel/Ring/Factory");
        f.Game.Frames(2);
        Assert.Equal("", f.Game.Host.Prefs.GetString(BikePaint.Key(0)));
        Assert.Equal(BikeCatalog.Get(0).Paint, PaintOf(f.Gm.Player!));
    }
}
