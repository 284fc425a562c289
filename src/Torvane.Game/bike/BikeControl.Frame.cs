/*
 * Turns the state left by the physics step into the bike's visible pose. The rigidbody's own roll
 * is cancelled here, so lean and wheelie show only on MainBody's local rotation. Wheelie also
 * feeds back: while it is above 0, the physics step treats the front wheel as lifted.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Input;
using Torvane.Game.Common;

namespace Torvane.Game.Bike;

public sealed partial class BikeControl
{
    public override void OnUpdate()
    {
        if (!_ready) return;
        var s = bikeSetting;
        float dt = Time.DeltaTime;

        if (activeControl && !s.automaticGear)
        {
            if (Input.GetActionDown(InputAction.GearUp)) ShiftUp();
            if (Input.GetActionDown(InputAction.GearDown)) ShiftDown();
        }

        // At steer 1, with the default 30 and 1.5, steer2 heads for -30 and the lean for -45
        // degrees from speed 100 up, or -22.5 at speed 50.
        steer2 = MathHelpers.AngleBlend(steer2, -(steer * s.maxSteerAngle), dt * 10f);
        MotorRotation = MathHelpers.AngleBlend(MotorRotation, steer2 * s.maxTurn * Math.Clamp(speed / 100f, 0f, 1f), dt * 5f);

        if (s.bikeSteer != null) s.bikeSteer.LocalRotation = SteerRotation * Rotations.AngleAxis(wheels[0].collider.SteerAngle, Vector3.UnitY);

        var body = s.MainBody;
        if (crash)
        {
            if (body != null) body.LocalRotation = Quaternion.Identity;
            Wheelie = 0f;
            return;
        }

        float roll = Node.EulerAngles.Z;
        flipRotate = roll > 90f && roll < 270f ? 180f : 0f;

        Wheelie = Math.Clamp(Wheelie, 0f, s.maxWheelie);
        // The physics step sets shifting only above speed 50, so this divisor stays above 1.
        if (shifting) Wheelie += s.speedWheelie * dt / (speed / 50f);
        else Wheelie = MathHelpers.StepTowards(Wheelie, 0f, s.speedWheelie * 2f * dt * 1.3f);

        float z = Node.LocalEulerAngles.Z;
        deltaRotation1 = Rotations.Euler(-Wheelie, 0f, MotorRotation + flipRotate - z);
        // The correction is taken from the body's own pose: the node may be interpolated a step behind it, and
        // turning the body back to that pose every frame would eat part of each step's yaw.
        var rb = myRigidbody!;
        var bodyRotation = rb.Rotation;
        deltaRotation2 = Rotations.Euler(0f, 0f, flipRotate - Rotations.ToEuler(bodyRotation).Z);
        rb.MoveRotation(bodyRotation * deltaRotation2);
        if (body != null) body.LocalRotation = deltaRotation1;
    }
}
