using Torvane.Engine;

namespace Torvane.Game.Traffic;

// The calls the game flow makes into the traffic manager, with no traffic behind them yet: the lane logic
// replaces these bodies. Until then the counts show what the game flow asked for.
public sealed partial class TrafficLaneManager : Component
{
    /// <summary>The live traffic manager, or null while none exists.</summary>
    public static TrafficLaneManager? Instance;

    /// <summary>Live AI vehicles.</summary>
    public int TotalAIVehicles;

    public int ActiveMapID = -1;
    public readonly List<Node> MonitoredTransforms = new();
    public int DespawnCalls;
    public int SpawnAttempts;

    public override void OnCreated() => Instance = this;

    public override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void DespawnAllTraffic()
    {
        DespawnCalls++;
        TotalAIVehicles = 0;
    }

    public void SetActiveMap(int MapID) => ActiveMapID = MapID;

    public void AddMonitoredTransform(Node t)
    {
        MonitoredTransforms.RemoveAll(n => n.IsDestroyed);
        if (!MonitoredTransforms.Contains(t)) MonitoredTransforms.Add(t);
    }

    /// <summary>Tries to place one vehicle on a road and lane (−1 = random); returns whether one was placed.</summary>
    public bool SpawnRandomTrafficVehicle(int ForceRoad, int ForceLane)
    {
        SpawnAttempts++;
        return false;
    }
}
