using System.Collections;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Timing;

namespace Torvane.Game.Traffic;

// Creating vehicles one by one, filling up to a count over frames, removing them all, and the spark pool.
public sealed partial class TrafficLaneManager
{
    /// <summary>A spawn is refused when a monitored node is this close to the lane's start (world units).</summary>
    public const float MinSpawnDistanceFromMonitored = 100f;
    /// <summary>Vehicles destroyed per frame by the despawn.</summary>
    public const int DespawnPerFrame = 20;
    /// <summary>Spawn attempts per frame while filling; most maps accept one in a few, some refuse most.</summary>
    public const int FillAttemptsPerFrame = 200;

    private Routine? _fill;
    private int _fillOnStart = -1;

    public override void OnStart()
    {
        if (_fillOnStart >= 0)
            FillTraffic(_fillOnStart);
        _fillOnStart = -1;
    }
    private int _fillTarget;

    /// <summary>Tries to create one vehicle on a road and lane (−1 picks at random); a refused attempt changes nothing.</summary>
    public void SpawnRandomTrafficVehicle(int ForceRoad, int ForceLane)
    {
        var map = ActiveMapTrafficData;
        if (map == null || map.RoadCount == 0 || CarTemplates.Count == 0)
            return;
        var rng = Engine.Random;
        var r = ForceRoad < 0 ? rng.Range(0, map.RoadCount) : ForceRoad;
        var road = map.RoadData[r];
        if (road.IntersectionID >= 0 || road.LaneCount == 0)
            return;
        var l = ForceLane < 0 ? rng.Range(0, road.LaneCount) : ForceLane;
        var lane = road.Lanes[l];
        var bezier = lane.Bezier!;
        var p = rng.Value;
        var length = bezier.GetLength(10, false);
        if (!(length > 0f))
            return;
        if (IsVehicleInProgress(lane, p - DistanceBetweenVehicles / length, 0, 2f) != BlockageType.None)
            return;
        var s = bezier.GetPosition(0f, true);
        var minSq = MinSpawnDistanceFromMonitored * MinSpawnDistanceFromMonitored;
        for (var i = 0; i < TrafficMonitoredTransforms.Count; i++)
            if (Vector3.DistanceSquared(TrafficMonitoredTransforms[i].Position, s) < minSq)
                return;

        var record = new AIVehicleLaneData(CarObjects.Count, p, 1f, 4);
        lane.ActiveAIVehicles.Add(record);
        lane.TotalActiveAIVehicles++;
        _totalAIVehicles++;

        var template = CarTemplates[rng.Range(0, CarTemplates.Count)];
        var obj = Node.Scene!.Instantiate(template, s, bezier.GetDirection(0f));
        var refs = obj.GetComponent<VehicleRefData>();
        if (refs is { Rigidbody: null })
            refs.Resolve();
        var data = new VehicleTrafficData(obj, refs?.Wheels, refs?.HornAudio, refs?.Rigidbody, refs?.CarHandlerScript);
        CarObjects.Add(data);
        if (data.VehicleRigidbody is { } rb)
        {
            rb.DetectCollisions = false;
            rb.Mass *= AveragePlayerMass / 6000f;
        }
        data.CarHandler?.Setup(data.VehicleRigidbody, data, refs?.HazardLightsOff, refs?.HazardLightsOn);
        UpdateAICalculationMode(lane.ActiveAIVehicles[lane.TotalActiveAIVehicles - 1], lane, s);
    }

    /// <summary>
    /// Spawns on this and later frames (at most <see cref="FillAttemptsPerFrame"/> attempts a frame) until
    /// <see cref="TotalAIVehicles"/> reaches <paramref name="target"/>, so a map that refuses most attempts still fills.
    /// </summary>
    public void FillTraffic(int target)
    {
        if (!Node.ActiveInHierarchy || Node.Scene is not { IsLive: true })
        {
            // Asked while the scene is still being built: fill once it runs.
            _fillOnStart = target;
            return;
        }
        _fillTarget = target;
        if (_fill is { IsDone: false })
            return;
        _fill = StartRoutine(Fill());
    }

    /// <summary>Whether a fill started by <see cref="FillTraffic"/> is still going.</summary>
    public bool IsFilling => _fill is { IsDone: false };

    private IEnumerator Fill()
    {
        while (true)
        {
            // Vehicles spawned while a despawn runs would be swept away with the old ones.
            if (_despawning)
            {
                yield return null;
                continue;
            }
            for (var i = 0; i < FillAttemptsPerFrame && _totalAIVehicles < _fillTarget; i++)
                SpawnRandomTrafficVehicle(-1, -1);
            if (_totalAIVehicles >= _fillTarget || ActiveMapTrafficData is not { RoadCount: > 0 } || CarTemplates.Count == 0)
                yield break;
            yield return null;
        }
    }

    /// <summary>Removes every vehicle over a few frames; the passes idle from the first step on.</summary>
    public void DespawnAllTraffic()
    {
        StopRoutine(_fill);
        _fill = null;
        if (_totalAIVehicles < 1 || CachedActiveMap < 0)
            return;
        StartRoutine(Despawn());
    }

    private bool _despawning;

    private IEnumerator Despawn()
    {
        _despawning = true;
        _totalAIVehicles = 0;
        for (var i = 0; i < CarObjects.Count; i++)
        {
            CarObjects[i].VehicleObj?.Destroy();
            if (i % DespawnPerFrame == 0)
                yield return null;
        }
        CarObjects.Clear();
        CalcMode0Count = CalcMode1Count = CalcMode2Count = CalcMode3Count = 0;
        _despawning = false;
        if (ActiveMapTrafficData is not { } map)
            yield break;
        for (var r = 0; r < map.RoadCount; r++)
        {
            var road = map.RoadData[r];
            for (var l = 0; l < road.LaneCount; l++)
            {
                var lane = road.Lanes[l];
                lane.ActiveAIVehicles.Clear();
                lane.TotalActiveAIVehicles = 0;
                lane.TotalInactiveAIVehicles = 0;
            }
        }
    }

    public void CreateSparkPool()
    {
        if (HitParticle == null)
            return;
        for (var i = 0; i < SparkPoolSize; i++)
            SparkPool.Add(new SparkData(Node.Scene!.Instantiate(HitParticle, Vector3.Zero, Quaternion.Identity)));
    }

    public void ActivateSparkAt(Vector3 InPos)
    {
        if (SparkPool.Count == 0)
            return;
        var spark = SparkPool[SparkID];
        spark.Obj.Position = InPos;
        spark.Particle?.Play(true);
        SparkID++;
        if (SparkID >= SparkPool.Count)
            SparkID = 0;
    }
}
