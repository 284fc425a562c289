/*
 * Pins the numeric behaviour of the angle, wrapping, stepping and rotation helpers with
 * hand-worked values. The cases gather where such code tends to break: across ±180 degrees, at the
 * ends of a range, with an oversized step, and with a blend factor outside 0 to 1.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Game.Common;

namespace Torvane.Game.Tests.Common;

public class MathHelpersTests
{
    /// <summary>
    /// The result runs on from the first angle and is not folded back into ±180. From 170 to -170
    /// the raw difference of -340 becomes +20, half of it is 10, giving 180; the mirrored case
    /// gives -180, and 10 to 350 ends at -10.
    /// </summary>
    [Theory]
    [InlineData(170f, -170f, 0.5f, 180f)]   // across ±180 the short way
    [InlineData(-170f, 170f, 0.5f, -180f)]
    [InlineData(10f, 350f, 1f, -10f)]
    [InlineData(0f, 180f, 0.5f, 90f)]       // exactly opposite: wrapped to +180
    [InlineData(0f, 90f, 2f, 90f)]          // t clamped
    public void AngleBlend_TakesTheShorterArc(float a, float b, float t, float expected) =>
        Assert.Equal(expected, MathHelpers.AngleBlend(a, b, t), 3);

    /// <summary>
    /// In single precision 360 - 1e-7 rounds to 360, which is outside the range, so that tiny
    /// negative input has to come out as 0.
    /// </summary>
    [Theory]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-10f, 360f, 350f)]
    [InlineData(720f, 360f, 0f)]
    [InlineData(-1e-7f, 360f, 0f)]
    public void Wrap_StaysInRange(float t, float l, float expected) => Assert.Equal(expected, MathHelpers.Wrap(t, l), 3);

    [Theory]
    [InlineData(0f, 1f, 0.3f, 0.3f)]
    [InlineData(0.9f, 1f, 0.3f, 1f)]   // never past the target
    [InlineData(1f, -1f, 0.07f, 0.93f)]
    public void StepTowards_MovesAtMostTheStep(float c, float t, float m, float expected) =>
        Assert.Equal(expected, MathHelpers.StepTowards(c, t, m), 5);

    [Theory]
    [InlineData(0f, 90f)]
    [InlineData(170f, -170f)]
    [InlineData(-170f, 170f)]
    [InlineData(350f, 10f)]
    public void DampedAngleFollow_ConvergesWithoutOvershoot(float start, float target)
    {
        float v = 0, cur = start;
        // The goal is kept unwrapped so positions compare across ±180: 170 to -170 gives 170 + 20
        // = 190. Multiplying by the sign below makes one check serve both directions.
        float goal = start + MathHelpers.DeltaAngle(start, target);
        float sign = MathF.Sign(goal - start);
        for (int i = 0; i < 600; i++)
        {
            cur = MathHelpers.DampedAngleFollow(cur, target, ref v, 0.3f, 1f / 60f);
            Assert.True((goal - cur) * sign >= -1e-3f, $"overshot at step {i}: {cur} past {goal}");
        }
        Assert.Equal(0f, MathHelpers.DeltaAngle(cur, target), 2);
    }

    [Fact]
    public void DampedAngleFollow_WithALargeStep_SnapsInsteadOfOvershooting()
    {
        // A speed of 5000 over a 0.1 step would travel 500, far past the goal of 10. The speed
        // must also end at zero, or the next call would carry on past it.
        float v = 5000f;
        float r = MathHelpers.DampedAngleFollow(0f, 10f, ref v, 0.3f, 0.1f);
        Assert.Equal(10f, r, 3);
        Assert.Equal(0f, v);
    }

    [Fact]
    public void RotationBlend_TakesTheShorterWay_AndClampsT()
    {
        var a = Rotations.Euler(0, 170, 0);
        var b = Rotations.Euler(0, -170, 0);
        // Negating a quaternion leaves its rotation unchanged, so the midpoint must still be yaw
        // 180.
        var mid = MathHelpers.RotationBlend(a, -b, 0.5f);
        Assert.Equal(180f, Rotations.ToEuler(mid).Y, 1);
        Assert.Equal(0f, Rotations.Angle(MathHelpers.RotationBlend(a, b, 5f), b), 1);
    }

    [Fact]
    public void Euler_AppliesRollThenPitchThenYaw()
    {
        var q = Rotations.Euler(30, 45, 60);
        // The product applies its rightmost factor first: roll about z, then pitch about x, then
        // yaw about y.
        var expected = Rotations.AngleAxis(45, Vector3.UnitY) * Rotations.AngleAxis(30, Vector3.UnitX) * Rotations.AngleAxis(60, Vector3.UnitZ);
        Assert.True(Rotations.Angle(q, expected) < 0.01f);
        var e = Rotations.ToEuler(q);
        Assert.Equal(30f, e.X, 2);
        Assert.Equal(45f, e.Y, 2);
        Assert.Equal(60f, e.Z, 2);
        // Positive yaw turns forward (+z) towards the right (+x).
        Assert.True(Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0, 90, 0)).X > 0.99f);
    }
}
