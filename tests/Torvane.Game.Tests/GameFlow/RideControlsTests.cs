/*
 * Rides the bike through simulated keys, pad, mouse and device tilt, and checks which control mode
 * the bike and the HUD end up in. Each test starts a city 0 ride in its own CityFixture, sets
 * input on the simulated devices, and lets frames or seconds pass before it reads the result. The
 * control choice made on the HUD must agree in three places: the bike's controlMode and useTilt,
 * and the visibility of the on-screen controls. The last two tests guard the HUD and the menus
 * against keys meant for riding or for another dialog.
 */
using System.Numerics;
using Torvane.Engine.Input;
using Torvane.Engine.UI;
using Torvane.Game.Bike;

namespace Torvane.Game.Tests.GameFlow;

/// <summary>Desktop riding: keys and pad by default, on-screen controls by choice, and the HUD left alone by the keys.</summary>
[Collection(GameFlowCollection.Name)]
public sealed class RideControlsTests
{
    [Fact]
    public void ByDefault_TheBikeRidesOnKeys_AndTheOnScreenControlsAreHidden()
    {
        using var f = new CityFixture();
        f.RideCity0();
        Assert.Equal(ControlMode.simple, f.Gm.bikeScript!.controlMode);
        // ActiveInHierarchy also turns false when a parent is hidden, so this asks whether the
        // controls can be seen, not just how their own flag stands.
        Assert.False(f.Gm.TouchControls!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ChoosingButtonsOrTilt_MouseOnThePedalDrivesTheBike_AndTheChoiceOutlivesABikeChange(bool tilt)
    {
        using var f = new CityFixture();
        f.RideCity0();
        f.Click(tilt ? "GamePlay/ControlType/Tilt" : "GamePlay/ControlType/Buttons");
        Assert.Equal(ControlMode.touch, f.Gm.bikeScript!.controlMode);
        Assert.Equal(tilt, f.Gm.bikeScript.useTilt);
        // Tilt replaces the left and right buttons, so they show only for the Buttons choice; both
        // choices share ControlMode.touch.
        Assert.Equal(!tilt, f.Gm.LRBtn.ActiveInHierarchy);

        // The left mouse button held on the throttle pedal.
        var pedal = f.Game.Find("Canvas/GamePlay/TouchControls/Throttle").GetComponent<RectTransform>()!;
        // The pointer is placed before the button goes down, so the press lands on the pedal.
        f.Game.Input.SetPointer(pedal.ScreenRect.Center);
        f.Game.Input.SetPointerButton(0, true);
        f.Game.Seconds(3f);
        Assert.True(f.Gm.bikeScript.speed > 20f, $"speed {f.Gm.bikeScript.speed:F1} after 3 s on the pedal");
        f.Game.Input.SetPointerButton(0, false);
        f.Game.Frames(2);
        // Two frames after the release the throttle input must be exactly 0, or the bike would go
        // on accelerating without a finger on the pedal.
        Assert.Equal(0f, f.Gm.bikeScript.accelFwd);

        // Another bike from the garage, then another city, ride the same way.
        f.Game.Host.Prefs.SetInt("GameScore", 5000);
        f.Click("GamePlay/Garage");
        // One step on from the first bike; playBtn then rides it, which PlayerNo 1 confirms below.
        f.Click("BikeSelectionPanel/Next");
        f.Click("BikeSelectionPanel/playBtn");
        f.Game.Frames(5);
        Assert.Equal(1, f.Gm.PlayerNo);
        f.Click("GamePlay/City");
        f.Click("CitySelectionPanel/City2");
        Assert.Equal("Ride", f.Screen);
        // Read through the game manager again, because the bike ridden now is not the one the
        // choice was made on.
        Assert.Equal(ControlMode.touch, f.Gm.bikeScript!.controlMode);
        Assert.Equal(tilt, f.Gm.bikeScript.useTilt);
        Assert.True(f.Gm.TouchControls!.ActiveInHierarchy);

        f.Click("GamePlay/ControlType/Keys");
        Assert.Equal(ControlMode.simple, f.Gm.bikeScript.controlMode);
        Assert.False(f.Gm.TouchControls.ActiveInHierarchy);
    }

    [Fact]
    public void Tilt_SteersFromTheDevicesSidewaysTilt()
    {
        using var f = new CityFixture();
        f.RideCity0();
        f.Click("GamePlay/ControlType/Tilt");
        f.Game.Input.SetAcceleration(new Vector3(0.4f, -0.9f, 0f));
        f.Game.Seconds(0.5f);
        // A sideways tilt of 0.4 must give a steer of 0.8, twice the input, once half a second has
        // passed.
        Assert.Equal(0.8f, f.Gm.bikeScript!.steer, 3);
    }

    [Fact]
    public void GameHud_IsTheFreeRidesSpeedometer_AndItsNitroBarShowsTheReserve()
    {
        using var f = new CityFixture();
        f.RideCity0();
        Assert.Same(f.Game.Find("Canvas/GamePlay/Speedometer/Nitro/barShiftGUI").GetComponent<UIImage>(), f.Gm.barShiftGUI);
        Assert.NotNull(f.Game.Find("Canvas/GamePlay/Speedometer/Tachometer/tachometerNeedle"));
        // Half a reserve tells a working bar from one stuck at full or empty. The first check
        // compares it with the reserve as it stands after the frame, the range then allows for a
        // small change during that frame.
        f.Gm.bikeScript!.powerShift = 50f;
        f.Game.Frames(1);
        var bar = f.Gm.barShiftGUI!;
        Assert.Equal(f.Gm.bikeScript.powerShift / 100f, bar.FillAmount, 3);
        Assert.InRange(bar.FillAmount, 0.49f, 0.52f);
    }

    [Fact]
    public void EnterArrowsAndPadButtons_DuringARide_LeaveTheHudAlone()
    {
        using var f = new CityFixture();
        f.RideCity0();
        var body = f.Gm.Player!.GetComponent<Torvane.Engine.Physics.Rigidbody>()!;
        // The starting height is the measure for the last check: a pressed Reset would lift the
        // bike by more than 0.5.
        float y = body.Position.Y;
        // Arrows, Tab and Enter could move focus over the HUD and press a button there, while the
        // arrows also steer and drive.
        foreach (var key in new[] { Key.Down, Key.Right, Key.Up, Key.Left, Key.Tab, Key.Enter })
        {
            f.Game.PressKey(key);
            f.Game.Frames(1);
        }
        foreach (var pad in new[] { PadButton.DPadDown, PadButton.DPadRight, PadButton.South })
        {
            f.Game.Input.SetPadButton(pad, true);
            f.Game.Frames(1);
            f.Game.Input.SetPadButton(pad, false);
            f.Game.Frames(1);
        }
        // With nothing focused, a confirming key or pad button has no HUD button to act on.
        Assert.Null(f.Game.Host.UI.Focused);
        Assert.Equal("Ride", f.Screen);
        Assert.Equal(ControlMode.simple, f.Gm.bikeScript!.controlMode);
        Assert.True(body.Position.Y < y + 0.5f, "a HUD button (Reset) was pressed");
    }

    [Theory]
    [InlineData(Key.P)]
    [InlineData(Key.Pause)]
    public void PauseKeys_ToggleThePauseMenu_AndEscapeKeepsTheBackKeyOrder(Key key)
    {
        using var f = new CityFixture();
        f.RideCity0();
        f.Game.PressKey(key);
        Assert.Equal("Pause", f.Screen);
        Assert.Equal(0f, f.Game.Host.Time.TimeScale);
        f.Game.Frames(1);
        f.Game.PressKey(key);
        Assert.Equal("Ride", f.Screen);
        Assert.Equal(1f, f.Game.Host.Time.TimeScale);

        // Escape on a ride asks to quit; the pause keys do nothing over that dialog.
        f.Back();
        // The dialog sits over the ride, so the pause key must neither open the pause menu nor
        // resume the game; only the back key leads to the ride again.
        Assert.Equal("QuitConfirmation", f.Screen);
        f.Game.PressKey(key);
        Assert.Equal("QuitConfirmation", f.Screen);
        f.Game.Frames(1);
        f.Back();
        Assert.Equal("Ride", f.Screen);
    }
}
