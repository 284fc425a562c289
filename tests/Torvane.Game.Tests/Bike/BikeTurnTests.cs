namespace Torvane.Game.Tests.Bike;

/// <summary>Full lock at speed must carve a turn: the path bends, the body never swaps ends, and it rides on after.</summary>
public sealed class BikeTurnTests
{
    [Theory]
    [InlineData(0, 90f)]
    [InlineData(3, 95f)]
    [InlineData(3, 150f)]
    [InlineData(7, 100f)]
    [InlineData(7, 150f)]
    public void FullSteer_AtSpeed_TurnsThePath_WithoutSpinning_AndRidesOnAfterRelease(int bike, float entrySpeed)
    {
        using var rig = new BikeRig(bike);
        rig.Place(RideFigures.ClearGround);
        rig.Throttle(1);
        Assert.True(rig.RideUntil(() => rig.Bike.speed >= entrySpeed, 40f), $"bike {bike} never reached {entrySpeed}");
        float startPath = PathAngle(rig);

        float worstSlide = 0f;
        rig.Steer(1);
        for (int i = 0; i < 75; i++)
        {
            rig.Step();
            worstSlide = MathF.Max(worstSlide, Slide(rig));
        }
        float turned = Wrap(PathAngle(rig) - startPath);

        rig.Steer(0);
        for (int i = 0; i < 150; i++)
        {
            rig.Step();
            worstSlide = MathF.Max(worstSlide, Slide(rig));
        }

        // The lock narrows with speed, so the carve is asked in g: at least half a g of turn.
        float lateralG = turned * MathF.PI / 180f / 1.5f * (entrySpeed / Torvane.Game.Bike.BikeControl.SpeedUnit) / 9.81f;
        Assert.True(lateralG > 0.5f, $"the path bent only {turned:F1}° in 1.5 s ({lateralG:F2} g)");
        Assert.True(worstSlide < 30f, $"the heading got {worstSlide:F1}° off the direction of travel");
        Assert.False(rig.Bike.Backward);
        Assert.True(rig.ForwardVelocity > 20f, $"rides on at only {rig.ForwardVelocity:F1} m/s");
    }

    private static float PathAngle(BikeRig rig)
    {
        var v = rig.Body.Velocity;
        return MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;
    }

    /// <summary>Angle between where the bike points and where it goes, degrees.</summary>
    private static float Slide(BikeRig rig) => MathF.Abs(Wrap(rig.Bike.Node.EulerAngles.Y - PathAngle(rig)));

    private static float Wrap(float a) => ((a % 360f) + 540f) % 360f - 180f;
}
