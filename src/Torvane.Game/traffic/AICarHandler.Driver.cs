/*
 * Drives a vehicle that has left its lane back to its lane record, then hands it to the lane logic
 * again. UpdateAIInputs follows PathData through navigation corners, and AIInputCalculation turns
 * the current corner and the obstacle distances gathered by UpdateRaycasts into steering and
 * throttle in Inputs. UpdateVehicle turns those into wanted torque, braking and slip, which
 * TrafficAIFixedUpdate applies to the wheel colliders in the physics step. Inputs, Config and
 * PathData carry the state between these calls, so several values a method reads are those of the
 * previous call. Rejoin ends the drive, and EaseRejoin then closes the remaining offset.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Navigation;
using Torvane.Engine.Physics;
using Torvane.Game.Common;

namespace Torvane.Game.Traffic;

// The off-rail driver: steering towards the next path corner, obstacle probes, reversing when stuck, torque,
// brakes, slip and anti-roll on four wheel colliders.
public sealed partial class AICarHandler
{
    /// <summary>World units per second to the driver's speed unit.</summary>
    public const float SpeedUnit = 2.23694f;
    /// <summary>Radius, reach and lift above the ground-level node origin of the obstacle probes, world units.</summary>
    public const float ProbeRadius = 1f, ProbeReach = 15f, ProbeLift = 1f;
    /// <summary>The way back ends when the vehicle is this close to its lane record (ground plane, units)…</summary>
    public const float RejoinReach = 4.5f;
    /// <summary>…and faces within this many degrees of its lane.</summary>
    public const float RejoinHeadingTolerance = 50f;

    /// <summary>
    /// Reused for each plan. After a successful plan data.Path refers to this same object, so a new
    /// calculation waits until UpdateDestination or Rejoin has cleared data.Path.
    /// </summary>
    private readonly NavMeshPath _path = new();
    private float[] _wheelSpin = Array.Empty<float>();

    public void UpdateAIInputs()
    {
        var data = PathData;
        if (!data.HasPathGenerated)
            return;
        // Tested before any steering, so a vehicle that has caught up rejoins in this same call.
        // The failure branches further down set the same flag, but Rejoin then runs on the next
        // call.
        if (!data.HasReachedDestination && CaughtUpWithRecord())
            data.HasReachedDestination = true;
        if (data.HasReachedDestination)
        {
            Rejoin();
            return;
        }
        var rb = SelfRigidbody;
        var from = rb != null ? rb.Position : Node.Position;
        if (data.Path != null)
        {
            // An incomplete path returns without touching Inputs, so the last steering and
            // throttle stay in force.
            if (data.Path.Status != NavMeshPathStatus.PathComplete)
                return;
            var corners = data.Path.Corners;
            AIInputCalculation(from, corners[Math.Min(data.CornerId, corners.Count - 1)], out var d);
            // On the last waypoint neither the corner nor the waypoint advances; the vehicle keeps
            // steering for its corner until CaughtUpWithRecord ends the drive.
            if (data.CurPathId >= data.GeneratedPath.Count - 1)
                return;
            if (d <= data.DistanceToReachWaypoint)
            {
                data.CornerId++;
                if (data.CornerId > corners.Count - 1)
                    UpdateDestination();
            }
            return;
        }
        var nav = Manager?.ActiveNavMesh;
        var waypoint = data.GeneratedPath[Math.Min(data.CurPathId, data.GeneratedPath.Count - 1)];
        // Both ends are moved onto the mesh, searching up to 150 units, because the vehicle may
        // stand off it. With no mesh or no nearby point there is nothing to steer by, so the drive
        // ends wherever the vehicle is.
        if (nav == null || !nav.SamplePosition(from, 150f, out var a) || !nav.SamplePosition(waypoint, 150f, out var b))
        {
            data.HasReachedDestination = true;
            return;
        }
        if (nav.CalculatePath(a.Position, b.Position, _path) && _path.Corners.Count > 0)
        {
            // Corner 0 is the start of the path, so driving begins at corner 1. This call only
            // plans; steering towards the corner starts with the next one.
            data.Path = _path;
            // A path of one corner (start and end on the same spot) is driven to that corner.
            data.CornerId = Math.Min(1, _path.Corners.Count - 1);
        }
        else
            data.HasReachedDestination = true;
    }

    /// <summary>
    /// Close behind the record, facing its way: the lane logic can take the vehicle back without a visible jump. (A
    /// connected navigation mesh always has a path, so without this test a vehicle near the rider would chase its
    /// record until the rider rode away.)
    /// </summary>
    private bool CaughtUpWithRecord()
    {
        if (SelfVehicleData is not { } v)
            return false;
        // Distance is compared squared on the ground plane, with height limited separately to 2
        // units so that a record on a road above or below does not count as reached.
        var here = Node.Position;
        var goal = v.LastTargetPosition;
        var dx = here.X - goal.X;
        var dz = here.Z - goal.Z;
        if (dx * dx + dz * dz > RejoinReach * RejoinReach || MathF.Abs(here.Y - goal.Y) > 2f)
            return false;
        return MathF.Abs(MathHelpers.DeltaAngle(Node.EulerAngles.Y, v.LastLaneHeading)) <= RejoinHeadingTolerance;
    }

    /// <summary>The way back has ended: back on the rails, eased from where the vehicle stands to its record's pose.</summary>
    private void Rejoin()
    {
        var data = PathData;
        if (SelfRigidbody is { } rb)
        {
            rb.UseGravity = true;
            rb.IsKinematic = true;
        }
        if (SelfVehicleData is { } v)
        {
            // The offset is chosen so that record position plus offset equals where the vehicle
            // stands now. An offset of exactly zero needs no easing, so IsChangingLane stays
            // false.
            v.IsOnRoad = true;
            v.LaneChangePositionOffset = Node.Position - v.LastTargetPosition;
            v.IsChangingLane = v.LaneChangePositionOffset != Vector3.Zero;
        }
        SetHazardsActive(false);
        SetWheelCollidersActive(false);
        data.HasPathGenerated = false;
        data.HasReachedDestination = false;
        data.Path = null;
        TimeSinceLastImpact = ImpactDebounce;
        if (Manager is { } m)
            m.RejoinsThisRun++;
    }

    /// <summary>Units per second at which the rejoin offset closes.</summary>
    public const float RejoinEaseSpeed = 6f;

    /// <summary>
    /// Shrinks the offset left by Rejoin at a constant speed: 4.5 units take 0.75 seconds. The
    /// exact comparison with zero relies on the last step landing on the target instead of passing
    /// it.
    /// </summary>
    private void EaseRejoin(float dt)
    {
        if (SelfVehicleData is not { IsChangingLane: true, IsOnRoad: true } v)
            return;
        v.LaneChangePositionOffset = MathHelpers.StepTowards(v.LaneChangePositionOffset, Vector3.Zero, RejoinEaseSpeed * dt);
        if (v.LaneChangePositionOffset == Vector3.Zero)
            v.IsChangingLane = false;
    }

    /// <summary>
    /// Moves on to the next waypoint. Clearing the path makes the next UpdateAIInputs call plan
    /// again from the vehicle's position at that time.
    /// </summary>
    public void UpdateDestination()
    {
        PathData.CurPathId++;
        PathData.Path = null;
    }

    /// <summary>
    /// Writes steering, throttle and the wish to reverse into Inputs, and returns the straight
    /// distance including height. It reads the previous call's InputHorizontal and
    /// InputAcceleration before replacing them, so the order of the steps matters.
    /// </summary>
    public void AIInputCalculation(Vector3 SourcePos, Vector3 TargetPos, out float Distance)
    {
        var inputs = Inputs;
        var dx = SourcePos.X - TargetPos.X;
        var dz = SourcePos.Z - TargetPos.Z;
        // The angle runs from target to source, so 180 means the target is dead ahead, and
        // FixDegrees turns that into 0. At yaw 0, a target 10 units along +Z gives -90 - 90 =
        // -180, wrapped to 180, so sigma is 0; a target along +X gives 90, so sigma is 90.
        var e = MathF.Atan2(dz, dx) * Rotations.Rad2Deg + (Node.LocalEulerAngles.Y - 90f);
        while (e < 0f)
            e += 360f;
        while (e > 360f)
            e -= 360f;
        while (e > 180f)
            e -= 360f;
        var sigma = -FixDegrees(e);
        Distance = Vector3.Distance(SourcePos, TargetPos);

        inputs.RaycastSpeedAdjustment = 1f;
        var sum = 0f;
        var tooClose = false;
        for (var i = 0; i < RaycastHitDistance.Count; i++)
        {
            // Negative marks a probe that hit nothing or has not run yet.
            var d = RaycastHitDistance[i];
            if (d < 0f)
                continue;
            // The probe's place in the fan: -1 at one edge, 0 straight ahead, just under 1 at the
            // other. Side probes push the steering away from their own side whatever the distance,
            // harder near the middle: x = 0.1 gives -1, x = 0.9 gives -0.2.
            var x = 2f * i * AngleInc / VisionAngle - 1f;
            float contribution;
            if (MathF.Abs(x) < 1e-5f)
            {
                // A hit at 15 units gives 0.5 and one at 9 gives 0.1. From 7.5 down to 3.75 units
                // the result is held at 0, and only closer hits go negative: 3 units gives -0.05.
                var adj = Math.Clamp(d / 15f - 0.5f, -1f, 1f);
                if (adj <= 0f)
                {
                    adj += 0.25f;
                    if (adj >= 0f)
                        adj = 0f;
                }
                inputs.RaycastSpeedAdjustment = adj;
                tooClose = d <= 10f;
                // An obstacle straight ahead has no side of its own, so the push follows the way
                // the vehicle already steers, which keeps it from wavering. It grows from 0.125 at
                // 15 units towards 0.25 at contact.
                contribution = ((inputs.InputHorizontal > 0f ? 0.25f : -0.25f) - x) * (1f - d / 30f);
            }
            else if (x > 0f)
                contribution = Math.Clamp(x - 1.1f, -1f, 0f);
            else
                contribution = Math.Clamp(x + 1.1f, 0f, 1f);
            sum += contribution;
        }

        var dt = Time.DeltaTime;
        // Blocked ahead, or throttle on while barely moving, counts as stuck. Two seconds of that
        // starts reversing, and the timer is held at 5 while the cause lasts.
        if (inputs.RaycastSpeedAdjustment < 0f || tooClose || (inputs.InputAcceleration >= 0.1f && MathF.Abs(inputs.Speed) < 5f))
        {
            inputs.WantToReverseTimer += dt;
            if (inputs.WantToReverseTimer >= 2f)
            {
                inputs.WantToReverse = true;
                inputs.WantToReverseTimer = 5f;
            }
        }
        else if (inputs.WantToReverse)
        {
            // Reversing goes on for about 5 seconds after the way is clear. The timer then starts
            // at -8, so a vehicle stuck again at once needs about 10 seconds before it reverses
            // again; otherwise the timer drifts back to 0.
            inputs.WantToReverseTimer -= dt;
            if (inputs.WantToReverseTimer < 0f)
            {
                inputs.WantToReverse = false;
                inputs.WantToReverseTimer = -8f;
            }
        }
        else
            inputs.WantToReverseTimer = MathHelpers.StepTowards(inputs.WantToReverseTimer, 0f, dt);

        inputs.RaycastHorizontalAdjustment = Math.Clamp(sum, -1f, 1f);
        // Full lock is reached when the heading error equals MaxSteer. In reverse the probes are
        // left out, since they look ahead, and the sign is flipped below because backing up swings
        // the nose the other way.
        inputs.InputHorizontal = Math.Clamp(sigma / Config.MaxSteer + (inputs.WantToReverse ? 0f : inputs.RaycastHorizontalAdjustment), -1f, 1f);
        if (inputs.WantToReverse)
        {
            inputs.InputAcceleration = -0.2f;
            inputs.InputHorizontal = -inputs.InputHorizontal;
        }
        else
        {
            // The floor of 0.1 keeps some throttle on in front of an obstacle, so the vehicle
            // creeps on until the stuck timer takes over.
            inputs.RaycastSpeedAdjustment = Math.Clamp(inputs.RaycastSpeedAdjustment, 0.1f, 1f);
            var upper = inputs.Speed > Config.MaxSpeed ? 0f : 1f;
            // Throttle falls as steering and speed rise together: full lock at half of MaxSpeed
            // gives 0, and at MaxSpeed it gives -1, which brakes. Above MaxSpeed it cannot be
            // positive.
            inputs.InputAcceleration = Math.Clamp(1f - MathF.Abs(inputs.InputHorizontal * (inputs.Speed / Config.MaxSpeed) * 2f), -1f, upper) * inputs.RaycastSpeedAdjustment;
        }
    }

    public static float FixDegrees(float Input) => Input >= 0f ? Input - 180f : Input + 180f;

    /// <summary>One probe of the obstacle fan per update, round-robin.</summary>
    public void UpdateRaycasts()
    {
        // The list is filled once, on the first call, so VisionAngle and AngleInc must not later
        // ask for more probes than it holds. With one probe per call, a stored distance can be as
        // old as a whole round.
        var count = (int)MathF.Ceiling(VisionAngle / AngleInc);
        if (RaycastHitDistance.Count == 0)
            for (var i = 0; i < count; i++)
                RaycastHitDistance.Add(-1f);
        var angle = AngleInc * CurRaycastId - VisionAngle / 2f;
        var dir = Vector3.Normalize(Vector3.Transform(Node.Forward, Rotations.AngleAxis(angle, Vector3.UnitY)));
        var mask = Manager?.ObstacleLayer ?? LayerMask.Nothing;
        RaycastHitDistance[CurRaycastId] = Engine.Physics.SphereCast(Node.Position + new Vector3(0f, ProbeLift, 0f), ProbeRadius, dir, out var hit, ProbeReach, mask) ? hit.Distance : -1f;
        CurRaycastId++;
        if (CurRaycastId >= count)
            CurRaycastId = 0;
    }

    public void UpdateVehicle()
    {
        var inputs = Inputs;
        var config = Config;
        var rb = SelfRigidbody;
        var dt = Time.DeltaTime;
        if (rb != null && rb.Constraints == RigidbodyConstraints.FreezeRotationZ)
        {
            var euler = Node.LocalEulerAngles;
            Node.LocalEulerAngles = new Vector3(euler.X, euler.Y, 0f);
        }
        var localVelocity = rb != null ? Vector3.Transform(rb.Velocity, Quaternion.Inverse(Node.Rotation)) : Vector3.Zero;
        // Only the velocity along the vehicle's own forward axis counts, so sliding sideways adds
        // nothing and rolling backwards is negative. The change is limited to 50 speed units per
        // second, which smooths out knocks.
        inputs.Speed = MathHelpers.StepTowards(inputs.Speed, localVelocity.Z * SpeedUnit, dt * 50f);

        var wheels = config.WheelTransforms;
        if (_wheelSpin.Length != wheels.Count)
            _wheelSpin = new float[wheels.Count];
        // The steered wheels must come first in WheelTransforms: four wheels steer two, two wheels
        // steer one.
        var steered = wheels.Count >= 3 ? 2 : Math.Min(1, wheels.Count);
        for (var i = 0; i < wheels.Count; i++)
        {
            // The spin is kept as an angle of our own: reading it back from Euler angles breaks past ±90°.
            _wheelSpin[i] = MathHelpers.Wrap(_wheelSpin[i] + inputs.Speed * 70f * dt, 360f);
            if (i < steered)
            {
                var initial = i < config.FrontWheelsInitalRotations.Count ? config.FrontWheelsInitalRotations[i].Y : 0f;
                var target = Rotations.Euler(_wheelSpin[i], initial + inputs.InputHorizontal * config.MaxSteer, 0f);
                // Both rotations carry the same spin, so the blend eases only the steering angle
                // and does not slow the rolling.
                var steerNow = Rotations.Euler(_wheelSpin[i], Rotations.ToEuler(wheels[i].LocalRotation).Y, 0f);
                wheels[i].LocalRotation = MathHelpers.RotationBlend(steerNow, target, dt * 5f);
            }
            else
                wheels[i].LocalRotation = Rotations.Euler(_wheelSpin[i], 0f, 0f);
        }

        // An exact -1 comes from the clamp in AIInputCalculation, and only when the centre probe
        // is clear, since a hit there scales the throttle to 0.5 or less.
        inputs.IsHandbrakeActive = inputs.Speed > 30f && inputs.InputAcceleration == -1f;
        inputs.InputBrake = inputs.IsHandbrakeActive ? 1f : 0f;
        // Moves a tenth of the way to the wanted torque per call: with ForceAmount 100 and full
        // throttle it goes 10, 19, 27.1. A change of sign passes through 0 for one call, so the
        // old direction never carries into the new one.
        if (inputs.InputAcceleration == 0f)
            inputs.WantedRPM = 0f;
        else if ((inputs.InputAcceleration > 0f && inputs.WantedRPM >= 0f) || (inputs.InputAcceleration < 0f && inputs.WantedRPM <= 0f))
            inputs.WantedRPM = inputs.InputAcceleration * config.ForceAmount * 0.1f + inputs.WantedRPM * 0.9f;
        else
            inputs.WantedRPM = 0f;
        // Throttle against the direction of travel means braking. A Slip below 1 raises the tyre
        // stiffness in SetStiffness, so the wheels grip harder while the vehicle slows.
        if ((inputs.Speed > 1f && inputs.InputAcceleration < 0f) || (inputs.Speed < -1f && inputs.InputAcceleration > 0f))
        {
            inputs.InputBrake = 1f;
            config.Slip = 0.35f;
        }
        inputs.RPMPercent = Math.Clamp(inputs.WantedRPM / config.ForceAmount, 0f, 1f);
        inputs.SpeedPercent = Math.Clamp(inputs.Speed / config.MaxSpeed, 0f, 1f);
        // Applied before the multiplier eases back towards 1, so a raised Drag has its full effect
        // for this call.
        if (rb != null)
            rb.Drag = config.Drag * config.RigidbodyDrag;
        config.Drag = MathHelpers.Blend(config.Drag, 1f, dt);
        if (config.FrontWheels.Count >= 2 && config.RearWheels.Count >= 2)
            CalculateAntiRoll();
    }

    public void CalculateAntiRoll()
    {
        float tL = 0f, tR = 0f;
        AntiRollPair(Config.FrontWheels[0], Config.FrontWheels[1], ref tL, ref tR);
        AntiRollPair(Config.RearWheels[0], Config.RearWheels[1], ref tL, ref tR);
    }

    private void AntiRollPair(WheelCollider left, WheelCollider right, ref float tL, ref float tR)
    {
        var rb = SelfRigidbody;
        var groundedL = left.GetGroundHit(out var hitL);
        var groundedR = right.GetGroundHit(out var hitR);
        // Suspension travel as a fraction, 0 fully compressed and 1 fully extended: a contact 0.6
        // below the wheel node with radius 0.5 and suspension distance 0.25 gives 0.4.
        if (groundedL)
            tL = (-left.Node.InverseTransformPoint(hitL.Point).Y - left.Radius) / left.SuspensionDistance;
        if (groundedR)
            tR = (-right.Node.InverseTransformPoint(hitR.Point).Y - right.Radius) / right.SuspensionDistance;
        // The more extended side is pushed down and the other up, which levels the body: 0.8 on
        // the left and 0.3 on the right give 50 each way. A wheel in the air gets no force.
        var force = (tL - tR) * 100f;
        if (rb == null)
            return;
        if (groundedL)
            rb.AddForceAtPosition(-force * left.Node.Up, left.Node.Position);
        if (groundedR)
            rb.AddForceAtPosition(force * right.Node.Up, right.Node.Position);
    }

    /// <summary>The physics step's driving of an off-rail vehicle (rejoin mode only).</summary>
    public void TrafficAIFixedUpdate()
    {
        if (Manager is not { TrafficActionWhenHit: TrafficLaneManager.ActionWhenHit.SmartAIDynamicallyRejoin } || SelfRigidbody == null)
            return;
        LastVelocity = SelfRigidbody.Velocity;
        LastAngularVelocity = SelfRigidbody.AngularVelocity;
        // The front wheels go first because UpdateRearWheels cuts WantedRPM while braking, and the
        // front torque is taken from the same value.
        UpdateFrontWheels();
        UpdateRearWheels();
    }

    public void UpdateFrontWheels()
    {
        var inputs = Inputs;
        var config = Config;
        var factor = Math.Clamp((inputs.SpeedPercent - config.SpeedPercentLimitSteer) * (1f / (1f - config.SpeedPercentLimitSteer)) - 1f, config.MaxSteerLimit, 1f);
        var dt = Time.DeltaTime;
        foreach (var w in config.FrontWheels)
        {
            w.MotorTorque = inputs.WantedRPM * 0.5f;
            // The handbrake leaves the front wheels unbraked, so they can still steer while the
            // rear ones are held.
            w.BrakeTorque = inputs.IsHandbrakeActive ? 0f : inputs.InputBrake * config.ForceAmount;
            var target = inputs.InputHorizontal * config.MaxSteer * factor;
            // Turns the short way round by at most 50 degrees per second, so going from 0 to 30
            // takes 0.6 seconds.
            w.SteerAngle = w.SteerAngle + Math.Clamp(MathHelpers.DeltaAngle(w.SteerAngle, target), -dt * 50f, dt * 50f);
            SetStiffness(w);
        }
    }

    public void UpdateRearWheels()
    {
        var inputs = Inputs;
        var config = Config;
        foreach (var w in config.RearWheels)
        {
            w.MotorTorque = inputs.WantedRPM;
            // With full brake this clears WantedRPM, so the next throttle builds up from 0 in
            // UpdateVehicle.
            inputs.WantedRPM *= 1f - inputs.InputBrake;
            w.BrakeTorque = inputs.InputBrake * config.ForceAmount;
            if (inputs.IsHandbrakeActive)
                config.Slip = MathHelpers.Blend(config.Slip, 3f, inputs.InputAcceleration * 0.9f);
            else
                config.Slip = MathHelpers.Blend(config.Slip, 1f, inputs.Speed > 1f ? 0.002f : 0.02f);
            SetStiffness(w);
        }
    }

    private void SetStiffness(WheelCollider w)
    {
        // Stiffness is divided by Slip, which must stay above zero: 0.35 gives nearly three times
        // the configured grip, 1 gives it unchanged.
        var forward = w.ForwardFriction;
        forward.Stiffness = Config.ForwardStiffness / Config.Slip;
        w.ForwardFriction = forward;
        var side = w.SidewaysFriction;
        side.Stiffness = Config.SidewaysStiffness / Config.Slip;
        w.SidewaysFriction = side;
    }

    /// <summary>Switches the four wheel colliders; asking for the state they are in touches nothing.</summary>
    public void SetWheelCollidersActive(bool WantActive)
    {
        // The cached flag stands for the state of the colliders, so they should be switched only
        // through here; otherwise a needed switch could be skipped. The counter rises once per
        // real switch, not per wheel.
        if (CacheIsWheelColliderActive == WantActive)
            return;
        CacheIsWheelColliderActive = WantActive;
        foreach (var w in Config.FrontWheels)
            w.Enabled = WantActive;
        foreach (var w in Config.RearWheels)
            w.Enabled = WantActive;
        WheelColliderSwitches++;
    }

    /// <summary>How often this vehicle's wheel colliders were switched (diagnostics).</summary>
    public int WheelColliderSwitches;
}
