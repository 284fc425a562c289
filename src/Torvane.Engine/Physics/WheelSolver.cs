using System.Numerics;

namespace Torvane.Engine.Physics;

/// <summary>
/// Suspension and tyre impulses for the wheels of one body, applied to its velocity before the world step.
/// </summary>
/// <remarks>
/// Designed against the usual faults of ray-cast wheels:
/// - Springs see the start-of-step state of every wheel, so no wheel reacts to another's push within the step.
/// - The spring carries the wheel's share of the weight plus a rate around the rest point, along the ground normal.
/// - Tyre impulses are velocity constraints clamped by grip × load × dt: they can cancel the slip of this step and
///   never reverse it. Along the rolling direction the constraint itself stands for the rising part of the curve (full
///   adhesion up to the peak). Across the tyre the limit follows the whole curve at this step's slip angle, so a tyre
///   builds a slip angle to carry a side load, and a wider steer angle carries more of it until the peak: the turn a
///   vehicle makes follows its steering instead of jumping to the grip limit at any angle. Past the peak the tyre
///   slides with the curve's falling value. Below walking pace the grip blends to the static peak, so a parked vehicle
///   holds. The two directions are nearly independent (as the tuning of the curves assumes); braking at the limit
///   takes part of the side grip.
/// - The gravity the world step will add is included in the slip the tyres cancel, so nothing creeps on a slope.
/// - A braked wheel is solved locked first (the brake holds it and the tyre acts on the body alone), which avoids the
///   slow wheel-versus-body exchange that lets braked vehicles roll.
/// - Slip ratios use a speed floor; reaction impulses on a dynamic body below are applied opposite and bounded.
/// </remarks>
internal static class WheelSolver
{
    /// <summary>Speed below which slip ratios divide by this instead (m/s).</summary>
    public const float SlipSpeedFloor = 1f;

    /// <summary>Walking pace (m/s): below it the grip blends to the static peak.</summary>
    public const float HoldSpeed = 1.5f;

    /// <summary>Gauss–Seidel passes over the wheels of one body.</summary>
    public const int Iterations = 4;

    /// <summary>Velocity change (m/s) below which a tyre pass counts as converged.</summary>
    public const float ConvergedDeltaV = 1e-4f;

    /// <summary>Share of side grip a braked tyre loses while it uses all of its grip along the rolling direction.</summary>
    public const float SideGripLossWhenBraking = 0.5f;

    /// <summary>Largest velocity change per step a wheel's reaction may give a dynamic body below it, m/s.</summary>
    public const float MaxReactionDeltaV = 0.5f;

    /// <summary>
    /// Solves the body's <see cref="PhysicsBody.ActiveWheels"/> into <see cref="PhysicsBody.SolvedVelocity"/> and the
    /// wheels' state. Reads shared state only, so bodies can be solved in parallel: runs on Jitter's worker threads and
    /// the main thread at once when there are <see cref="PhysicsWorld.ParallelWheelBodies"/> or more, otherwise on the
    /// main thread; always before the world step.
    /// </summary>
    public static void Solve(PhysicsWorld world, PhysicsBody body, float dt)
    {
        var wheels = body.ActiveWheels;
        var jb = body.Jitter;
        var state = new WheelBodyState
        {
            Position = jb.Position.ToV(),
            Rotation = jb.Orientation.ToQ(),
            Velocity = jb.Velocity.ToV(),
            AngularVelocity = jb.AngularVelocity.ToV(),
            InverseMass = jb.Mass > 0 ? 1f / jb.Mass : 0f,
            InverseInertia = jb.Data.InverseInertiaWorld.ToNumerics(),
        };
        var gravity = jb.AffectedByGravity ? world.Gravity : Vector3.Zero;
        var gravityDv = gravity * dt;
        var up = Vector3.Transform(Vector3.UnitY, state.Rotation);
        var nodePos = body.NodePositionFromBody(state.Position, state.Rotation);
        var start = state;
        float sprung = jb.Mass / wheels.Count;

        // Suspension: rays and spring impulses from the start-of-step state.
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            w.SprungMass = sprung;
            w.Inertia = MathF.Max(0.5f * MathF.Max(w.Mass, 1e-3f) * w.Radius * w.Radius, 1e-4f);
            w.AccFwd = w.AccSide = w.AccBrake = 0f;
            w.SuspensionImpulse = Vector3.Zero;
            w.GroundBody = null;
            w.OmegaStart = w.Omega;
            if (w.MotorTorque != 0f) w.Omega += w.MotorTorque / w.Inertia * dt;

            float travel = MathF.Max(0f, w.SuspensionDistance);
            float radius = MathF.Max(1e-3f, w.Radius);
            float length = travel + radius;
            var mount = nodePos + Vector3.Transform(w.MountLocal, start.Rotation);
            w.LastMount = mount;
            w.LastRayEnd = mount - up * length;
            if (!world.CastWheel(mount, -up, length, body, w.Node.Layer, out var ray))
            {
                w.Grounded = false;
                w.Compression = 0f;
                w.Hit = default;
                continue;
            }
            w.Grounded = true;
            var n = ray.Normal;
            var arm = ray.Point - start.Position;
            w.Arm = arm;
            w.GroundVelocity = ray.PointVelocity;
            w.GroundBody = ray.Body;
            float x = length - ray.Distance;
            w.Compression = x;

            var vc = start.PointVelocity(arm) - ray.PointVelocity;
            float xdot = -Vector3.Dot(vc, n);
            float wn = MathF.Max(start.InverseMassAlong(arm, n), 1e-9f);
            var spring = w.SuspensionSpring;
            float weight = sprung * MathF.Max(0f, -Vector3.Dot(gravity, n));
            float springForce = weight + spring.Spring * (x - Math.Clamp(spring.TargetPosition, 0f, 1f) * travel);
            // An explicit damper on a light body would overshoot: never more than stops the compression speed.
            float damperImpulse = Math.Clamp(spring.Damper * xdot * dt, -MathF.Abs(xdot) / wn, MathF.Abs(xdot) / wn);
            float jn = MathF.Max(0f, springForce * dt + damperImpulse);
            if (x > travel)
            {
                // Bottomed out: the tyre acts like a contact and pushes back out.
                float vn = -xdot + jn * wn;
                float bias = 0.2f * (x - travel) / dt;
                jn += MathF.Max(0f, (bias - vn) / wn);
            }
            w.SuspensionImpulse = n * jn;
            w.Hit = new WheelHit { Point = ray.Point, Normal = n, Collider = ray.Collider, Force = jn / dt };
        }
        for (int i = 0; i < wheels.Count; i++)
            if (wheels[i].Grounded) state.ApplyImpulse(wheels[i].SuspensionImpulse, wheels[i].Arm);

        // Tyre frames, slips (read back as they were at the start of the step) and grip limits.
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (!w.Grounded) continue;
            var n = w.Hit.Normal;
            var turn = start.Rotation * w.RotationLocal;
            if (w.SteerAngle != 0f) turn *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle * MathF.PI / 180f);
            var heading = Vector3.Transform(Vector3.UnitZ, turn);
            var f = heading - n * Vector3.Dot(heading, n);
            if (f.LengthSquared() < 1e-8f) f = Vector3.Cross(Vector3.Transform(Vector3.UnitX, start.Rotation), n);
            f = Vector3.Normalize(f);
            var s = Vector3.Cross(n, f);
            w.Fwd = f;
            w.Side = s;
            w.InvMassFwd = MathF.Max(state.InverseMassAlong(w.Arm, f), 1e-9f);
            w.InvMassSide = MathF.Max(state.InverseMassAlong(w.Arm, s), 1e-9f);

            var vp = state.PointVelocity(w.Arm) - w.GroundVelocity + gravityDv;
            float vl = Vector3.Dot(vp, f), vs = Vector3.Dot(vp, s);
            float denom = MathF.Max(MathF.Abs(vl), SlipSpeedFloor);
            float radius = MathF.Max(1e-3f, w.Radius);
            w.Hit.ForwardDir = f;
            w.Hit.SidewaysDir = s;
            // The spin before this step's drive: a light wheel gains a lot of it from one step's torque, and judging the
            // grip from that would call a tyre that is about to be held to the road a sliding one.
            w.Hit.ForwardSlip = (w.OmegaStart * radius - vl) / denom;
            w.Hit.SidewaysSlip = vs / denom;
            float speed = MathF.Sqrt(vl * vl + vs * vs);
            float loadDt = w.Hit.Force * dt;
            w.GripFwd = Grip(w.ForwardFriction, w.Hit.ForwardSlip, speed, adhesion: true) * loadDt;
            w.GripSide = Grip(w.SidewaysFriction, w.Hit.SidewaysSlip, speed, adhesion: false) * loadDt;
        }

        for (int it = 0; it < Iterations; it++)
        {
            // Stop early once a pass changes nothing noticeable (a car rolling steadily converges in one or two).
            float largest = 0f;
            for (int i = 0; i < wheels.Count; i++)
            {
                var w = wheels[i];
                float brake = w.BrakeTorque * dt;
                float inertia = w.Inertia, r = MathF.Max(1e-3f, w.Radius);
                if (!w.Grounded)
                {
                    if (it == 0 && brake > 0f) w.Omega += Math.Clamp(-w.Omega * inertia, -brake, brake) / inertia;
                    continue;
                }
                var vp = state.PointVelocity(w.Arm) - w.GroundVelocity + gravityDv;
                float vl = Vector3.Dot(vp, w.Fwd), vs = Vector3.Dot(vp, w.Side);
                float wf = w.InvMassFwd;
                float dp, db = 0f;
                if (brake > 0f)
                {
                    dp = -vl / wf;
                    db = dp * r - w.Omega * inertia;
                    if (MathF.Abs(w.AccBrake + db) > brake)
                    {
                        // The brake slips: it passes its full torque and the wheel rolls against it.
                        db = Math.Clamp(w.AccBrake + db, -brake, brake) - w.AccBrake;
                        dp = (w.Omega * r + db * r / inertia - vl) / (wf + r * r / inertia);
                    }
                }
                else dp = (w.Omega * r - vl) / (wf + r * r / inertia);
                float ds = -vs / w.InvMassSide;

                float nf = w.AccFwd + dp;
                float bf = MathF.Max(w.GripFwd, 1e-9f), bs = MathF.Max(w.GripSide, 1e-9f);
                if (MathF.Abs(nf) > bf)
                {
                    // The tyre slides along its rolling direction; a braked wheel turns against the brake.
                    nf = Math.Clamp(nf, -bf, bf);
                    dp = nf - w.AccFwd;
                    if (brake > 0f) db = Math.Clamp(w.AccBrake + dp * r - w.Omega * inertia, -brake, brake) - w.AccBrake;
                }
                // Braking at the grip limit costs side grip (a locked wheel drifts), never all of it. Drive wheelspin
                // does not: bike tuning keeps the driven wheel near its rpm ceiling and still expects it to steer.
                float u = nf / bf;
                float side = brake > 0f ? bs * (1f - SideGripLossWhenBraking * u * u) : bs;
                float ns = Math.Clamp(w.AccSide + ds, -side, side);
                ds = ns - w.AccSide;
                w.AccFwd = nf;
                w.AccSide = ns;
                w.AccBrake += db;
                state.ApplyImpulse(w.Fwd * dp + w.Side * ds, w.Arm);
                w.Omega += (db - dp * r) / inertia;
                largest = MathF.Max(largest, MathF.Max(MathF.Abs(dp) * w.InvMassFwd, MathF.Abs(ds) * w.InvMassSide));
            }
            if (largest < ConvergedDeltaV) break;
        }

        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            w.Reaction = w.Grounded ? w.SuspensionImpulse + w.Fwd * w.AccFwd + w.Side * w.AccSide : Vector3.Zero;
        }
        body.SolvedVelocity = state.Velocity;
        body.SolvedAngularVelocity = state.AngularVelocity;
    }

    /// <summary>Pushes dynamic bodies under the wheels back (bounded); main thread, after the solve.</summary>
    public static void ApplyReactions(PhysicsBody body)
    {
        foreach (var w in body.ActiveWheels)
        {
            if (!w.Grounded || w.GroundBody is not { } ground || ground.Body is not { Removed: false } gb || ground.IsKinematic) continue;
            var impulse = w.Reaction;
            float limit = ground.Mass * MaxReactionDeltaV;
            float len = impulse.Length();
            if (len > limit) impulse *= limit / len;
            gb.Jitter.ApplyImpulse((-impulse).ToJ(), w.Hit.Point.ToJ(), true);
        }
    }

    /// <summary>
    /// Impulse limit per unit load: the curve at this slip (or, with <paramref name="adhesion"/>, the peak up to the
    /// extremum slip), the curve's sliding value past the peak, and the static peak when slow.
    /// </summary>
    private static float Grip(in WheelFrictionCurve c, float slip, float speed, bool adhesion)
    {
        float peak = MathF.Max(0f, c.ExtremumValue * c.Stiffness);
        float sliding = adhesion && MathF.Abs(slip) <= c.ExtremumSlip ? peak : c.Evaluate(slip);
        float t = Math.Clamp(speed / HoldSpeed, 0f, 1f);
        return peak + (sliding - peak) * t;
    }
}
