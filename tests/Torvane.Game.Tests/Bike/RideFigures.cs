using System.Numerics;

namespace Torvane.Game.Tests.Bike;

/// <summary>
/// What a rider feels, in real units, measured on the test ground's street straight (grass beyond it is as flat and
/// as grippy): 0–100 km/h, braking and coasting from 100 km/h, steady turns at 100 km/h, top speed.
/// </summary>
internal sealed record RideFigures(
    float ZeroTo100Seconds, float BrakingMetres, float BrakingG, float CoastingG,
    float FullLockRadius, float HalfLockRadius, float FullLockLateralG, float SlowFullLockLateralG, float TopSpeed)
{
    public const float Kmh100 = 100f / 3.6f;

    /// <summary>A start with open grass all around: room for a 150 m circle either way.</summary>
    public static readonly Vector3 ClearGround = new(0f, 0.01f, -400f);
    private const float G = 9.81f;

    /// <summary>Every figure of one bike: about a minute of game time, a few seconds of wall time.</summary>
    public static RideFigures Measure(int bike)
    {
        float zeroTo100, brakeMetres, brakeG, coastG;
        using (var rig = new BikeRig(bike))
        {
            zeroTo100 = ReachSpeed(rig);
            (brakeMetres, brakeG) = StopFrom(rig, -1f);
        }
        using (var rig = new BikeRig(bike))
        {
            ReachSpeed(rig);
            (_, coastG) = StopFrom(rig, 0f);
        }
        var (full, fullG) = SteadyTurn(bike, 1f, Kmh100);
        var (half, _) = SteadyTurn(bike, 0.5f, Kmh100);
        var (_, slowG) = SteadyTurn(bike, 1f, 50f / 3.6f);
        return new RideFigures(zeroTo100, brakeMetres, brakeG, coastG, full, half, fullG, slowG, MeasureTopSpeed(bike));
    }

    /// <summary>Full throttle from the start until <paramref name="target"/> m/s (100 km/h by default); the time it took (seconds).</summary>
    public static float ReachSpeed(BikeRig rig, float target = Kmh100)
    {
        rig.Throttle(1f);
        double start = rig.Host.Time.Time;
        if (!rig.RideUntil(() => rig.ForwardVelocity >= target, 30f)) return float.PositiveInfinity;
        return (float)(rig.Host.Time.Time - start);
    }

    /// <summary>From the current speed, with the throttle axis at <paramref name="axis"/>, until standing: distance scaled to 100 km/h, and average deceleration in g.</summary>
    public static (float metres, float g) StopFrom(BikeRig rig, float axis)
    {
        float v0 = rig.ForwardVelocity;
        var from = rig.Body.Position;
        double start = rig.Host.Time.Time;
        rig.Throttle(axis);
        rig.RideUntil(() => rig.ForwardVelocity < 0.3f, 30f);
        float seconds = (float)(rig.Host.Time.Time - start);
        var d = rig.Body.Position - from;
        float metres = new Vector2(d.X, d.Z).Length() * (Kmh100 / v0) * (Kmh100 / v0);
        return (metres, v0 / seconds / G);
    }

    /// <summary>Holds <paramref name="speed"/> m/s with the steering at <paramref name="steer"/>; the path's radius (m) and lateral acceleration (g) once settled.</summary>
    public static (float radius, float g) SteadyTurn(int bike, float steer, float speed)
    {
        using var rig = new BikeRig(bike);
        // Midway up the straight: the features by the start would be in the circle's way.
        rig.Place(ClearGround);
        ReachSpeed(rig, speed);
        rig.Steer(steer);
        float turned = 0f, seconds = 0f, speedSum = 0f;
        var last = Heading(rig);
        for (int i = 0; i < 300; i++)
        {
            // Throttle below the target, a free roll above it: the throttle axis below the wheel's rpm ceiling drives nothing.
            rig.Throttle(rig.ForwardVelocity < speed ? 1f : 0.01f);
            rig.Step();
            var h = Heading(rig);
            if (i >= 150)
            {
                turned += Delta(last, h);
                seconds += rig.Host.Time.FixedDeltaTime;
                speedSum += rig.Body.Velocity.Length() * rig.Host.Time.FixedDeltaTime;
            }
            last = h;
        }
        float rate = MathF.Abs(turned) / seconds, v = speedSum / seconds;
        return (v / rate, v * rate / G);
    }

    /// <summary>Highest speed (bike units) on full throttle from the south rim to the north rim, 2.9 km.</summary>
    public static float MeasureTopSpeed(int bike)
    {
        using var rig = new BikeRig(bike);
        rig.Place(rig.Bike.Node.Position - new Vector3(0f, 0f, 180f));
        rig.Throttle(1f);
        float top = 0f;
        rig.RideUntil(() =>
        {
            top = MathF.Max(top, rig.Bike.speed);
            return rig.Bike.Node.Position.Z > 1460f;
        }, 90f);
        return top;
    }

    /// <summary>Direction of travel, radians.</summary>
    private static float Heading(BikeRig rig) => MathF.Atan2(rig.Body.Velocity.X, rig.Body.Velocity.Z);

    private static float Delta(float a, float b)
    {
        float d = b - a;
        while (d > MathF.PI) d -= MathF.Tau;
        while (d < -MathF.PI) d += MathF.Tau;
        return d;
    }

    public override string ToString() => FormattableString.Invariant(
        $"0-100 {ZeroTo100Seconds:F2} s | brake {BrakingMetres:F1} m {BrakingG:F2} g | coast {CoastingG:F2} g | full lock R {FullLockRadius:F0} m {FullLockLateralG:F2} g | half R {HalfLockRadius:F0} m | 50 km/h full lock {SlowFullLockLateralG:F2} g | top {TopSpeed:F0}");
}
