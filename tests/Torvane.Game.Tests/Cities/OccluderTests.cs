/*
 * Checks that the occluder boxes built for city 1 stay within the colliders of its buildings.
 * Corners come from the occluder set in runs of eight; the mean of each run picks the one building
 * box around it, and all eight corners must then pass the same containment test against that box.
 */
using System.Numerics;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Tests.Cities;

public class OccluderTests(BuiltCities cities) : IClassFixture<BuiltCities>
{
    [Fact]
    public void MegaCity_OccludersLieInsideItsBuildings()
    {
        var city = cities[1];
        var set = city.Root.Find("Occluders")!.GetComponent<OccluderSet>()!;
        var buildings = city.Root.Find("Colliders")!.Children
            .Where(n => n.Layer == Layers.Buildings)
            .SelectMany(n => n.GetComponent<BoxSetCollider>()?.Boxes ?? [])
            .ToList();
        var boxes = set.Corners.Length / 8;
        Assert.InRange(boxes, 100, buildings.Count);
        for (var b = 0; b < boxes; b++)
        {
            var corners = set.Corners.AsSpan(b * 8, 8).ToArray();
            var centre = corners.Aggregate(Vector3.Zero, (s, c) => s + c) / 8f;
            // The solid a building's walls enclose is its collider box; an occluder must not reach out of it.
            var solid = buildings.Single(s => Inside(s, centre));
            Assert.All(corners, c => Assert.True(Inside(solid, c), $"occluder {b} corner {c} outside its building"));
        }
    }

    private static bool Inside(SolidBox box, Vector3 p)
    {
        // Undoing the box's rotation lines the point up with the box axes, so three comparisons
        // against half extents are enough.
        var local = Vector3.Transform(p - box.Center, Quaternion.Inverse(box.Rotation));
        // The 1e-3 margin lets a corner lying on a wall pass despite rounding: a size of 10 gives
        // a half of 5.001.
        var half = box.Size * 0.5f + new Vector3(1e-3f);
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }
}
