/*
 * Turns a vehicle to its lane's heading and the road's slope, and works out the height it should
 * have. AlignToRoad does not move the node: it leaves the result in LastTargetPosition for the
 * caller to apply, as Snap does. ShouldCastRoadRay decides whether a call may spend a ray, counted
 * in RaycastsThisFrame for the vehicles together. Without a fresh hit, Drift carries on from the
 * height and normal of the last one.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Game.Common;

namespace Torvane.Game.Traffic;

// Heading, tilt and height of a vehicle on its lane, with the per-frame budget of road-surface rays.
public sealed partial class TrafficLaneManager
{
    /// <summary>Height above the wanted point from which the road ray starts, and the ray's length.</summary>
    public const float RoadRayLift = 10f, RoadRayLength = 30f;

    public void AlignToRoad(VehicleTrafficData CurCarData, TrafficLaneData CurLane, AIVehicleLaneData CurVehicleLaneData, Vector3 WantedVehiclePosition, float DeltaTime, bool ForceRaycast)
    {
        var v = CurCarData;
        var node = v.VehicleObj;
        if (node == null)
            return;
        var q = CurVehicleLaneData;
        var wanted = WantedVehiclePosition;
        var dt = DeltaTime;
        var band = q.CalculationMode;
        var y = wanted.Y;
        if (band <= 2)
        {
            var laneYaw = CurLane.Bezier!.GetDirectionYaw(q.VehicleProgress);
            v.LastLaneHeading = laneYaw;
            // Read before SetUp tilts the node, because tilting can change the yaw; the turn still
            // needed is measured again afterwards.
            var heading = node.EulerAngles.Y;
            var h = MathHelpers.AngleBlend(heading, laneYaw, MathF.Min(1f, dt * 10f));
            if (!NeverRaycast)
            {
                v.LastYBezierPos = wanted.Y;
                if (ShouldCastRoadRay(v, band, dt, ForceRaycast))
                {
                    RaycastsThisFrame++;
                    RoadRaysThisRun++;
                    if (Engine.Physics.Raycast(wanted + new Vector3(0f, RoadRayLift, 0f), -Vector3.UnitY, out var hit, RoadRayLength, RoadLayer))
                    {
                        if (v.IsOnRoad)
                            SetUp(node, hit.Normal);
                        // A forced call takes the hit height at once; others ease towards it, at
                        // dt 0.02 with a weight of 0.2.
                        y = ForceRaycast ? hit.Point.Y : MathHelpers.Blend(v.LastYPoint, hit.Point.Y, dt * 10f);
                        v.TimeSinceLastValidRaycast = 0f;
                        v.RaycastUpVector = hit.Normal;
                        v.LastYPoint = y;
                        v.RaycastYPoint = hit.Point.Y;
                    }
                    else
                        Drift(v, node, dt, out y);
                }
                else
                    Drift(v, node, dt, out y);
            }
            else if (ForceRaycast && v.IsOnRoad)
                SetUp(node, Vector3.UnitY);
            if (v.IsOnRoad)
            {
                var turn = MathHelpers.DeltaAngle(node.EulerAngles.Y, h);
                if (turn != 0f)
                    node.Rotate(Vector3.UnitY, turn, Space.Self);
            }
        }
        if (band == 0)
        {
            // Speed 1 gives one wheel turn a second, so 7.2 degrees at dt 0.02.
            var spin = dt * 360f * q.VehicleSpeed;
            for (var i = 0; i < v.Wheels.Count; i++)
                v.Wheels[i].Rotate(Vector3.UnitX, spin, Space.Self);
        }
        v.LastTargetPosition = band == 3 ? wanted : new Vector3(wanted.X, y, wanted.Z);
    }

    private bool ShouldCastRoadRay(VehicleTrafficData v, int band, float dt, bool force)
    {
        if (force)
            return true;
        if (OnlyRaycastWhenActivated)
            return false;
        // A hit sets the time to 0 and each Drift adds dt, so at a steady dt band 0 casts on about
        // every second call and band 2 on every fourth.
        if (v.TimeSinceLastValidRaycast < (band + 1) * dt)
            return false;
        if (RaycastsThisFrame < MaxRaycastsPerFrame)
            return true;
        // The nearest band may use up to twice the budget.
        if (band == 0 && RaycastsThisFrame < 2 * MaxRaycastsPerFrame)
            return true;
        // Over budget, a vehicle still gets its ray once its last hit is old enough, so busy
        // frames cannot put it off for ever. The factor 5 applies only when the budget is below 1.
        return v.TimeSinceLastValidRaycast > (RaycastsThisFrame < 1 ? 5f : 6f) * dt;
    }

    private void Drift(VehicleTrafficData v, Node node, float dt, out float y)
    {
        // A ray that missed also lands here, so the time keeps growing and a new try stays due.
        v.TimeSinceLastValidRaycast += dt;
        if (v.IsOnRoad)
            SetUp(node, v.RaycastUpVector);
        y = v.LastYPoint = MathHelpers.Blend(v.LastYPoint, v.RaycastYPoint, dt * 10f);
    }

    /// <summary>Turns the node so its up axis is <paramref name="up"/>; a zero vector (no hit yet) means world up.</summary>
    private static void SetUp(Node node, Vector3 up)
    {
        if (up.LengthSquared() < 1e-6f)
            up = Vector3.UnitY;
        // Skips the turn when the axes are already within about 0.26 degrees.
        var current = node.Up;
        if (Vector3.Dot(current, Vector3.Normalize(up)) > 0.99999f)
            return;
        node.Rotation = Rotations.FromToRotation(current, up) * node.Rotation;
    }

    /// <summary>Road rays cast since the manager was created (diagnostics).</summary>
    public long RoadRaysThisRun;
}
