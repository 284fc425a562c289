using System.Numerics;

namespace Torvane.Game.Common;

/// <summary>The small maths the bike, camera, traffic and missions share. Angles in degrees.</summary>
public static class MathHelpers
{
    /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxDelta"/>, never past it.</summary>
    public static float StepTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    public static Vector3 StepTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        if (len <= maxDelta || len == 0f) return target;
        return current + d / len * maxDelta;
    }

    /// <summary>a + (b − a) × clamp(t, 0, 1).</summary>
    public static float Blend(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public static Vector3 Blend(Vector3 a, Vector3 b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>Signed difference from <paramref name="current"/> to <paramref name="target"/> wrapped into (−180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = Wrap(target - current, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }

    /// <summary>Blend along the shorter arc: a + Δ × clamp(t, 0, 1) with Δ = (b − a) wrapped into (−180, 180].</summary>
    public static float AngleBlend(float a, float b, float t) => a + DeltaAngle(a, b) * Math.Clamp(t, 0f, 1f);

    /// <summary>t − floor(t / L) × L: t wrapped into [0, L).</summary>
    public static float Wrap(float t, float length)
    {
        float r = t - MathF.Floor(t / length) * length;
        // Rounding can land exactly on L for tiny negative inputs.
        return r >= length ? 0f : r;
    }

    /// <summary>Normalised linear blend of two rotations along the shorter way, t clamped to [0, 1].</summary>
    public static Quaternion RotationBlend(Quaternion a, Quaternion b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (Quaternion.Dot(a, b) < 0f) b = -b;
        var q = new Quaternion(
            a.X + (b.X - a.X) * t,
            a.Y + (b.Y - a.Y) * t,
            a.Z + (b.Z - a.Z) * t,
            a.W + (b.W - a.W) * t);
        float len = q.Length();
        return len > 1e-9f ? Quaternion.Multiply(q, 1f / len) : Quaternion.Identity;
    }

    /// <summary>
    /// Critically damped follow of an angle: moves <paramref name="current"/> towards <paramref name="target"/>
    /// (along the shorter arc) with smoothing time <paramref name="smoothTime"/>, updating <paramref name="velocity"/>
    /// (degrees per second); never overshoots the target.
    /// </summary>
    public static float DampedAngleFollow(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        target = current + DeltaAngle(current, target);
        float s = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / s;
        float x = omega * dt;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * e;
        float result = target + (change + temp) * e;
        if (target - current > 0f == result > target)
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }
}
