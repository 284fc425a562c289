using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Navigation;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Traffic;

/// <summary>
/// The city traffic: one lane network per map, the live vehicles riding it on rails, the distance bands around the
/// monitored nodes, and the hit vehicles that left their rails. The phases live in their own files: spawning and
/// despawning, the per-frame and per-step passes, the lane update, blockage tests, bands and road alignment.
/// </summary>
public sealed partial class TrafficLaneManager : Component
{
    /// <summary>
    /// The first manager created; a later one does not replace it while the first lives. Per thread, as every host
    /// runs its game on one thread (tests run several cities at once).
    /// </summary>
    [ThreadStatic]
    public static TrafficLaneManager? Instance;

    /// <summary>Progress advance per second at speed factor 1, in world units of measured lane length.</summary>
    public const float UnitsPerSecond = 15f;
    /// <summary>Spark effects in the pool, used round-robin.</summary>
    public const int SparkPoolSize = 5;

    public ActionWhenHit TrafficActionWhenHit = ActionWhenHit.NothingIgnoreCollisions;
    public ActionWhenFar TrafficActionWhenFar = ActionWhenFar.MoveInactiveUnderground;
    public UpdateModes UpdateMovementOn = UpdateModes.PerFrame;
    public UpdateModes UpdateCalculationsOn = UpdateModes.PerFrame;
    /// <summary>Gap kept between vehicles on a lane, world units.</summary>
    public float DistanceBetweenVehicles = 10f;
    /// <summary>Kilograms: spawned vehicles' mass is scaled by this over 6000 kg.</summary>
    public float AveragePlayerMass = 1000f;
    /// <summary>Records of vehicles that left their rails still block their lane.</summary>
    public bool StopForOffRoadCars = true;
    /// <summary>The placing pass stops at a road's first far vehicle.</summary>
    public bool ShortRoadOptimization;
    /// <summary>Road-surface rays only when a band change forces one.</summary>
    public bool OnlyRaycastWhenActivated;
    /// <summary>No road-surface rays at all; vehicles follow the curve height.</summary>
    public bool NeverRaycast;

    /// <summary>One lane network per map; the index is the map id.</summary>
    public List<MapTrafficData> TrafficData = new();
    /// <summary>The navigation mesh of each map (same index as <see cref="TrafficData"/>); null where a map has none.</summary>
    public List<NavMesh?> NavMeshes = new();
    /// <summary>Vehicle templates the spawner picks from uniformly.</summary>
    public List<Template> CarTemplates = new();
    /// <summary>Each map's own vehicle mix (same index as <see cref="TrafficData"/>); <see cref="SetActiveMap"/> makes it <see cref="CarTemplates"/>.</summary>
    public List<List<Template>?> CarTemplatesByMap = new();
    /// <summary>Live vehicles; the index is the vehicle id.</summary>
    public List<VehicleTrafficData> CarObjects = new();

    private int _totalAIVehicles;
    /// <summary>Vehicles spawned since the last despawn.</summary>
    public int TotalAIVehicles => _totalAIVehicles;

    public LayerMask RoadLayer;
    public LayerMask PlayerLayer;
    public LayerMask AILayer;
    public LayerMask ObstacleLayer;
    public Template? HitParticle;
    public AudioSource? HitSource;
    public AudioClip? BigHitSound, SmallHitSound;
    public Material? BurntMaterial;
    public Template? SmokeParticlesTemplate, FireParticlesTemplate, ExplosionParticlesTemplate;
    public List<SparkData> SparkPool = new();
    public int SparkID;
    /// <summary>The device's graphics tier, read when the manager is created; 0 is the lowest.</summary>
    public int CachedGraphicsTier;
    /// <summary>Where far vehicles are parked out of sight.</summary>
    public Vector3 DespawnCarPosition = new(0f, -10000f, 0f);
    /// <summary>Half-width of the box in which the player blocks a lane, world units.</summary>
    public float LaneWidth = 2f;
    public int CachedActiveMap = -1;
    public MapTrafficData? ActiveMapTrafficData;
    public List<Node> TrafficMonitoredTransforms = new();
    public int CachedTrafficMonitoredTransformCount;
    public int CalcMode0Count, CalcMode1Count, CalcMode2Count, CalcMode3Count;
    public int RaycastsThisFrame;
    public int MaxRaycastsPerFrame;

    /// <summary>The navigation mesh of the active map, or null.</summary>
    public NavMesh? ActiveNavMesh => CachedActiveMap >= 0 && CachedActiveMap < NavMeshes.Count ? NavMeshes[CachedActiveMap] : null;

    public override void OnCreated()
    {
        if (Instance == null || Instance.IsDestroyed || Instance.Node.Engine != Engine)
            Instance = this;
        CachedGraphicsTier = Engine.Quality.Level <= 1 ? 0 : 1;
        CreateSparkPool();
    }

    public override void OnEnabled() => RegisterDump();

    public override void OnDisabled() => UnregisterDump();

    public override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void SetActiveMap(int MapID)
    {
        CachedActiveMap = MapID;
        if (MapID >= 0 && MapID < TrafficData.Count)
            ActiveMapTrafficData = TrafficData[MapID];
        else
        {
            // A city without a lane network (the flat stand-ins) simply has no traffic.
            Log.Warn($"Traffic: there is no lane network for map {MapID}; the streets stay empty.");
            ActiveMapTrafficData = new MapTrafficData();
        }
        if (MapID >= 0 && MapID < CarTemplatesByMap.Count && CarTemplatesByMap[MapID] is { Count: > 0 } mix)
            CarTemplates = mix;
        ReserveLaneRecords(ActiveMapTrafficData);
        ResetAllClosedRoads();
    }

    /// <summary>
    /// Gives every lane room for as many records as its gaps allow, so a vehicle entering a lane for the first time does
    /// not grow that lane's list in the middle of a frame.
    /// </summary>
    private void ReserveLaneRecords(MapTrafficData map)
    {
        var gap = MathF.Max(1f, DistanceBetweenVehicles);
        for (var r = 0; r < map.RoadCount; r++)
        {
            var road = map.RoadData[r];
            for (var l = 0; l < road.LaneCount; l++)
            {
                var lane = road.Lanes[l];
                var length = lane.Bezier?.GetLength(10, false) ?? 0f;
                // Far vehicles enter intersection pieces without a gap test, so short lanes get a few extra places.
                lane.ActiveAIVehicles.EnsureCapacity((int)MathF.Min(4096f, length / gap) + 8);
            }
        }
    }

    public void AddMonitoredTransform(Node InTransform)
    {
        TrafficMonitoredTransforms.Add(InTransform);
        CachedTrafficMonitoredTransformCount++;
    }

    public void RemoveMonitoredTransform(Node InTransform)
    {
        for (var i = TrafficMonitoredTransforms.Count - 1; i >= 0; i--)
        {
            if (TrafficMonitoredTransforms[i] != InTransform)
                continue;
            TrafficMonitoredTransforms.RemoveAt(i);
            CachedTrafficMonitoredTransformCount--;
        }
    }

    public void ClearMonitoredTransforms()
    {
        TrafficMonitoredTransforms.Clear();
        CachedTrafficMonitoredTransformCount = 0;
    }

    public void CloseRoad(int RoadID)
    {
        if (ActiveMapTrafficData != null)
            ActiveMapTrafficData.RoadData[RoadID].RoadClosed = true;
    }

    public void CloseIntersection(int IntersectionID)
    {
        if (ActiveMapTrafficData == null)
            return;
        for (var r = 0; r < ActiveMapTrafficData.RoadCount; r++)
            if (ActiveMapTrafficData.RoadData[r].IntersectionID == IntersectionID)
                ActiveMapTrafficData.RoadData[r].RoadClosed = true;
    }

    public void ResetAllClosedRoads()
    {
        if (ActiveMapTrafficData == null)
            return;
        for (var r = 0; r < ActiveMapTrafficData.RoadCount; r++)
            ActiveMapTrafficData.RoadData[r].RoadClosed = false;
    }

    public List<VehicleTrafficData> GetCarData() => CarObjects;

    public static Vector2 GetVector2NoY(Vector3 Input) => new(Input.X, Input.Z);

    public static Vector3 GetVector3CustomY(Vector2 Input, float CustomY) => new(Input.X, CustomY, Input.Y);
}
