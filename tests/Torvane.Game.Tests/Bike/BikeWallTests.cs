using System.Numerics;
using Torvane.Engine;
using Torvane.Game.Content.Scenes;

namespace Torvane.Game.Tests.Bike;

/// <summary>
/// Walls stop the bike at any speed up to its top speed, from any angle: it never ends up inside or behind what it hit.
/// Whether the rider comes off is not asked here.
/// </summary>
public sealed class BikeWallTests
{
    public static TheoryData<int, float, float> RimCases => new()
    {
        // bike, heading off the wall's normal (degrees), speed as a share of the bike's top speed
        { 7, 0f, 0.8f }, { 7, 0f, 0.9f }, { 7, 0f, 1f }, { 7, 10f, 1f }, { 7, 35f, 1f }, { 7, 65f, 1f }, { 0, 0f, 1f }, { 3, 20f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(RimCases))]
    public void RimWall_HitAtSpeed_KeepsTheBikeOnTheGround(int bike, float angle, float share)
    {
        using var rig = new BikeRig(bike);
        // The north rim's inner face is at z = 1499; the approach starts 25 m short of it.
        const float Face = TestGroundScene.HalfSize - 1f;
        var start = new Vector3(-25f * MathF.Tan(angle * MathF.PI / 180f), 0.01f, Face - 25f);
        float worst = HitAtSpeed(rig, start, angle, share, p => p.Z - Face);
        Assert.True(worst < 0.3f, $"the bike's centre got {worst:F2} m into or past the rim wall");
        Assert.True(rig.Bike.Node.Position.Y > -0.5f, $"fell to {rig.Bike.Node.Position.Y:F1} m");
    }

    [Theory]
    [InlineData(7, 1f)]
    [InlineData(0, 1f)]
    public void ThinWall_HitAtTopSpeed_StopsTheBikeOnItsNearSide(int bike, float share)
    {
        using var rig = new BikeRig(bike);
        // One of the 1 m thick walls west of the start, run at from the east: its east face is at x = −39.5.
        var wall = TestGroundScene.CameraWall;
        float face = wall.X + 0.5f;
        var start = new Vector3(face + 30f, 0.01f, wall.Z);
        float worst = HitAtSpeed(rig, start, -90f, share, p => face - p.X);
        Assert.True(worst < 0.3f, $"the bike's centre got {worst:F2} m into or past the wall");
    }

    /// <summary>Runs the bike at <paramref name="share"/> of its top speed on a heading; the deepest it got past the face (m).</summary>
    private static float HitAtSpeed(BikeRig rig, Vector3 start, float heading, float share, Func<Vector3, float> past)
    {
        rig.Place(start, heading);
        float speed = rig.Bike.bikeSetting.LimitForwardSpeed / Torvane.Game.Bike.BikeControl.SpeedUnit * share;
        rig.Body.Velocity = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0, heading, 0)) * speed;
        rig.Throttle(1);
        float worst = float.NegativeInfinity;
        for (int i = 0; i < 150; i++)
        {
            rig.Step();
            worst = MathF.Max(worst, past(rig.Body.Position));
        }
        return worst;
    }
}
