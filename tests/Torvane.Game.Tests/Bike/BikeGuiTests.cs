/*
 * Feeds gear, speed, engine speed and nitro straight into BikeGUI.Show and reads back the texts,
 * colour, needle and bar, with no bike or scene needed.
 */
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Bike;

namespace Torvane.Game.Tests.Bike;

public sealed class BikeGuiTests
{
    /// <summary>
    /// The needle follows 175 − rpm / 20 and stops at −90: 3000 gives 25, 5300 gives −90, and 5500
    /// would give −100 but stays at −90. Speed is cut, not rounded (45.7 reads 45), and up to speed
    /// 1 the gear reads N whatever it is.
    /// </summary>
    [Theory]
    [InlineData(3, 0.9f, 0f, 100f, "0", "N", 175f, 1f)]
    [InlineData(0, 12f, 1200f, 100f, "12", "R", 115f, 1f)]
    [InlineData(2, 45.7f, 3000f, 37.5f, "45", "2", 25f, 0.375f)]
    [InlineData(5, 219.9f, 5500f, 0f, "219", "5", -90f, 0f)]
    [InlineData(1, 1f, 5300f, 100f, "1", "N", -90f, 1f)]
    public void Hud_ShowsSpeedGearNeedleAndNitro(int gear, float speed, float rpm, float nitro, string speedText, string gearText, float needle, float bar)
    {
        var gui = new BikeGUI
        {
            speedText = new UIText(),
            GearText = new UIText(),
            tachometerNeedle = new Node("Needle").AddComponent(new UIImage()),
            barShiftGUI = new Node("Bar").AddComponent(new UIImage()),
        };
        gui.Show(gear, speed, rpm, nitro);

        Assert.Equal(speedText, gui.speedText.Text);
        Assert.Equal(gearText, gui.GearText.Text);
        var colour = gearText == "N" ? BikeGUI.GearNeutral : gearText == "R" ? BikeGUI.GearReverse : BikeGUI.GearForward;
        Assert.Equal(colour, gui.GearText.Color);
        float z = Rotations.ToEuler(gui.tachometerNeedle.Node.Rotation).Z;
        // Compared as an angle difference, so −90° and 270° count as the same needle position.
        Assert.Equal(0f, Torvane.Game.Common.MathHelpers.DeltaAngle(needle, z), 2);
        Assert.Equal(bar, gui.barShiftGUI.Node.LocalScale.X, 4);
    }

    [Theory]
    [InlineData(37.5f, 0.375f)]
    [InlineData(100f, 1f)]
    [InlineData(0f, 0f)]
    public void GameHud_NitroBar_FillsWithTheReserve(float nitro, float fill)
    {
        // With nitroAsFill the reserve goes to the fill amount, and the bar's scale must stay at
        // 1.
        var gui = new BikeGUI { barShiftGUI = new Node("Bar").AddComponent(new UIImage()), nitroAsFill = true };
        gui.Show(3, 80f, 3000f, nitro);
        Assert.Equal(fill, gui.barShiftGUI.FillAmount, 4);
        Assert.Equal(1f, gui.barShiftGUI.Node.LocalScale.X);
    }
}
