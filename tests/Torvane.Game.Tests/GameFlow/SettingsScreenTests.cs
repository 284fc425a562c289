/*
 * Checks settings from three sides: the file they are stored in, the screens that change them, and
 * the parts of the game that obey them. The file tests run a HeadlessGame on a temporary folder
 * and start it on a written or prepared settings.json. The others use a CityFixture and work
 * through the menus or GameSettings, then read the audio, quality, bindings, bike and HUD. Sound
 * has two controls, the master slider and the menu toggle, which share one state and must agree
 * after a change to either.
 */
using System.Text.Json.Nodes;
using Torvane.Engine.Audio;
using Torvane.Engine.Hosting;
using Torvane.Engine.Input;
using Torvane.Engine.Rendering;
using Torvane.Game.Bike;
using Torvane.Game.Content.UI;
using Torvane.Game.Settings;
using Torvane.TestSupport;

namespace Torvane.Game.Tests.GameFlow;

/// <summary>The settings screen and the key bindings: what they store, what they refuse, what they change in the game.</summary>
[Collection(GameFlowCollection.Name)]
public sealed class SettingsScreenTests
{
    /// <summary>
    /// Node path below the canvas. Click takes it as it is, while Find needs "Canvas/" in front.
    /// </summary>
    private const string Rows = "SettingsPanel/Body/";

    [Fact]
    public void Settings_RoundTripThroughTheFile()
    {
        using var dir = new TempDir();
        // Leaving this block disposes of the first game before the file is read, so all values
        // must be on disk by then.
        using (var g = new HeadlessGame(dir.Path))
        {
            var s = g.Host.Services.Get<GameSettings>();
            s.SetVolume(AudioChannel.Engine, 0.4f);
            s.SetVolume(AudioChannel.Effects, 0.7f);
            // The preset goes first because choosing one sets draw distance and particle density
            // itself; in the other order it would overwrite the custom parts.
            s.SetPreset(1);
            s.SetQualityParts(1500f, 1.2f, 0.6f);
            s.SetDisplay(WindowMode.Borderless, 1024, 768, vsync: false, frameLimit: 60, msaa: true);
            s.SetControlType(ControlChoice.Tilt);
            s.SetUiScale(0.8f);
            s.SetSpeedUnit(SpeedUnit.Mph);
            // Slot 1 is the second key, so the default in slot 0 stays and the file lists
            // "LeftShift,Z".
            Assert.True(s.BindKey(InputAction.Nitro, 1, Key.Z).Accepted);
            Assert.True(s.BindPad(InputAction.Nitro, 1, PadInput.RightStick).Accepted);
        }
        var file = JsonNode.Parse(File.ReadAllText(dir.File("settings.json")))!;
        Assert.Equal("1024x768", (string?)file["window.size"]);
        Assert.Equal("LeftShift,Z", (string?)file["input.keys.nitro"]);

        // A second game on the same folder has only the file to go by, so what it reports was
        // truly loaded.
        using var again = new HeadlessGame(dir.Path);
        var h = again.Host;
        var back = h.Services.Get<GameSettings>();
        Assert.Equal((0.4f, 0.7f), (h.Audio.GetGroupLevel(AudioGroup.Engine), h.Audio.GetGroupLevel(AudioGroup.Effects)));
        // Level 1 comes back together with parts that are not its own, so loading the preset must
        // not reset them.
        Assert.Equal((1, 1500f, 1.2f, 0.6f), (h.Quality.Level, h.Quality.DrawDistance, h.Quality.FogScale, h.Quality.ParticleDensity));
        Assert.Equal((WindowMode.Borderless, 1024, 768, false, 60, true),
            (h.Display.Mode, h.Display.Width, h.Display.Height, h.Display.VSync, h.Display.FrameLimit, h.Display.Msaa));
        // The tilt source was never set here: it follows from the Tilt choice and must be derived
        // again on loading.
        Assert.Equal((ControlChoice.Tilt, TiltSource.Mouse, 0.8f, SpeedUnit.Mph), (back.ControlType, h.Input.TiltSource, h.UI.Scale, back.SpeedUnit));
        Assert.Equal((Key.Z, PadInput.RightStick), (h.Input.Bindings.GetKey(InputAction.Nitro, 1), h.Input.Bindings.GetPad(InputAction.Nitro, 1)));
    }

    [Fact]
    public void MalformedValues_FallBackToTheirDefaults_WithOneLogLineEach()
    {
        using var dir = new TempDir();
        // Mixes the ways a value can be bad: wrong type ("loud" for a level), out of range (7 for
        // a level, 3 for the scale), unknown name ("joystick", "Kick") and a key that another
        // action holds.
        File.WriteAllText(dir.File("settings.json"), """
            {
              "audio.engine": "loud", "audio.effects": 7, "graphics.quality": 9, "graphics.fog": "thick",
              "window.size": "huge", "window.vsync": "maybe", "input.control": "joystick", "ui.scale": 3,
              "input.keys.throttle": "W,Jump", "input.keys.brake_reverse": "W", "input.pad.nitro": "Kick",
              "input.keys.camera": "A"
            }
            """);
        using var g = new HeadlessGame(dir.Path);
        var h = g.Host;
        // All the keys above but input.keys.brake_reverse, whose W is accepted and so must not be
        // reported.
        string[] bad = ["audio.engine", "audio.effects", "graphics.quality", "graphics.fog", "window.size", "window.vsync",
            "input.control", "ui.scale", "input.keys.throttle", "input.pad.nitro", "input.keys.camera"];
        // The store itself speaks of a value of the wrong type, the game of one out of range or unknown: once either way.
        foreach (var key in bad)
            Assert.Single(h.Log.RecentLines, l => l.Contains($"Setting {key}:", StringComparison.Ordinal) || l.Contains($"Setting {key} in ", StringComparison.Ordinal));
        Assert.Equal((1f, 1f), (h.Audio.GetGroupLevel(AudioGroup.Engine), h.Audio.GetGroupLevel(AudioGroup.Effects)));
        Assert.Equal((1280, 720, true, 1f), (h.Display.Width, h.Display.Height, h.Display.VSync, h.UI.Scale));
        Assert.Equal(ControlChoice.Keyboard, h.Services.Get<GameSettings>().ControlType);
        // "Kick" names no pad input, so nitro keeps its default West button.
        var b = h.Input.Bindings;
        // The brake's stored W stands (a stored swap is fine); the throttle's text was refused, so it takes back the
        // defaults nobody holds (Up), and the camera's A, which steering holds, falls back to its own C.
        Assert.Equal(("Up", "W", "C", "West"), (b.KeysText(InputAction.Throttle), b.KeysText(InputAction.BrakeReverse), b.KeysText(InputAction.Camera), b.PadsText(InputAction.Nitro)));
    }

    /// <summary>
    /// Works through the real screens from a paused ride, then returns to the ride to prove that
    /// the new key reaches the bike.
    /// </summary>
    [Fact]
    public void Rebinding_ReachesTheBike_AndAConflictIsRefusedWithTheHolderNamed()
    {
        using var f = new CityFixture();
        f.RideCity0();
        var bindings = f.Game.Get<KeyBindingScreen>();
        f.Click("GamePlay/Pause");
        f.Click("PausePanel/Body/Settings");
        f.Click(Rows + "TabControls");
        f.Click(Rows + "ControlsTab/Bindings");
        Assert.True(bindings.IsOpen);

        // The click makes the slot wait for a key, and after a frame the next key pressed becomes
        // its binding.
        f.Click("KeyBindingPanel/Body/Nitro/Slot1");
        f.Game.Frames(1);
        f.Game.PressKey(Key.Z);
        Assert.Equal("Z", f.Game.Find("Canvas/KeyBindingPanel/Body/Nitro/Slot1/Text").GetComponent<Torvane.Engine.UI.UIText>()!.Text);

        f.Click("KeyBindingPanel/Body/Camera/Slot0");
        f.Game.Frames(1);
        f.Game.PressKey(Key.W);
        // Throttle holds W, so the camera keeps C; a refusal must leave the old binding in place.
        Assert.Contains("already used by Throttle", bindings.Message.Text);
        Assert.Equal(Key.C, f.Game.Host.Input.Bindings.GetKey(InputAction.Camera, 0));

        // Back key: out of the bindings, the settings, then the pause menu, and ride on Z for nitro.
        f.Back();
        f.Back();
        Assert.Equal("Pause", f.Screen);
        f.Back();
        Assert.Equal("Ride", f.Screen);
        var bike = f.Gm.bikeScript!;
        f.Game.Input.SetKey(Key.Z, true);
        // Input reaches the bike over frames, so a few pass before its nitro flag is read, both on
        // press and on release.
        f.Game.Frames(3);
        Assert.True(bike.shift);
        f.Game.Input.SetKey(Key.Z, false);
        f.Game.Frames(3);
        Assert.False(bike.shift);
    }

    [Fact]
    public void MasterVolume_AndTheSoundToggle_AlwaysAgree()
    {
        using var f = new CityFixture();
        f.PastSplash();
        var audio = f.Game.Host.Audio;
        f.Click("MainMenuPanel/Settings");
        var master = f.Game.Find("Canvas/" + Rows + "SoundTab/VolumeMaster");
        // The same text node is kept through the test, so it must be refreshed each time the
        // settings open again.
        var value = master.Find("Value/Text")!.GetComponent<Torvane.Engine.UI.UIText>()!;
        f.Click(Rows + "SoundTab/VolumeMaster/Less");
        f.Click(Rows + "SoundTab/VolumeMaster/Less");
        // Two steps of 10% down from full volume.
        Assert.Equal("80%", value.Text);
        Assert.Equal(0.8f, audio.OutputVolume, 4);

        // The menu's toggle off: the master reads Off; on again: the level it had.
        f.Back();
        f.Click("MainMenuPanel/SoundOnObj");
        // With a fallback of 1, the 0 shows the toggle was stored. The level of 0.8 must survive
        // elsewhere, as switching on again brings it back.
        Assert.Equal((0, 0f), (f.Pref(PrefsKeys.Sound, 1), audio.OutputVolume));
        f.Click("MainMenuPanel/Settings");
        f.Game.Frames(1);
        Assert.Equal("Off", value.Text);
        f.Back();
        f.Click("MainMenuPanel/SoundOFFObj");
        Assert.Equal(0.8f, audio.OutputVolume, 4);
        f.Click("MainMenuPanel/Settings");
        f.Game.Frames(1);
        Assert.Equal("80%", value.Text);

        // The slider down to Off: the toggle turns off with it.
        for (int i = 0; i < 8; i++) f.Click(Rows + "SoundTab/VolumeMaster/Less");
        // Eight steps of 10% use up the 80%, and the bottom of the scale reads "Off" rather than
        // "0%".
        Assert.Equal("Off", value.Text);
        Assert.Equal((0, 0f), (f.Pref(PrefsKeys.Sound, 1), audio.OutputVolume));
        Assert.True(f.Gm.SoundOFFObj.ActiveSelf && !f.Gm.SoundOnObj.ActiveSelf);
    }

    [Fact]
    public void QualityPreset_SetsDrawDistanceAndParticleDensity_AndAPartMakesItCustom()
    {
        using var f = new CityFixture();
        f.PastSplash();
        var q = f.Game.Host.Quality;
        var chase = f.Gm.mainCamera.GetComponent<Camera>()!;
        // Added before any preset is chosen, so the change must reach a particle system that
        // already exists.
        var sparks = f.Game.Scene.CreateNode("Sparks").AddComponent(new ParticleSystem());
        f.Click("MainMenuPanel/Settings");
        f.Click(Rows + "TabGraphics");
        var preset = f.Game.Find("Canvas/" + Rows + "GraphicsTab/Quality/Value/Text").GetComponent<Torvane.Engine.UI.UIText>()!;
        while (q.Level > 1) f.Click(Rows + "GraphicsTab/Quality/Less");
        Assert.Equal("Low", preset.Text);
        // The camera's view distance follows the draw distance, and the particle system takes the
        // preset's density as its scale.
        Assert.Equal((450f, 0.35f, 450f), (q.DrawDistance, sparks.DensityScale, chase.ViewDistance));
        f.Click(Rows + "GraphicsTab/Quality/More");
        f.Click(Rows + "GraphicsTab/Quality/More");
        f.Click(Rows + "GraphicsTab/Quality/More");
        Assert.Equal("Ultra", preset.Text);
        // Three steps up from Low reach Ultra, with the draw distance at 1500 and particles at
        // full density.
        Assert.Equal((1500f, 1f, 1500f), (q.DrawDistance, sparks.DensityScale, chase.ViewDistance));

        f.Click(Rows + "GraphicsTab/Particles/Less");
        f.Game.Frames(1);
        // One step down takes the density from 1 to 0.85. The label still names the preset it
        // started from, and the draw distance stays as Ultra set it.
        Assert.Equal(0.85f, sparks.DensityScale, 4);
        Assert.Equal("Custom (Ultra)", preset.Text);
        Assert.Equal(1500f, q.DrawDistance);
    }

    /// <summary>
    /// Each row gives a choice, the control mode the bike must take, and whether it steers by tilt.
    /// Buttons and Tilt share the touch mode, so only useTilt tells them apart.
    /// </summary>
    [Theory]
    [InlineData(ControlChoice.Keyboard, ControlMode.simple, false)]
    [InlineData(ControlChoice.Buttons, ControlMode.touch, false)]
    [InlineData(ControlChoice.Tilt, ControlMode.touch, true)]
    public void ControlTypeAndSpeedUnit_ReachTheRideBikeAndItsHud(ControlChoice type, ControlMode mode, bool tilt)
    {
        using var f = new CityFixture();
        var settings = f.Game.Host.Services.Get<GameSettings>();
        // Stored before the ride exists, so the bike has to pick the choice up when it is set up.
        settings.SetControlType(type);
        settings.SetSpeedUnit(SpeedUnit.Kmh);
        f.RideCity0();
        var bike = f.Gm.bikeScript!;
        // ActiveSelf reads the buttons' own flag, which is true in the keyboard row as well,
        // although that mode hides the on-screen controls.
        Assert.Equal((mode, tilt, !tilt), (bike.controlMode, bike.useTilt, f.Gm.LRBtn.ActiveSelf));
        Assert.Equal(tilt ? TiltSource.Mouse : TiltSource.Off, f.Game.Host.Input.TiltSource);

        // The HUD is fed directly, so the reading and its unit can be checked without riding up to
        // a speed.
        f.Gm.bikeHud!.Show(3, 60f, 3000f, 0f);
        Assert.Equal(("80", "km/h"), (f.Gm.speedText!.Text, f.Gm.speedText.Node.Parent!.Find("SpeedUnit")!.GetComponent<Torvane.Engine.UI.UIText>()!.Text));

        // Changed on the settings screen mid-ride, it takes the ride bike at once, and the next bike too.
        var other = type == ControlChoice.Keyboard ? ControlChoice.Buttons : ControlChoice.Keyboard;
        // The new choice crosses between keys and touch in all three rows, so the expected mode
        // always differs from the one before.
        settings.SetControlType(other);
        f.Game.Frames(1);
        var expected = other == ControlChoice.Keyboard ? ControlMode.simple : ControlMode.touch;
        Assert.Equal(expected, f.Gm.bikeScript!.controlMode);
        f.Click("GamePlay/City");
        f.Click("CitySelectionPanel/City1");
        f.Game.Frames(1);
        // Riding in another city must not bring the earlier mode back.
        Assert.Equal(expected, f.Gm.bikeScript!.controlMode);
    }
}
