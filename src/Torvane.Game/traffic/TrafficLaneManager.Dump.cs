/*
 * Publishes a snapshot of the traffic as a named section of the engine's dump table. Registering
 * stores the DumpState method itself, so the numbers are gathered afresh whenever the section is
 * invoked. The snapshot makes one pass over CarObjects for its own tallies, copies counters kept
 * by the rest of the manager, and asks BandOf for the nearest vehicle's band. It only reads
 * traffic state.
 */
using System.Numerics;

namespace Torvane.Game.Traffic;

// The runner's "traffic" section: counts, bands, the ray budget and the vehicle nearest the rider.
public sealed partial class TrafficLaneManager
{
    private const string DumpSection = "traffic";

    private void RegisterDump() => Engine.DumpSections[DumpSection] = DumpState;

    private void UnregisterDump()
    {
        // The slot is shared by name, so a manager removes it only while the stored delegate is
        // bound to itself; otherwise it would drop a section that another manager has since
        // registered.
        if (Engine.DumpSections.TryGetValue(DumpSection, out var f) && f.Target == this)
            Engine.DumpSections.Remove(DumpSection);
    }

    internal object DumpState()
    {
        int offRail = 0, destroyed = 0, burning = 0, live = 0;
        var nearestId = -1;
        var nearestSq = float.MaxValue;
        // Without a monitored node this stays null, no distance is compared, and the section
        // reports nearest as null.
        var anchor = TrafficMonitoredTransforms.Count > 0 ? TrafficMonitoredTransforms[0].Position : (Vector3?)null;
        for (var i = 0; i < CarObjects.Count; i++)
        {
            var v = CarObjects[i];
            if (v.VehicleObj is not { IsDestroyed: false } node)
                continue;
            live++;
            if (!v.IsOnRoad)
                offRail++;
            if (v.CarHandler is { } h)
            {
                // A destroyed vehicle is not also counted as burning, so the two tallies never
                // overlap.
                if (h.IsDestroyed)
                    destroyed++;
                else if (h.VehicleHealth <= AICarHandler.FireHealth)
                    burning++;
            }
            // Squared distances suffice for comparing: vehicles 5 and 12 units away give 25 and
            // 144, and the root of 25 is taken only for the report. Parked vehicles compete too,
            // unlike in NearestVehicle.
            if (anchor is { } a && Vector3.DistanceSquared(node.Position, a) is var d2 && d2 < nearestSq)
            {
                nearestSq = d2;
                nearestId = i;
            }
        }
        object? nearest = null;
        if (nearestId >= 0)
        {
            // The list index doubles as the vehicle id, since spawning gives each record the
            // CarObjects count before adding its vehicle.
            var v = CarObjects[nearestId];
            nearest = new
            {
                id = nearestId,
                name = v.VehicleObj!.Name,
                distance = MathF.Round(MathF.Sqrt(nearestSq), 2),
                band = BandOf(nearestId),
                on_rails = v.IsOnRoad,
                health = v.CarHandler != null ? MathF.Round(v.CarHandler.VehicleHealth, 3) : 1f,
                position = new[] { MathF.Round(v.VehicleObj.Position.X, 2), MathF.Round(v.VehicleObj.Position.Y, 2), MathF.Round(v.VehicleObj.Position.Z, 2) },
            };
        }
        return new
        {
            total = TotalAIVehicles,
            live,
            map = CachedActiveMap,
            bands = new[] { CalcMode0Count, CalcMode1Count, CalcMode2Count, CalcMode3Count },
            off_rail = offRail,
            destroyed,
            burning,
            rays_this_frame = RaycastsThisFrame,
            max_rays_this_frame = MaxRaycastsPerFrame,
            hit_mode = TrafficActionWhenHit.ToString(),
            lane_changes = LaneChangesThisRun,
            horns = HornsThisRun,
            rejoins = RejoinsThisRun,
            paths_built = PathsBuiltThisRun,
            hits = HitsThisRun,
            explosions = ExplosionsThisRun,
            relocations = RelocationsThisRun,
            nearest,
        };
    }

    /// <summary>The band of a vehicle's lane record, or −1 when it has none in the active map.</summary>
    public int BandOf(int vehicleId)
    {
        // The band lives on the lane record, not on the vehicle, hence the search through the
        // lanes.
        if (ActiveMapTrafficData is not { } map)
            return -1;
        for (var r = 0; r < map.RoadCount; r++)
        {
            var road = map.RoadData[r];
            for (var l = 0; l < road.LaneCount; l++)
            {
                var records = road.Lanes[l].ActiveAIVehicles;
                for (var k = 0; k < records.Count; k++)
                    if (records[k].VehicleID == vehicleId)
                        return records[k].CalculationMode;
            }
        }
        return -1;
    }
}
