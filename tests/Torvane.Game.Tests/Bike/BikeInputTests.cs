/*
 * Checks how keys, touch controls and tilt become the bike's accel, steer, brake, shift and gear.
 * Touch calls store raw values such as accelFwd and steerAmount, and a later step samples them
 * into the values the bike rides on, so each test steps or runs frames between an input and its
 * check. The control mode decides which source is sampled.
 */
using Torvane.Engine.Input;
using Torvane.Game.Bike;

namespace Torvane.Game.Tests.Bike;

/// <summary>Input sampling of both control modes, the on-screen controls and the manual gear keys.</summary>
public sealed class BikeInputTests
{
    /// <summary>
    /// Both pedals stay pressed at first and the throttle's 0.5 is used. Once it is back at 0, the
    /// back pedal, never released, takes effect.
    /// </summary>
    [Fact]
    public void Touch_ThrottleWinsOverTheBackPedal()
    {
        using var rig = new BikeRig();
        rig.Bike.controlMode = ControlMode.touch;
        rig.Bike.BikeAccelForward(0.5f);
        rig.Bike.BikeAccelBack(-1f);
        rig.Step();
        Assert.Equal(0.5f, rig.Bike.accel);
        rig.Bike.BikeAccelForward(0f);
        rig.Step();
        Assert.True(rig.Bike.accel < 0f);
    }

    [Fact]
    public void Touch_ReleasedSteering_ReturnsToCentreIn15StepsOf007()
    {
        using var rig = new BikeRig();
        rig.Bike.controlMode = ControlMode.touch;
        rig.Bike.BikeSteer(1f);
        rig.Step(20);
        Assert.Equal(1f, rig.Bike.steer);
        rig.Bike.BikeSteer(0f);
        rig.Step();
        Assert.Equal(0.93f, rig.Bike.steer, 5);
        // One step has already run, so these 13 make 14: 1 − 14 × 0.07 = 0.02, still above zero.
        // The 15th would overshoot to −0.05 and must land on exactly 0.
        rig.Step(13);
        Assert.True(rig.Bike.steer > 0f);
        rig.Step();
        Assert.Equal(0f, rig.Bike.steer);
    }

    [Fact]
    public void Touch_Tilt_SteersTowardsTwiceTheSidewaysAcceleration()
    {
        using var rig = new BikeRig();
        rig.Bike.controlMode = ControlMode.touch;
        rig.Bike.useTilt = true;
        // The target is 2 × 0.8 = 1.6, past the 1 of the steering buttons. At 0.2 a step it takes
        // 8 steps, so the 20 further ones below also show that it holds there.
        rig.Game.Input.SetAcceleration(new System.Numerics.Vector3(0.8f, 0, 0));
        rig.Step();
        Assert.Equal(0.2f, rig.Bike.steer, 4);
        rig.Step(20);
        Assert.Equal(1.6f, rig.Bike.steer, 4);
    }

    [Fact]
    public void Simple_WhileCrashed_RestsEveryInput_AndOverwritesTheButtonFields()
    {
        using var rig = new BikeRig();
        rig.Throttle(1);
        rig.Steer(1);
        rig.Game.Input.SetKey(Key.Space, true);
        rig.Game.Input.SetKey(Key.LeftShift, true);
        rig.Step(5);
        Assert.True(rig.Bike.brake && rig.Bike.shift && rig.Bike.accel == 1f && rig.Bike.steer > 0f);

        // The keys are still held here, so the zeros can only come from the crash.
        rig.Bike.crash = true;
        rig.Step();
        Assert.Equal(0f, rig.Bike.accel);
        Assert.Equal(0f, rig.Bike.steer);
        Assert.False(rig.Bike.brake);
        Assert.False(rig.Bike.shift);

        rig.Bike.crash = false;
        rig.Game.Input.SetKey(Key.Space, false);
        rig.Game.Input.SetKey(Key.LeftShift, false);
        // In this mode the keys are sampled on each step. Both are up, so the true values written
        // by the button methods last only until the next step.
        rig.Bike.BikeBrake(true);
        rig.Bike.BikeShift(true);
        rig.Step();
        Assert.False(rig.Bike.brake);
        Assert.False(rig.Bike.shift);
    }

    [Fact]
    public void InactiveControl_RestsInputs_AndCoastsOnTheBrakes()
    {
        using var rig = new BikeRig();
        rig.Throttle(1);
        rig.Ride(3f);
        // The throttle key stays down, so accel at 0 shows that the key is ignored and not merely
        // released.
        rig.Bike.activeControl = false;
        rig.Step(2);
        Assert.Equal(0f, rig.Bike.accel);
        Assert.Equal(3000f, rig.Bike.wheels[0].collider.BrakeTorque);
        Assert.Equal(3000f, rig.Bike.wheels[1].collider.BrakeTorque);
        Assert.True(rig.RideUntil(() => rig.Bike.speed < 1f, 10f));
    }

    [Fact]
    public void OnScreenControls_WriteTheBikeThroughPointerDownAndUp_OnlyInTouchMode()
    {
        using var rig = new BikeRig();
        Assert.False(rig.Game.Find("BikeHud/TouchControls").ActiveSelf);
        rig.Game.Click("BikeHud/Controls");
        rig.Step();
        Assert.Equal(ControlMode.touch, rig.Bike.controlMode);
        Assert.True(rig.Game.Find("BikeHud/TouchControls").ActiveSelf);

        // The two frames let the pointer events reach the raw fields and then a physics step turn
        // them into accel.
        rig.Game.RunScript("pointer down BikeHud/TouchControls/Throttle\npointer down BikeHud/TouchControls/Steering/Right\npointer down BikeHud/TouchControls/NitroButton\nframes 2");
        Assert.Equal(1f, rig.Bike.accelFwd);
        Assert.Equal(1f, rig.Bike.steerAmount);
        Assert.True(rig.Bike.shift);
        Assert.Equal(1f, rig.Bike.accel);
        rig.Game.RunScript("pointer up BikeHud/TouchControls/Throttle\npointer up BikeHud/TouchControls/Steering/Right\npointer up BikeHud/TouchControls/NitroButton\npointer down BikeHud/TouchControls/Back\npointer down BikeHud/TouchControls/HandBrake\nframes 2");
        Assert.Equal(0f, rig.Bike.accelFwd);
        Assert.Equal(-1f, rig.Bike.accelBack);
        Assert.Equal(0f, rig.Bike.steerAmount);
        Assert.False(rig.Bike.shift);
        Assert.True(rig.Bike.brake);

        rig.Game.Click("BikeHud/TouchControls/Tilt");
        rig.Step();
        Assert.True(rig.Bike.useTilt);
        Assert.False(rig.Game.Find("BikeHud/TouchControls/Steering").ActiveSelf);
    }

    /// <summary>
    /// Reverse and neutral are both gear 0 and differ only in NeutralGear, so the order upwards is
    /// (0, false), (0, true), (1, false). A press straight after a shift is ignored: 1 s is long
    /// enough to wait going up and 0.2 s going down.
    /// </summary>
    [Fact]
    public void ManualGearbox_PageKeys_StepThroughReverseNeutralAndGears_WithTheirDelays()
    {
        using var rig = new BikeRig();
        var bike = rig.Bike;
        bike.bikeSetting.automaticGear = false;
        Assert.Equal(0, bike.currentGear);
        Assert.False(bike.NeutralGear);

        rig.Game.PressKey(Key.PageUp);
        Assert.True(bike.NeutralGear);
        Assert.Equal(0, bike.currentGear);
        rig.Game.PressKey(Key.PageUp);
        Assert.True(bike.NeutralGear);
        rig.Game.Seconds(1f);
        rig.Game.PressKey(Key.PageUp);
        Assert.Equal(1, bike.currentGear);
        Assert.False(bike.NeutralGear);

        rig.Game.Seconds(1f);
        rig.Game.PressKey(Key.PageDown);
        Assert.Equal(0, bike.currentGear);
        Assert.True(bike.NeutralGear);
        rig.Game.PressKey(Key.PageDown);
        Assert.True(bike.NeutralGear);
        rig.Game.Seconds(0.2f);
        rig.Game.PressKey(Key.PageDown);
        Assert.False(bike.NeutralGear);
        rig.Game.Seconds(0.2f);
        // Reverse is the lowest place, so another press down changes nothing.
        rig.Game.PressKey(Key.PageDown);
        Assert.Equal(0, bike.currentGear);
        Assert.False(bike.NeutralGear);
    }
}
