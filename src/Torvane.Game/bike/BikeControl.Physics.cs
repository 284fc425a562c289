/*
 * Runs the bike's physics step: speed and input first, then the gearbox, then a pass over the
 * wheels for brakes, grip, nitro and ground contact, and last the motor torque, steering and
 * engine sound. The wheel pass must come before the drive part, which uses the wantedRPM, brake
 * torque and curTorque it leaves. Wheel 1 is the back wheel, and slip, grounded and w_rotate are
 * single fields that the wheels write in turn.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Input;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Game.Common;

namespace Torvane.Game.Bike;

public sealed partial class BikeControl
{
    private static readonly Vector3 AirborneCentre = new(0f, 0.2f, 0f);
    private static readonly Vector3 AirborneForce = new(0f, -10000f, 0f);

    public override void OnPhysicsStep()
    {
        if (!_ready) return;
        var rb = myRigidbody!;
        var s = bikeSetting;
        float dt = Time.DeltaTime;

        speed = rb.Velocity.Length() * SpeedUnit;
        _meter.Sample(rb.Velocity, Node.Forward, Node.Right, dt);

        // While riding, roll is locked and OnUpdate sets it instead; a crash frees it so the bike
        // can tumble. GroundContact may replace this centre of mass later in the step.
        if (!crash)
        {
            SetBody(rb, RigidbodyConstraints.FreezeRotationZ, s.shiftCentre);
        }
        else SetBody(rb, RigidbodyConstraints.None, Vector3.Zero);

        if (!activeControl)
        {
            accel = 0f;
            steer = 0f;
            shift = false;
            brake = false;
        }
        else SampleInput(dt);

        float lightTarget = accel < 0f || speed < 1f ? 8f : 0f;
        var lights = bikeLights.brakeLights;
        for (int i = 0; i < lights.Count; i++) lights[i].Intensity += (lightTarget - lights[i].Intensity) * 0.1f;

        if (s.automaticGear) AutomaticGearbox();

        if (speed < 1f) Backward = true;
        if (currentGear != 0) Backward = false;
        // In reverse the pedal's sign is flipped, so holding back (-1) counts as throttle (+1)
        // from here on, and the negative ratio turns it into reverse drive. With a ratio of -10
        // this applies below speed 100; from there up, back still brakes.
        if (currentGear == 0 && Backward && speed < -10f * s.gears[0]) accel = -accel;

        // Settles at 5500 times the throttle: from 0 at full throttle it goes 550, 1045, about
        // 1490 and so on. Braking sets it back to 0.
        wantedRPM = accel * 5500f * 0.1f + wantedRPM * 0.9f;

        float sum = 0f;
        int count = 0;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var c = w.collider;
            if (w.drive)
            {
                float sample;
                if (NeutralGear) sample = 2f * s.idleRPM * accel;
                else if (brake && currentGear <= 1) sample = s.idleRPM * accel;
                else sample = c.Rpm;
                sum += sample;
                count++;
            }

            if (crash)
            {
                c.Enabled = false;
                if (w.wheelSolid != null) w.wheelSolid.Enabled = true;
            }
            else
            {
                c.Enabled = true;
                if (w.wheelSolid != null) w.wheelSolid.Enabled = false;
            }

            BrakesAndSlip(w, c, i == 1, speed);

            if (i == 1)
            {
                var fwd = c.ForwardFriction;
                fwd.Stiffness = s.stiffness / slip;
                c.ForwardFriction = fwd;
                var side = c.SidewaysFriction;
                side.Stiffness = s.stiffness / slip;
                c.SidewaysFriction = side;
            }

            // Sits in the wheel loop, so with two wheels the charge and the blends move twice per
            // step. It also picks curTorque, which the torque below needs.
            Nitro(dt);

            w.rotation = MathHelpers.Wrap(w.rotation + dt * c.Rpm * 360f / 60f, 360f);
            w.wheel.LocalRotation = Rotations.AngleAxis(w.rotation, Vector3.UnitX);

            GroundContact(i, w, c, rb, dt);
        }

        float avg = count > 1 ? sum / count : sum;
        motorRPM = motorRPM * 0.95f + MathF.Abs(avg * s.gears[currentGear]) * 0.05f;
        if (motorRPM > 5500f) motorRPM = 5200f;

        int band = Math.Clamp((int)(motorRPM / efficiencyTableStep), 0, efficiencyTable.Length - 1);
        float torque = curTorque * s.gears[currentGear] * efficiencyTable[band];

        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var c = w.collider;
            if (w.drive)
            {
                // A wheel already turning faster than wantedRPM gets no torque, so the throttle
                // caps wheel speed. Braking has zeroed wantedRPM, so a braked wheel that still
                // turns is not driven.
                if (MathF.Abs(c.Rpm) > MathF.Abs(wantedRPM) || brake || accel == 0f || NeutralGear) c.MotorTorque = 0f;
                else if (speed < s.LimitForwardSpeed && currentGear > 0 || speed < s.LimitBackwardSpeed && currentGear == 0)
                    c.MotorTorque = torque + c.MotorTorque * 0.9f;
                else
                {
                    // At or above the limit the wheel brakes; BrakesAndSlip clears this torque
                    // next step if the throttle is open and the brake off.
                    c.MotorTorque = 0f;
                    c.BrakeTorque = 2000f;
                }
            }
            // Full lock up to speed maxSteerAngle, then narrower: with 30, speed 60 divides by 2
            // and leaves half of maxSteer. The lower bound of 1 also avoids dividing by zero at
            // rest.
            c.SteerAngle = steer * w.maxSteer / Math.Clamp(speed / s.maxSteerAngle, 1f, s.maxSteerAngle);
        }

        EngineSound();
    }

    private static void SetBody(Rigidbody rb, RigidbodyConstraints constraints, Vector3 centre)
    {
        // Writes only on change: the physics layer may rebuild the body's mass frame on every assignment.
        if (rb.Constraints != constraints) rb.Constraints = constraints;
        if (rb.CenterOfMass != centre) rb.CenterOfMass = centre;
    }

    /// <summary>
    /// In simple mode steer moves 0.1 a step, so centre to full lock takes ten steps, and a crash
    /// leaves all four inputs at zero. In touch mode the forward pedal wins over back, and brake
    /// and shift keep their values.
    /// </summary>
    private void SampleInput(float dt)
    {
        switch (controlMode)
        {
            case ControlMode.simple:
                accel = 0f;
                shift = false;
                brake = false;
                if (crash)
                {
                    steer = 0f;
                    return;
                }
                steer = MathHelpers.StepTowards(steer, Input.GetAxis("Horizontal"), 0.1f);
                accel = Input.GetAxis("Vertical");
                brake = Input.GetButton("Jump");
                shift = Input.GetAction(InputAction.Nitro);
                break;
            case ControlMode.touch:
                accel = accelFwd != 0f ? accelFwd : accelBack;
                if (useTilt) steer = MathHelpers.StepTowards(steer, 2f * Input.Acceleration.X, dt * 10f);
                else steer = MathHelpers.StepTowards(steer, steerAmount, 0.07f);
                break;
        }
    }

    /// <summary>
    /// Reads the raw pedal, before the step flips its sign for reverse. Changing between reverse
    /// and first needs a near stop, and those two cases come first so that the rev rules cannot
    /// shift in them.
    /// </summary>
    private void AutomaticGearbox()
    {
        var s = bikeSetting;
        if (currentGear == 0 && accel > 0f)
        {
            if (speed < 5f) ShiftUp();
        }
        else if (currentGear == 1 && accel < 0f)
        {
            if (speed < 1f) ShiftDown();
        }
        else if (motorRPM > s.shiftUpRPM && accel > 0f && speed > 10f && !brake) ShiftUp();
        else if (motorRPM < s.shiftDownRPM && currentGear >= 2) ShiftDown();
    }

    /// <summary>
    /// Chooses brake torque and moves slip, which is 1 at full grip. Off the brakes, slip closes 2%
    /// of its gap to 1 per call; with accel below 0 above speed 1 it closes only 0.2%, so lost grip
    /// returns slowly. Reverse drive arrives here as positive accel, so it is not taken for
    /// braking.
    /// </summary>
    private void BrakesAndSlip(WheelComponent w, WheelCollider c, bool back, float spd)
    {
        if (!brake && accel > 0f)
        {
            c.BrakeTorque = 0f;
            slip += (1f - slip) * 0.02f;
            w_rotate = w.rotation;
        }
        else if (!brake && accel == 0f)
        {
            c.BrakeTorque = 3000f;
            slip += (1f - slip) * 0.02f;
            w_rotate = w.rotation;
        }
        else if (accel < 0f || brake && accel == 0f && back)
        {
            slip += (1f - slip) * (spd > 1f ? 0.002f : 0.02f);
            Braking(w, c);
        }
        else if (brake && accel > 0f && back)
        {
            slip += (bikeSetting.slipBrake - slip) * MathF.Min(accel * 0.01f, 1f);
            Braking(w, c);
        }
        // Handbrake on the front wheel without back pedal: its brake torque stays as last set.
    }

    /// <summary>
    /// Puts the visible wheel back to the angle that w_rotate kept from the last unbraked call, so
    /// the wheel looks locked while braking.
    /// </summary>
    private void Braking(WheelComponent w, WheelCollider c)
    {
        wantedRPM = 0f;
        c.BrakeTorque = bikeSetting.brakePower;
        w.rotation = w_rotate;
    }

    /// <summary>
    /// powerShift is the nitro charge, refilled up to 100. Once it is empty, shifmotor blocks the
    /// nitro until the charge is above 20 again, so holding the button does not make it stutter on
    /// a nearly empty charge.
    /// </summary>
    private void Nitro(float dt)
    {
        var s = bikeSetting;
        var sound = bikeSounds.nitro;
        float blend = MathF.Min(dt * 10f, 1f);
        if (shift && currentGear >= 2 && speed > 50f && shifmotor)
        {
            shifting = true;
            if (powerShift == 0f) shifmotor = false;
            powerShift = MathHelpers.StepTowards(powerShift, 0f, dt * 10f);
            if (sound != null)
            {
                sound.Volume += (0.5f - sound.Volume) * blend;
                if (!sound.IsPlaying) sound.Play();
            }
            curTorque = powerShift > 0f ? s.shiftPower : s.bikePower;
            float target = powerShift > 0f ? 20f : 0f;
            BlendEmission(bikeParticles.shiftParticle1, target, blend);
            BlendEmission(bikeParticles.shiftParticle2, target, blend);
        }
        else
        {
            shifting = false;
            if (powerShift > 20f) shifmotor = true;
            if (sound != null)
            {
                sound.Volume = MathHelpers.StepTowards(sound.Volume, 0f, dt * 2f);
                if (sound.Volume == 0f && sound.IsPlaying) sound.Stop();
            }
            powerShift = MathHelpers.StepTowards(powerShift, 100f, dt * 5f);
            curTorque = s.bikePower;
            BlendEmission(bikeParticles.shiftParticle1, 0f, blend);
            BlendEmission(bikeParticles.shiftParticle2, 0f, blend);
        }
    }

    private static void BlendEmission(ParticleSystem? p, float target, float t)
    {
        if (p != null) p.EmissionRate += (target - p.EmissionRate) * t;
    }

    private void GroundContact(int i, WheelComponent w, WheelCollider c, Rigidbody rb, float dt)
    {
        bool back = i == 1;
        bool hitOk = c.GetGroundHit(out var hit);
        // In a wheelie the front wheel counts as lifted even if its collider still touches, so its
        // axle hangs down and its effects stop.
        bool onGround = hitOk && (back || Wheelie == 0f);
        var a = w.axle.LocalPosition;
        float ay;
        float travel = bikeWheels.setting.Distance;
        if (onGround)
        {
            SurfaceEffects(i, w, in hit, dt);
            float d = Vector3.Dot(w.wheel.Position - hit.Point, Node.Up);
            // With radius 0.3 and the wheel centre 0.35 above the contact, the axle moves down
            // 0.05; at 0.25 it moves up 0.05. The clamp keeps it within the travel around its
            // start height.
            ay = Math.Clamp(a.Y - (d - c.Radius), w.startPos.Y - travel, w.startPos.Y + travel);
            rb.AngularDrag = crash ? 0f : 10f;
            grounded = true;
            SetSkidmarks(w, c, true);
        }
        else
        {
            grounded = false;
            SetSkidmarks(w, c, false);
            if (w.particleSystem != null) w.particleSystem.EmissionEnabled = false;
            ay = w.startPos.Y - travel;
            // Asks the colliders rather than onGround, so a wheelie is not mistaken for a jump,
            // which has its own centre of mass, drag and downward force.
            if (!wheels[0].collider.IsGrounded && !wheels[1].collider.IsGrounded)
            {
                rb.CenterOfMass = AirborneCentre;
                rb.AngularDrag = 1f;
                rb.AddForce(AirborneForce, ForceMode.Force);
            }
        }
        w.axle.LocalPosition = new Vector3(a.X, ay, a.Z);
    }

    /// <summary>The wheel's skid-mark layer (if the scene gave it one) lays marks only while the tyre is on the ground.</summary>
    private static void SetSkidmarks(WheelComponent w, WheelCollider c, bool on)
    {
        // Added by the scene's marks after the bike is made, so looked for until found.
        w.skidmarks ??= c.Node.GetComponent<WheelSkidmarks>();
        if (w.skidmarks != null && w.skidmarks.Enabled != on) w.skidmarks.Enabled = on;
    }

    private void SurfaceEffects(int i, WheelComponent w, in WheelHit hit, float dt)
    {
        var prefab = bikeParticles.brakeParticlePrefab;
        if (prefab == null) return;
        if (Particle[i] == null)
        {
            // The one allocation of the step: each wheel's effect is made on its first ground contact.
            var fx = prefab.Build();
            fx.Name = "WheelParticle";
            fx.SetParent(Node, false);
            fx.SetPositionAndRotation(w.wheel.Position, Quaternion.Identity);
            w.particleSound = fx.AddComponent(new Engine.Audio.AudioSource { Loop = true, Volume = 0f });
            w.particleSystem = fx.GetComponentInChildren<ParticleSystem>(true);
            Particle[i] = fx;
        }
        var p = w.particleSystem;
        var snd = w.particleSound!;
        float sideSlip = MathF.Abs(hit.SidewaysSlip);

        bool loose = false;
        string groundTag = hit.Collider is { } gc ? gc.Node.Tag : "";
        var table = bikeSetting.hitGround;
        for (int k = 0; k < table.Count; k++)
        {
            var g = table[k];
            // With no matching tag the old clip and colour stay and the ground counts as firm; if
            // several entries match, the last one wins.
            if (g.tag != groundTag) continue;
            loose = g.grounded;
            if ((brake || sideSlip > 0.5f) && speed > 1f) snd.Clip = g.brakeSound;
            else if (snd.Clip != g.groundSound && !snd.IsPlaying) snd.Clip = g.groundSound;
            if (p != null) p.StartColor = g.brakeColor;
        }

        if (loose && speed > 5f && !brake)
        {
            if (p != null) p.EmissionEnabled = true;
            snd.Volume = 0.5f;
            if (!snd.IsPlaying) snd.Play();
            return;
        }
        if (brake || sideSlip > 0.6f)
        {
            // Above speed 1 the front wheel skids only with accel below 0; otherwise its effect is
            // left as it is. Volume follows speed: 30 gives 0.5, and 60 or more gives 1.
            if (speed <= 1f) Fade(p, snd, dt);
            else if (accel < 0f || i == 1)
            {
                if (!snd.IsPlaying) snd.Play();
                if (p != null) p.EmissionEnabled = true;
                snd.Volume = Math.Clamp(speed / 60f, 0f, 1f);
            }
        }
        else Fade(p, snd, dt);
    }

    private static void Fade(ParticleSystem? p, Engine.Audio.AudioSource snd, float dt)
    {
        if (p != null) p.EmissionEnabled = false;
        snd.Volume += (0f - snd.Volume) * MathF.Min(dt * 10f, 1f);
    }

    private void EngineSound()
    {
        var s = bikeSetting;
        var snd = bikeSounds;
        // With idle at 700 and shift-up at 4000, 700 rev/min gives pitch 1.2 and 2350 gives 1.7;
        // the floor of 1 is reached at 40 or below.
        Pitch = Math.Clamp((motorRPM - s.idleRPM) / (s.shiftUpRPM - s.idleRPM) + 1.2f, 1f, 10f);
        shiftTime = MathHelpers.StepTowards(shiftTime, 0f, 0.1f);
        if (Pitch == 1f || currentGear == 0)
        {
            BlendVolume(snd.IdleEngine, 0.2f, 0.1f);
            BlendVolume(snd.LowEngine, 0.15f, 0.1f);
            BlendVolume(snd.HighEngine, 0f, 0.1f);
            return;
        }
        BlendVolume(snd.IdleEngine, 1f - Pitch, 0.1f);
        // PitchDelay holds the pitch from the last step that got this far, so rising revs or an
        // open throttle bring in the high sound. Until shiftTime has run down, the low sound plays
        // instead.
        if ((Pitch > PitchDelay || accel > 0f) && shiftTime == 0f)
        {
            BlendVolume(snd.LowEngine, 0f, 0.1f);
            BlendVolume(snd.HighEngine, 0.2f, 0.1f);
        }
        else
        {
            BlendVolume(snd.LowEngine, 0.2f, 0.2f);
            BlendVolume(snd.HighEngine, 0f, 0.2f);
        }
        if (snd.HighEngine != null) snd.HighEngine.Pitch = Pitch;
        if (snd.LowEngine != null) snd.LowEngine.Pitch = Pitch;
        PitchDelay = Pitch;
    }

    private static void BlendVolume(Engine.Audio.AudioSource? a, float target, float t)
    {
        if (a != null) a.Volume += (target - a.Volume) * t;
    }
}
