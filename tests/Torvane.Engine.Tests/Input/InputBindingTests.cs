/*
 * Covers two layers of the input code. The rule tests work on a bare InputBindings and check which
 * keys are accepted, moved, refused or restored. The reading tests go through an EngineHost whose
 * backend is a ScriptedInput: they set keys, stick or pad buttons, run frames of 1/60 s, and then
 * read axes and actions. Input set on the script is read after the next Frame call.
 */
using System.Numerics;
using Torvane.Engine.Hosting;
using Torvane.Engine.Input;

namespace Torvane.Engine.Tests.Input;

/// <summary>Rebinding rules and what the rider's actions and axes read through the bindings.</summary>
public sealed class InputBindingTests : IDisposable
{
    private readonly EngineHost _host = new(new EngineOptions { LogToConsole = false });
    private readonly ScriptedInput _input = new();

    public InputBindingTests() => _host.Input.Backend = _input;

    public void Dispose() => _host.Dispose();

    private void Frame() => _host.RunFrame(1 / 60f);

    [Fact]
    public void BindKey_HeldByAnotherAction_IsRefusedNamingIt_AndChangesNothing()
    {
        var b = new InputBindings();
        // A refused binding must leave the version as it was, so the number is taken before the
        // attempt.
        var version = b.Version;
        var r = b.BindKey(InputAction.Camera, 1, Key.W);
        Assert.Equal(new BindResult(false, InputAction.Throttle), r);
        Assert.Equal((Key.W, Key.None), (b.GetKey(InputAction.Throttle, 0), b.GetKey(InputAction.Camera, 1)));
        Assert.Equal(version, b.Version);

        Assert.False(b.BindKey(InputAction.Camera, 1, Key.Escape).Accepted);
        Assert.False(b.BindPad(InputAction.Camera, 1, PadInput.RightTrigger).Accepted);
    }

    [Fact]
    public void BindKey_WithinTheAction_MovesToTheSlot_AndRestoreBringsTheDefaultsBack()
    {
        var b = new InputBindings();
        // The defaults are W and Up. Binding Up to slot 0 replaces W and empties slot 1, so the
        // key is not held twice, and W becomes free for the camera below.
        Assert.True(b.BindKey(InputAction.Throttle, 0, Key.Up).Accepted);
        Assert.Equal((Key.Up, Key.None), (b.GetKey(InputAction.Throttle, 0), b.GetKey(InputAction.Throttle, 1)));
        Assert.True(b.BindKey(InputAction.Throttle, 1, Key.None).Accepted);
        Assert.True(b.BindKey(InputAction.Camera, 1, Key.W).Accepted);

        // The throttle's own default W now belongs to the camera: restoring the throttle alone leaves it there.
        b.RestoreDefaults(InputAction.Throttle);
        // Up returns to its default slot 1, while slot 0 stays empty instead of Up moving forward.
        Assert.Equal((Key.None, Key.Up), (b.GetKey(InputAction.Throttle, 0), b.GetKey(InputAction.Throttle, 1)));
        b.RestoreDefaults();
        Assert.Equal(Key.W, b.GetKey(InputAction.Throttle, 0));
        Assert.Equal(Key.None, b.GetKey(InputAction.Camera, 1));
    }

    [Theory]
    [InlineData("W,Up", null)]
    [InlineData("", null)]
    [InlineData("Jump", "'Jump' is not a key")]
    [InlineData("7", "'7' is not a key")]
    [InlineData("W,Up,K", "at most 2 keys")]
    [InlineData("S", "S is already used by BrakeReverse")]
    [InlineData("F1", "F1 is kept for the menus")]
    public void KeysText_RoundTrips_AndBadTextChangesNothing(string text, string? error)
    {
        var b = new InputBindings();
        // Null means the text was accepted; empty text is valid and clears both slots.
        // Enum.TryParse alone would take "7" as a key, so numeric text has to be turned down
        // separately.
        Assert.Equal(error, b.TrySetKeysText(InputAction.Throttle, text));
        var expected = error == null ? text : "W,Up";
        Assert.Equal(expected, b.KeysText(InputAction.Throttle));
    }

    [Fact]
    public void Rebound_Throttle_DrivesTheVerticalAxis_AndTheOldKeyNoLonger()
    {
        var b = _host.Input.Bindings;
        Assert.True(b.BindKey(InputAction.Throttle, 0, Key.K).Accepted);
        _input.SetKey(Key.W, true);
        // Half a second of frames. The same span further down must bring GetAxis to exactly 1.
        for (int i = 0; i < 30; i++) Frame();
        Assert.Equal(0f, _host.Input.GetAxisRaw("Vertical"));
        _input.SetKey(Key.W, false);
        _input.SetKey(Key.K, true);
        for (int i = 0; i < 30; i++) Frame();
        Assert.Equal(1f, _host.Input.GetAxis("Vertical"));
        Assert.True(_host.Input.GetAction(InputAction.Throttle));
    }

    [Fact]
    public void PadInputs_GiveAnalogValues_AndKeysWinOverThem()
    {
        _input.SetStick(new Vector2(-0.6f, 0.1f));
        Frame();
        // Outside the dead zone the value is passed on as it is, without rescaling.
        Assert.Equal(-0.6f, _host.Input.GetAxisRaw("Horizontal"), 4);
        // Inside the dead zone the stick's y is nothing.
        Assert.Equal(0f, _host.Input.GetAxisRaw("Vertical"));
        // The action reports the size of the deflection, so left is positive here.
        Assert.Equal(0.6f, _host.Input.GetActionValue(InputAction.SteerLeft), 4);
        _input.SetKey(Key.D, true);
        Frame();
        // The stick is still at -0.6; adding the two would give 0.4.
        Assert.Equal(1f, _host.Input.GetAxisRaw("Horizontal"));

        _input.SetPadButton(PadButton.West, true);
        Frame();
        Assert.True(_host.Input.GetActionDown(InputAction.Nitro));
        Assert.Equal(PadInput.West, _host.Input.FirstPadInputDown());
        // Nothing changes on the pad before this frame, so the press turns from "down" into
        // "held".
        Frame();
        Assert.False(_host.Input.GetActionDown(InputAction.Nitro));
        Assert.True(_host.Input.GetAction(InputAction.Nitro));
    }
}
