/*
 * Plays city 0 rides in a simulated game and checks what the player sees in photo mode, in the
 * controls help, after the pause and camera keys, and in the first-ride hint. Each test builds its
 * own CityFixture and starts a ride with RideCity0, then sends clicks and keys and reads the
 * screen name, nodes and preferences back. Preferences and key bindings are set before the step
 * that reads them. While the ride is paused, the game clock stands still, so photo flight is
 * driven by real seconds instead.
 */
using System.Numerics;
using Torvane.Engine.Input;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Bike;
using Torvane.Game.Content.UI;

namespace Torvane.Game.Tests.GameFlow;

/// <summary>Photo mode, the controls help and the first-ride hint, as a player meets them in a ride.</summary>
[Collection(GameFlowCollection.Name)]
public sealed class PhotoAndHelpTests
{
    [Fact]
    public void PhotoMode_FliesAFreeCamera_OverTheFrozenRide_AndGivesTheChaseBackUnchanged()
    {
        using var f = new CityFixture();
        f.RideCity0();
        var cam = f.Gm.mainCamera;
        var camera = cam.GetComponent<Camera>()!;
        f.Click("GamePlay/Pause");
        // Taken after the pause has frozen the ride, so this is the exact pose and view that
        // leaving photo mode must restore.
        var (pos, rot, fov) = (cam.Position, cam.Rotation, camera.FieldOfView);
        // Put among the persistent nodes so the test can watch photo mode switch the banner's
        // canvas off and back on.
        var banner = UiKit.Canvas(AdCreativesBuilder.BannerCanvasName, AdCreativesBuilder.BannerSortOrder);
        f.Game.Host.Scenes.Persistent.Add(banner);

        f.Click("PausePanel/Body/Photo");
        Assert.False(banner.GetComponent<Canvas>()!.Enabled);
        Assert.Equal("PhotoMode", f.Game.Get<MenuOverlays>().Shown);
        Assert.False(f.Gm.PausePanel.ActiveSelf || f.Gm.GamePlay.ActiveSelf);
        Assert.Equal(0f, f.Game.Host.Time.TimeScale);
        Assert.False(cam.GetComponent<BikeCamera>()!.Enabled);

        // The time scale is 0, so this movement can come only from real time: half a second must
        // cover 2 to 3.5 units.
        f.Game.Input.SetKey(Key.W, true);
        f.Game.RealSeconds(0.5f);
        f.Game.Input.SetKey(Key.W, false);
        var flown = Vector3.Distance(cam.Position, pos);
        Assert.InRange(flown, 2f, 3.5f);
        f.Game.Input.SetKey(Key.Minus, true);
        f.Game.RealSeconds(0.5f);
        f.Game.Input.SetKey(Key.Minus, false);
        Assert.InRange(camera.FieldOfView, fov + 15f, fov + 25f);

        // Far away the camera stops at the edge of its reach round the bike.
        cam.Position = f.Gm.Player!.Position + new Vector3(0, 0, 500);
        // One frame is enough for the limit to pull the camera back from 500 units away.
        f.Game.Frames(1);
        Assert.InRange(Vector3.Distance(cam.Position, f.Gm.Player.Position), PhotoMode.Reach - 1f, PhotoMode.Reach + 0.5f);

        f.Back();
        Assert.Equal("Pause", f.Screen);
        // A quaternion and its negative describe the same rotation, hence the absolute value of
        // the dot product, which is 1 for equal rotations.
        Assert.True(Vector3.Distance(pos, cam.Position) < 1e-3f && MathF.Abs(Quaternion.Dot(rot, cam.Rotation)) > 0.99999f, $"camera at {cam.Position} {cam.Rotation}");
        Assert.Equal(fov, camera.FieldOfView);
        Assert.True(cam.GetComponent<BikeCamera>()!.Enabled);
        Assert.True(banner.GetComponent<Canvas>()!.Enabled);
    }

    [Fact]
    public void F1_InARide_PausesFirst_AndTheHelpShowsTheCurrentBindings()
    {
        using var f = new CityFixture();
        f.RideCity0();
        // Slot 1 is the second key, so Left Shift stays in slot 0 and the help must read "Left
        // Shift or N".
        f.Game.Host.Input.Bindings.BindKey(InputAction.Nitro, 1, Key.N);
        f.Game.PressKey(Key.F1);
        Assert.Equal("Pause", f.Screen);
        var help = f.Game.Get<ControlsHelp>();
        Assert.True(help.IsOpen);
        Assert.Equal("Left Shift or N", help.Keys[(int)InputAction.Nitro].Text);
        f.Back();
        Assert.False(help.IsOpen);
        Assert.Equal("Pause", f.Screen);
    }

    [Fact]
    public void RideActions_PauseAndSwitchTheCamera_OnlyWhileRiding()
    {
        using var f = new CityFixture();
        f.RideCity0();
        var chase = f.Gm.mainCamera.GetComponent<BikeCamera>()!;
        f.Game.PressKey(Key.C);
        // The first press moves Switch to 1; finding the same 1 after C in the pause menu shows
        // that press was ignored.
        Assert.Equal(1, chase.Switch);
        f.Game.PressKey(Key.P);
        Assert.Equal("Pause", f.Screen);
        f.Game.PressKey(Key.C);
        Assert.Equal(1, chase.Switch);

        // Over the pause menu, the settings keep the pause key from resuming behind them.
        f.Click("PausePanel/Body/Settings");
        f.Game.PressKey(Key.P);
        Assert.Equal(("Pause", "Settings"), (f.Screen, f.Game.Get<MenuOverlays>().Shown));
        f.Back();
        f.Game.PressKey(Key.P);
        Assert.Equal("Ride", f.Screen);
    }

    [Fact]
    public void FirstRides_ShowTheRidingKeys_ThreeTimesAnInstall()
    {
        using var f = new CityFixture();
        // Seeded one below the limit, so this ride still shows the hint and must bring the stored
        // count up to RideHint.Rides.
        f.Game.Host.Prefs.SetInt(RideHint.ShownKey, RideHint.Rides - 1);
        f.RideCity0();
        var hint = f.Game.Get<RideHint>();
        Assert.True(hint.Panel.ActiveSelf);
        Assert.Equal("Throttle W or ↑  ·  Steer A D or ← →  ·  Nitro Left Shift  ·  F1 all controls", hint.Text.Text);
        f.Game.RealSeconds(RideHint.Seconds + 0.2f);
        Assert.False(hint.Panel.ActiveSelf);
        Assert.Equal(RideHint.Rides, f.Pref(RideHint.ShownKey));
    }
}
