using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Hosting;
using Torvane.Engine.Navigation;
using Torvane.Engine.Physics;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Content.Vehicles;
using Torvane.Game.Traffic;

namespace Torvane.Game.Tests.Traffic;

/// <summary>
/// A headless scene with a flat road ground (and its navigation rectangle), the game's traffic manager as the city
/// scene sets it up, and a hand-made lane map. Lanes are straight; the player is a plain monitored node.
/// </summary>
internal sealed class TrafficRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly EngineHost Host;
    public readonly TrafficLaneManager Manager;
    public readonly MapTrafficData Map = new();
    public readonly Node Player;

    public TrafficRig(TrafficLaneManager.ActionWhenHit hitMode = TrafficLaneManager.ActionWhenHit.SmartAIDynamicallyRejoin, bool monitored = true)
    {
        Host = new EngineHost(new EngineOptions { LogToConsole = false, Seed = 7 });
        Host.Scenes.Register(new SceneDefinition("traffic", 0, _ => []));
        Host.Scenes.LoadSceneNow("traffic");
        var ground = Scene.CreateNode("Ground", new Vector3(0f, -0.5f, 0f));
        ground.Layer = Layers.Road;
        ground.AddComponent(new BoxCollider { Size = new Vector3(4000f, 1f, 4000f) });
        Manager = TrafficSetup.Create(Scene);
        Manager.TrafficActionWhenHit = hitMode;
        Manager.KeepTrafficNearMonitored = false;
        Manager.CachedGraphicsTier = 1;
        Manager.CarTemplates = [new Template("Sedan", () => VehicleTemplates.Build(VehicleCatalog.Spec(VehicleKind.Sedan), Color.FromHex(0x3f7fd9), Color.FromHex(0xd93b3b)))];
        Player = Scene.CreateNode("Player", new Vector3(0f, 0f, -5000f));
        if (monitored)
            Manager.AddMonitoredTransform(Player);
    }

    public Scene Scene => Host.Scenes.ActiveScene;

    public int Road(int intersection = -1, bool closed = false)
    {
        Map.RoadData.Add(new TrafficRoadData { IntersectionID = intersection, RoadClosed = closed });
        Map.RoadCount = Map.RoadData.Count;
        return Map.RoadCount - 1;
    }

    /// <summary>A straight lane from <paramref name="a"/> to <paramref name="b"/> on road <paramref name="road"/>.</summary>
    public TrafficLaneData Lane(int road, Vector3 a, Vector3 b, bool waitForClear = false, bool dontWait = false)
    {
        var handler = new LaneBezierHandler { IsStartPoint = true };
        handler.CachedPoints[0] = a;
        handler.CachedPoints[3] = b;
        handler.BakeDirections();
        handler.CachedLength = Vector3.Distance(a, b);
        var r = Map.RoadData[road];
        var lane = new TrafficLaneData { Bezier = handler, RoadID = road, WaitForClearIntersection = waitForClear, DontWaitForThisLane = dontWait };
        r.Lanes.Add(lane);
        r.LaneCount = r.Lanes.Count;
        return lane;
    }

    public void Join(TrafficLaneData from, TrafficLaneData to)
    {
        var road = Map.RoadData[to.RoadID];
        from.JointLanes.Add(new JointLaneData(to.RoadID, road.Lanes.IndexOf(to)));
        from.JointLaneCount = from.JointLanes.Count;
    }

    /// <summary>Makes the map (and an optional navigation mesh) the active one.</summary>
    public void Activate(NavMesh? nav = null)
    {
        Manager.TrafficData = [Map];
        Manager.NavMeshes = [nav];
        Manager.SetActiveMap(0);
    }

    /// <summary>Spawns a vehicle on a lane and moves its record to <paramref name="progress"/> at <paramref name="speed"/>.</summary>
    public (VehicleTrafficData Vehicle, AIVehicleLaneData Record) Spawn(TrafficLaneData lane, float progress, float speed = 1f)
    {
        var road = Map.RoadData[lane.RoadID];
        var before = Manager.CarObjects.Count;
        for (var i = 0; i < 50 && Manager.CarObjects.Count == before; i++)
            Manager.SpawnRandomTrafficVehicle(lane.RoadID, road.Lanes.IndexOf(lane));
        Assert.True(Manager.CarObjects.Count > before, "the spawn was refused");
        var record = lane.ActiveAIVehicles[^1];
        record.VehicleProgress = progress;
        record.VehicleSpeed = speed;
        return (Manager.CarObjects[^1], record);
    }

    /// <summary>
    /// Puts a vehicle's record on any lane, intersection pieces included (which the spawner refuses): spawned on a
    /// spare lane far away, then moved.
    /// </summary>
    public AIVehicleLaneData Occupy(TrafficLaneData lane, float progress)
    {
        _spare ??= MakeSpare();
        var (_, q) = Spawn(_spare, 0.5f, 0f);
        _spare.ActiveAIVehicles.Remove(q);
        _spare.TotalActiveAIVehicles--;
        q.VehicleProgress = progress;
        lane.ActiveAIVehicles.Add(q);
        lane.TotalActiveAIVehicles++;
        return q;
    }

    private TrafficLaneData? _spare;

    private TrafficLaneData MakeSpare()
    {
        var lane = Lane(Road(), new Vector3(3000f, 0f, 0f), new Vector3(3000f, 0f, 500f));
        Activate(Manager.ActiveNavMesh);
        return lane;
    }

    public AIVehicleLaneData RecordOf(int vehicleId) =>
        Map.RoadData.SelectMany(r => r.Lanes).SelectMany(l => l.ActiveAIVehicles).Single(q => q.VehicleID == vehicleId);

    public TrafficLaneData LaneOf(int vehicleId) =>
        Map.RoadData.SelectMany(r => r.Lanes).Single(l => l.ActiveAIVehicles.Any(q => q.VehicleID == vehicleId));

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
            Host.RunFrame(Frame);
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s / Frame));

    public void Dispose() => Host.Dispose();
}
