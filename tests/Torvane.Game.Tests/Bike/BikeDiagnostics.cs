/*
 * Rides two bikes at full throttle for 24 s, then holds the back pedal for 20 s, and prints speed,
 * gear and engine figures. It asserts nothing, so only an exception can fail it.
 */
using Torvane.Engine.Physics;
using Xunit.Abstractions;

namespace Torvane.Game.Tests.Bike;

public sealed class BikeDiagnostics(ITestOutputHelper output)
{
    [Theory(Skip = null)]
    [InlineData(0)]
    [InlineData(7)]
    public void Print_full_throttle_ride(int bike)
    {
        using var rig = new BikeRig(bike);
        rig.Throttle(1);
        var back = rig.Bike.wheels[1].collider;
        for (int s = 0; s < 24; s++)
        {
            rig.Ride(1f);
            back.GetGroundHit(out var h);
            // The counter starts at 0, so odd values print t = 2, 4, up to 24.
            if (s % 2 == 1) output.WriteLine($"b={bike} t={s + 1} speed={rig.Bike.speed:F1} gear={rig.Bike.currentGear} rpm={rig.Bike.motorRPM:F0} wheelRpm={back.Rpm:F0} motor={back.MotorTorque:F0} fslip={h.ForwardSlip:F2}");
        }
        rig.Throttle(-1);
        for (int s = 0; s < 20; s++)
        {
            rig.Ride(1f);
            output.WriteLine($"back t={s + 1} speed={rig.Bike.speed:F1} gear={rig.Bike.currentGear} backward={rig.Bike.Backward}");
        }
    }
}
