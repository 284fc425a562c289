using System.Numerics;

namespace Torvane.Game.Traffic;

// The per-frame and per-physics-step walks over the active map: lane logic, placing, and off-rail driving.
public sealed partial class TrafficLaneManager
{
    private bool HasWork => _totalAIVehicles >= 1 && CachedTrafficMonitoredTransformCount >= 1 && CachedActiveMap >= 0 && ActiveMapTrafficData != null;

    public override void OnUpdate()
    {
        if (!HasWork)
            return;
        RaycastsThisFrame = 0;
        var k = CachedGraphicsTier <= 0 ? 1.75f : 2f;
        MaxRaycastsPerFrame = (int)MathF.Ceiling((CalcMode1Count + CalcMode0Count + CalcMode2Count) / 5f * k);
        if (UpdateMovementOn != UpdateModes.PerFrame && UpdateCalculationsOn != UpdateModes.PerFrame)
            return;
        var map = ActiveMapTrafficData!;
        var dt = Time.DeltaTime;
        for (var r = 0; r < map.RoadCount; r++)
        {
            var road = map.RoadData[r];
            if (UpdateCalculationsOn == UpdateModes.PerFrame)
                UpdateAIMovement(road, dt);
            if (UpdateMovementOn == UpdateModes.PerFrame)
                PlaceRoad(road);
        }
    }

    public override void OnPhysicsStep()
    {
        if (!HasWork)
            return;
        var map = ActiveMapTrafficData!;
        var dt = Time.FixedDeltaTime;
        for (var r = 0; r < map.RoadCount; r++)
        {
            var road = map.RoadData[r];
            if (UpdateCalculationsOn == UpdateModes.PerPhysicsStep)
                UpdateAIMovement(road, dt);
            if (!PhysicsPassRoad(road))
                return;
        }
    }

    private void PlaceRoad(TrafficRoadData road) => WalkRoad(road, physicsPass: false);

    /// <returns>False when a vehicle without a rigid body ends the whole physics callback.</returns>
    private bool PhysicsPassRoad(TrafficRoadData road) => WalkRoad(road, physicsPass: true);

    /// <summary>
    /// The placing pass (per frame) or the physics pass (per step) over one road: records in the near bands, lane by
    /// lane; with <see cref="ShortRoadOptimization"/> the first far record ends the road.
    /// </summary>
    private bool WalkRoad(TrafficRoadData road, bool physicsPass)
    {
        for (var l = 0; l < road.LaneCount; l++)
        {
            var records = road.Lanes[l].ActiveAIVehicles;
            for (var k = 0; k < records.Count; k++)
            {
                var q = records[k];
                if (q.CalculationMode >= 3)
                {
                    if (ShortRoadOptimization)
                        return true;
                    continue;
                }
                var v = CarObjects[q.VehicleID];
                var railed = v.IsOnRoad || v.IsAllowedOffRoadMovement;
                if (!physicsPass)
                {
                    if (railed)
                        PlaceVehicle(v, q.VehicleID);
                    continue;
                }
                if (v.VehicleRigidbody == null)
                    return false;
                if (!railed)
                    v.CarHandler?.TrafficAIFixedUpdate();
                if (UpdateMovementOn == UpdateModes.PerPhysicsStep && v.CarHandler is not { IsDestroyed: true } && railed)
                    PlaceVehicle(v, q.VehicleID);
            }
        }
        return true;
    }

    private void PlaceVehicle(VehicleTrafficData v, int vehicleId)
    {
        var node = v.VehicleObj;
        if (node == null)
            return;
        var target = v.LastTargetPosition;
        if ((v.IsAllowedOffRoadMovement || v.IsChangingLane) && !IsParked(v, vehicleId))
            target += v.LaneChangePositionOffset;
        // Unchanged poses are not written, so a standing kinematic body stays idle in the physics.
        if (node.Position != target)
            node.Position = target;
    }

    /// <summary>
    /// Where a far vehicle is parked: <see cref="DespawnCarPosition"/>, spread on a grid by vehicle id so that many
    /// parked bodies never overlap (overlapping boxes would fill the physics broad phase with pairs).
    /// </summary>
    public Vector3 ParkingSpot(int vehicleId) => DespawnCarPosition + new Vector3(vehicleId % 64 * ParkingSpacing, 0f, vehicleId / 64 * ParkingSpacing);

    private const float ParkingSpacing = 16f;

    private bool IsParked(VehicleTrafficData v, int vehicleId) =>
        v.VehicleRigidbody is { } rb && Vector3.DistanceSquared(rb.Position, ParkingSpot(vehicleId)) < 1f;
}
