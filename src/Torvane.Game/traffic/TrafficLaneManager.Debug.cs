using System.Numerics;

namespace Torvane.Game.Traffic;

// Look-ups and simulated hits for the runner's scripts, screenshots and tools: which vehicle is where, and the
// handler's own operations applied to one vehicle by id.
public sealed partial class TrafficLaneManager
{
    /// <summary>The vehicle in sight (bands 0–2) nearest to the first monitored node, or −1.</summary>
    public int NearestVehicle(bool onRailsOnly = true)
    {
        if (TrafficMonitoredTransforms.Count == 0)
            return -1;
        var from = TrafficMonitoredTransforms[0].Position;
        var best = -1;
        var bestSq = float.MaxValue;
        for (var i = 0; i < CarObjects.Count; i++)
        {
            var v = CarObjects[i];
            if (v.VehicleObj is not { IsDestroyed: false } node || (onRailsOnly && !v.IsOnRoad) || IsParked(v, i))
                continue;
            var d = Vector3.DistanceSquared(node.Position, from);
            if (d < bestSq)
            {
                bestSq = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The lane end with the most standing vehicles queued behind its first one: (head vehicle, queue length), or (−1, 0).</summary>
    public (int Head, int Length) LongestQueue()
    {
        var best = (-1, 0);
        if (ActiveMapTrafficData is not { } map)
            return best;
        for (var r = 0; r < map.RoadCount; r++)
        {
            var road = map.RoadData[r];
            for (var l = 0; l < road.LaneCount; l++)
            {
                var records = road.Lanes[l].ActiveAIVehicles;
                if (records.Count == 0 || records[0].VehicleProgress < 0.98f || records[0].CalculationMode > 2)
                    continue;
                var standing = records.Count(q => q.VehicleSpeed <= 0.05f);
                if (standing > best.Item2)
                    best = (records[0].VehicleID, standing);
            }
        }
        return best;
    }

    /// <summary>A simulated hit on vehicle <paramref name="vehicleId"/>: off its rails as a collision would take it, pushed sideways at <paramref name="speed"/>.</summary>
    public void DebugKnock(int vehicleId, float speed)
    {
        if (vehicleId < 0 || vehicleId >= CarObjects.Count || CarObjects[vehicleId].CarHandler is not { } handler)
            return;
        handler.TimeSinceLastImpact = AICarHandler.ImpactDebounce;
        handler.DebugBringOffRoad();
        if (CarObjects[vehicleId].VehicleRigidbody is { IsKinematic: false } rb && CarObjects[vehicleId].VehicleObj is { } node)
        {
            rb.Velocity += node.Right * speed + new Vector3(0f, 1.5f, 0f);
            rb.AngularVelocity += new Vector3(0f, speed * 0.15f, 0f);
        }
    }

    /// <summary>The handler's <see cref="AICarHandler.DamageVehicle"/> on vehicle <paramref name="vehicleId"/>.</summary>
    public void DebugDamage(int vehicleId, float amount)
    {
        if (vehicleId >= 0 && vehicleId < CarObjects.Count)
            CarObjects[vehicleId].CarHandler?.DamageVehicle(amount);
    }
}
