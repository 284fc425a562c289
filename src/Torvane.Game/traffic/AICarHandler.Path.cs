using System.Collections;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Navigation;
using Torvane.Engine.Physics;
using Torvane.Engine.Timing;

namespace Torvane.Game.Traffic;

// The way back: after a delay, waypoints over the navigation mesh towards where the lane record has got to,
// offset to the vehicle's own side of the road. One engine query per frame.
public sealed partial class AICarHandler
{
    public const float RejoinDelaySeconds = 2f;
    /// <summary>Samples along the path are at most this far apart, world units.</summary>
    public const float SampleSpacing = 20f;
    /// <summary>Traffic keeps to the right: a waypoint lies this fraction of the road's width from its right edge.</summary>
    public const float KeepRightFraction = 0.25f;

    private static readonly LayerMask AllLayers = PhysicsWorld.DefaultRaycastLayers;
    private static LayerMask RoadOnly => LayerMask.GetMask("Road");

    /// <summary>The samples along the latest path of the way back, before the road-side offset (kept for inspection).</summary>
    public List<Vector3> FinalPaths = new();

    public IEnumerator InitialRejoinPathDelay()
    {
        yield return Wait.Seconds(RejoinDelaySeconds);
        GenerateRejoinPath();
    }

    public void GenerateRejoinPath()
    {
        if (SelfVehicleData == null || !Node.ActiveInHierarchy)
            return;
        StartRoutine(GeneratePath(SelfVehicleData.LastTargetPosition));
    }

    public IEnumerator GeneratePath(Vector3 Destination)
    {
        var nav = Manager?.ActiveNavMesh;
        if (nav == null)
            yield break;
        var physics = Engine.Physics;

        if (!physics.Raycast(Node.Position + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var startHit, 100f, AllLayers)
            || !nav.SamplePosition(startHit.Point, 100f, out var StartPointHitNav))
            yield break;
        yield return null;
        if (!physics.Raycast(Destination + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var endHit, 100f, AllLayers)
            || !nav.SamplePosition(endHit.Point, 100f, out var EndPointHitNav))
            yield break;
        yield return null;
        var TemporaryPath = new NavMeshPath();
        if (!nav.CalculatePath(StartPointHitNav.Position, EndPointHitNav.Position, TemporaryPath) || TemporaryPath.Corners.Count == 0)
            yield break;
        yield return null;

        FinalPaths = new List<Vector3>();
        var corners = TemporaryPath.Corners;
        var LastPos = corners[0];
        for (var i = 1; i < corners.Count; i++)
        {
            var c = corners[i];
            var WantedSplits = (int)MathF.Ceiling(Vector3.Distance(LastPos, c) / SampleSpacing);
            float? LastY = null;
            for (var Split = 0; Split < WantedSplits; Split++)
            {
                var p = Vector3.Lerp(LastPos, c, Split / (float)WantedSplits);
                if (LastY is { } ly)
                    p.Y = ly;
                if (physics.Raycast(p, -Vector3.UnitY, out var down, 50f, RoadOnly))
                    p = down.Point;
                else if (physics.Raycast(p, Vector3.UnitY, out var up, 50f, RoadOnly))
                    p = up.Point;
                if (nav.SamplePosition(p, 50f, out var onMesh))
                {
                    FinalPaths.Add(onMesh.Position);
                    LastY = onMesh.Position.Y;
                }
                else
                    Log.Error("Failed to SamplePosition D:");
                yield return null;
            }
            LastPos = c;
        }

        var PathTempStorage = new List<Vector3>();
        foreach (var q in FinalPaths)
        {
            if (!nav.FindClosestEdge(q, out var edge) || !nav.SamplePosition(edge.Position, 10f, out var ClosestEdge))
                continue;
            var E = ClosestEdge.Position;
            var ForwardComparedToPrevious = PathTempStorage.Count > 0 ? Normalised(PathTempStorage[^1] - E) : -Node.Forward;
            var OffMeshPositions = Vector3.Zero;
            float angleSum = 0f;
            var count = 0;
            for (var a = 0; a < 360; a += 30)
            {
                var dir = Vector3.Transform(ForwardComparedToPrevious, Rotations.AngleAxis(a, Vector3.UnitY));
                var t = E + dir * 2f + new Vector3(0f, 5f, 0f);
                if (physics.Raycast(t, -Vector3.UnitY, out var ground, 50f, AllLayers))
                {
                    if (!nav.SamplePosition(ground.Point, 1f, out _))
                    {
                        OffMeshPositions += ground.Point;
                        angleSum += a;
                        count++;
                    }
                }
                else
                    Log.Error("Failed to hit ground alignment raycast!");
                yield return null;
            }
            if (count > 0)
            {
                var avg = OffMeshPositions / count;
                var MedianAngle = angleSum / count;
                var DirToOtherEdge = Normalised(E - new Vector3(avg.X, E.Y, avg.Z));
                var DiffEdgeFound = false;
                for (var k = 1; k <= 4 && !DiffEdgeFound; k++)
                {
                    var probe = E + DirToOtherEdge * (5f * k);
                    if (!nav.SamplePosition(probe, 5f, out var across) || !nav.FindClosestEdge(across.Position, out var otherEdge)
                        || !nav.SamplePosition(otherEdge.Position, 10f, out var e2))
                        continue;
                    var E2 = e2.Position;
                    if (Vector3.Distance(E, E2) < 5f)
                        continue;
                    DiffEdgeFound = true;
                    // Probes at 0–180° lie on the left of the way: the nearest edge is then the left one.
                    var w = MedianAngle < 180f ? 1f - KeepRightFraction : KeepRightFraction;
                    var m = E + (E2 - E) * w;
                    if (nav.SamplePosition(m, 15f, out var mid))
                    {
                        PathTempStorage.Add(mid.Position);
                        yield return null;
                    }
                }
            }
            yield return null;
        }

        if (physics.Raycast(Destination + new Vector3(0f, 3f, 0f), -Vector3.UnitY, out var final, 50f, AllLayers))
            PathTempStorage.Add(final.Point);
        else
            Log.Error("Failed to raycast final point. Final point not added to path list!");

        // An empty list would leave the driver with nothing to aim at; the previous list stays in force.
        if (PathTempStorage.Count > 0)
        {
            PathData.GeneratedPath = new List<Vector3>(PathTempStorage);
            PathData.HasPathGenerated = true;
            PathData.CurPathId = FirstWaypointAhead(PathData.GeneratedPath);
            PathData.Path = null;
            if (Manager is { } m)
                m.PathsBuiltThisRun++;
        }
        if (SelfVehicleData is { IsOnRoad: false } && !IsDestroyed)
            GenerateRejoinPath();
    }

    /// <summary>
    /// Where a fresh list starts: its first waypoint that is still ahead of the vehicle and out of reach. The list was
    /// sampled from where the vehicle stood when the build began, a second or two ago; starting at its first waypoint
    /// would turn the vehicle round to fetch points it has already passed, so it would circle instead of driving on.
    /// </summary>
    private int FirstWaypointAhead(List<Vector3> path)
    {
        var here = Node.Position;
        var forward = Node.Forward with { Y = 0f };
        var reach = PathData.DistanceToReachWaypoint;
        for (var i = 0; i < path.Count - 1; i++)
        {
            var to = path[i] - here;
            to.Y = 0f;
            if (to.LengthSquared() > reach * reach && Vector3.Dot(to, forward) > 0f)
                return i;
        }
        return path.Count - 1;
    }

    private static Vector3 Normalised(Vector3 v)
    {
        var len = v.Length();
        return len > 1e-6f ? v / len : Vector3.Zero;
    }
}
