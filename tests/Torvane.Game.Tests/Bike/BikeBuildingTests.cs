using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Game.Bike;
using Torvane.Game.Content.Cities;
using Torvane.Game.Content.Scenes;

namespace Torvane.Game.Tests.Bike;

/// <summary>
/// The fastest bike at its top speed never ends up inside a city's buildings, whatever the angle of the hit, whether
/// it is ridden into them (the hit throws the rider off) or already down and sliding; nor does its rider.
/// </summary>
public sealed class BikeBuildingTests
{
    private static readonly float[] Angles = [0f, 30f, 60f];

    /// <summary>The solids near the hit point that are judged: more than the bike can cover in a run.</summary>
    private const float JudgedRadius = 70f;

    public static TheoryData<int, bool> Cases()
    {
        var cases = new TheoryData<int, bool>();
        for (int city = 0; city < CityCatalog.Count; city++)
        {
            cases.Add(city, false);
            cases.Add(city, true);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Building_HitAtTopSpeed_KeepsTheBikeAndItsRiderOutside(int city, bool alreadyDown)
    {
        using var rig = new BikeRig(7, city);
        var (hit, normal, face) = FindBuildingFace(rig);
        var solids = BuildingSolids(rig, hit);
        // Taken while the rider still sits on the bike: a fall takes him out from under it.
        var limbs = rig.Bike.Node.GetComponentsInChildren<Rigidbody>(true).Where(rb => rb != rig.Body).ToArray();
        Assert.NotEmpty(limbs);
        var crash = rig.Bike.Node.GetComponent<BikeCrash>()!;
        float into(Vector3 p) => MathF.Max(face.Behind(p, normal), solids.Max(s => s.Depth(p)));
        string run = alreadyDown ? "already down" : "ridden";

        foreach (float angle in Angles)
        {
            // Each run starts as it says: the last run's fall (and the grace after it) is over.
            Assert.True(rig.RideUntil(() => !rig.Bike.crash, BikeAnimation.FallSeconds + 1f), "the last fall never ended");
            rig.Step(BikeCrash.GraceSteps);

            // Approach the face at the angle off its normal, from 14 m out, on the ground in front of it.
            var dir = Vector3.Transform(-normal, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * Rotations.Deg2Rad));
            rig.Place(rig.GroundBelow(hit - dir * 14f), MathF.Atan2(dir.X, dir.Z) * Rotations.Rad2Deg);
            rig.Body.Velocity = dir * rig.Bike.bikeSetting.LimitForwardSpeed / BikeControl.SpeedUnit;
            rig.Throttle(1);
            if (alreadyDown) crash.Crash("test");

            float bikeDeepest = float.NegativeInfinity, limbDeepest = float.NegativeInfinity;
            string deepestLimb = "";
            for (int i = 0; i < 40; i++)
            {
                rig.Step();
                bikeDeepest = MathF.Max(bikeDeepest, into(rig.Body.Position));
                foreach (var limb in limbs)
                {
                    float d = into(limb.WorldCenterOfMass);
                    if (d > limbDeepest) (limbDeepest, deepestLimb) = (d, limb.Node.Name);
                }
            }
            string where = $"city {city}, {angle}° off the normal, {run}, building face at {hit}";
            // Every one of these hits is far over the threshold; a missed one left the bike wedged in the wall.
            Assert.True(rig.Bike.crash, $"{where}: the hit did not throw the rider off");
            Assert.True(bikeDeepest < 0.3f, $"{where}: the bike's centre got {bikeDeepest:F2} m into the building");
            // A limb's surface may sink in a little for a step at 300 km/h; its middle stays out (5 cm for the solver).
            Assert.True(limbDeepest < 0.05f, $"{where}: the rider's {deepestLimb} got its middle {limbDeepest:F2} m into a building");
            var stuck = limbs.Where(l => into(l.WorldCenterOfMass) > 0f).Select(l => l.Node.Name).ToArray();
            Assert.True(stuck.Length == 0, $"{where}: the rider ended up with {string.Join(", ", stuck)} inside a building");
        }
    }

    /// <summary>A building's solid box, world frame.</summary>
    private readonly record struct Solid(Vector3 Centre, Quaternion Rotation, Vector3 Half)
    {
        private Vector3 Local(Vector3 p) => Vector3.Transform(p - Centre, Quaternion.Conjugate(Rotation));

        /// <summary>How deep a point is inside the box (negative outside).</summary>
        public float Depth(Vector3 p)
        {
            var d = Half - Vector3.Abs(Local(p));
            return MathF.Min(d.X, MathF.Min(d.Y, d.Z));
        }

        /// <summary>
        /// How far a point is behind the face looking along <paramref name="normal"/>, inside the box or through it past
        /// its back, as long as it is within the face's outline; −∞ beside or above the box, where the face means nothing.
        /// </summary>
        public float Behind(Vector3 p, Vector3 normal)
        {
            // The face's own axis is the one its normal runs along; across that axis the point must lie within the box.
            var n = Vector3.Transform(normal, Quaternion.Conjugate(Rotation));
            var a = Vector3.Abs(n);
            var along = a.X > 0.7f ? Vector3.UnitX : a.Y > 0.7f ? Vector3.UnitY : Vector3.UnitZ;
            var l = Local(p);
            var outside = (Vector3.Abs(l) - Half) * (Vector3.One - along);
            if (outside.X > 0f || outside.Y > 0f || outside.Z > 0f) return float.NegativeInfinity;
            return Vector3.Dot(Half, along) - Vector3.Dot(l, along) * MathF.Sign(Vector3.Dot(n, along));
        }
    }

    /// <summary>Every solid box of the city's buildings near a point.</summary>
    private static Solid[] BuildingSolids(BikeRig rig, Vector3 near)
    {
        var solids = new List<Solid>();
        foreach (var set in rig.Host.FindObjectsOfType<BoxSetCollider>())
        {
            if (set.Node.Layer != Layers.Buildings) continue;
            foreach (var b in set.Boxes)
            {
                var s = ToWorld(set, b);
                if (Vector3.Distance(s.Centre, near) - s.Half.Length() < JudgedRadius) solids.Add(s);
            }
        }
        return solids.ToArray();
    }

    private static Solid ToWorld(BoxSetCollider set, SolidBox b) =>
        new(set.Node.TransformPoint(b.Center), set.Node.Rotation * b.Rotation, b.Size * Vector3.Abs(set.Node.LossyScale) * 0.5f);

    /// <summary>
    /// A wall of a building's solid box facing a road point, with 14 m of open ground in front of it seen from every
    /// test angle: the point, the face's outward normal and the box.
    /// </summary>
    private static (Vector3 point, Vector3 normal, Solid face) FindBuildingFace(BikeRig rig)
    {
        var world = rig.Host.Physics;
        var city = CityScene.CurrentIn(rig.Host)!;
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
                if (h.Collider is not BoxSetCollider set) continue;
                var boxes = set.Boxes.Select(b => ToWorld(set, b)).Where(s => MathF.Abs(s.Depth(h.Point)) < 0.01f).ToArray();
                if (boxes.Length != 1) continue;
                var n = Vector3.Normalize(new Vector3(h.Normal.X, 0f, h.Normal.Z));
                bool clear = Angles.All(angle =>
                {
                    var d = Vector3.Transform(-n, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * Rotations.Deg2Rad));
                    var s = rig.GroundBelow(h.Point - d * 14f) + Vector3.UnitY * 0.8f;
                    return MathF.Abs(s.Y - 0.8f - h.Point.Y + 1f) < 0.6f
                        && world.Raycast(s, d, out var seen, 20f, solid) && seen.Collider == h.Collider && seen.Distance > 12f;
                });
                if (clear) return (h.Point, n, boxes[0]);
            }
        }
        throw new InvalidOperationException($"no building face with open ground in front of it in city {city.Index}");
    }
}
