using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Game.Bike;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Tests.Cities;

namespace Torvane.Game.Tests.Bike;

/// <summary>The fastest bike at its top speed never ends up inside a city's buildings, whatever the angle of the hit.</summary>
public sealed class BikeBuildingTests
{
    private static readonly float[] Angles = [0f, 30f, 60f];

    [Theory]
    [MemberData(nameof(BuiltCities.All), MemberType = typeof(BuiltCities))]
    public void Building_HitAtTopSpeed_StopsTheBikeOutside(int city)
    {
        using var rig = new BikeRig(7, city);
        var world = rig.Host.Physics;
        var (hit, normal) = FindBuildingFace(rig);
        foreach (float angle in Angles)
        {
            // Approach the face at the angle off its normal, from 14 m out, on the ground in front of it.
            var dir = Vector3.Transform(-normal, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * Rotations.Deg2Rad));
            var start = rig.GroundBelow(hit - dir * 14f);
            rig.Place(start, MathF.Atan2(dir.X, dir.Z) * Rotations.Rad2Deg);
            rig.Body.Velocity = dir * rig.Bike.bikeSetting.LimitForwardSpeed / BikeControl.SpeedUnit;
            rig.Throttle(1);
            float deepest = float.NegativeInfinity;
            for (int i = 0; i < 40; i++)
            {
                rig.Step();
                var p = rig.Body.Position;
                var along = p - hit;
                along -= normal * Vector3.Dot(along, normal);
                // Past the building's corner the face's plane means nothing: judge only near the point of impact.
                if (along.Length() < 4f) deepest = MathF.Max(deepest, -Vector3.Dot(p - hit, normal));
            }
            Assert.True(deepest < 0.3f, $"city {city}, {angle}° off the normal: the bike's centre got {deepest:F2} m into the building at {hit}");
        }
    }

    /// <summary>A wall facing a road point, with 14 m of open ground in front of it seen from every test angle.</summary>
    private static (Vector3 point, Vector3 normal) FindBuildingFace(BikeRig rig)
    {
        var world = rig.Host.Physics;
        var city = CityScene.Current!;
        var buildings = LayerMask.GetMask("Buildings");
        var solid = new LayerMask(~(1 << Layers.IgnoreRaycast | 1 << Layers.Player | 1 << Layers.Water | 1 << Layers.Triggers));
        foreach (var from in city.MissionMarkerPlaces.Concat(city.CashPlaces))
        {
            for (int k = 0; k < 16; k++)
            {
                float a = k * MathF.PI / 8f;
                var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                var eye = rig.GroundBelow(from) + Vector3.UnitY;
                if (!world.Raycast(eye, dir, out var h, 40f, buildings) || h.Distance < 10f || MathF.Abs(h.Normal.Y) > 0.2f) continue;
                var n = Vector3.Normalize(new Vector3(h.Normal.X, 0f, h.Normal.Z));
                bool clear = Angles.All(angle =>
                {
                    var d = Vector3.Transform(-n, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * Rotations.Deg2Rad));
                    var s = rig.GroundBelow(h.Point - d * 14f) + Vector3.UnitY * 0.8f;
                    return MathF.Abs(s.Y - 0.8f - h.Point.Y + 1f) < 0.6f
                        && world.Raycast(s, d, out var seen, 20f, solid) && seen.Collider == h.Collider && seen.Distance > 12f;
                });
                if (clear) return (h.Point, n);
            }
        }
        throw new InvalidOperationException($"no building face with open ground in front of it in city {city.Index}");
    }
}
