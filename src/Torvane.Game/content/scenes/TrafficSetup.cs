using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Physics;
using Torvane.Game.Content.Cities;
using Torvane.Game.Content.Fx;
using Torvane.Game.Content.Vehicles;
using Torvane.Game.Traffic;

namespace Torvane.Game.Content.Scenes;

/// <summary>The traffic manager's scene fields, and each city's lane network, navigation mesh and vehicle mix.</summary>
public static class TrafficSetup
{
    /// <summary>Creates the manager with its effects, sounds, layers and settings; the cities add their maps later.</summary>
    public static TrafficLaneManager Create(Scene scene)
    {
        var host = scene.Host;
        var node = scene.CreateNode("TrafficLaneManager");
        var hits = new Node("Hit Sounds");
        hits.SetParent(node, false);
        var manager = new TrafficLaneManager
        {
            TrafficActionWhenHit = TrafficSettings.ReadHitMode(host.Settings, host.Log),
            TrafficActionWhenFar = TrafficLaneManager.ActionWhenFar.MoveInactiveUnderground,
            UpdateMovementOn = TrafficLaneManager.UpdateModes.PerFrame,
            UpdateCalculationsOn = TrafficLaneManager.UpdateModes.PerFrame,
            DistanceBetweenVehicles = 10f,
            AveragePlayerMass = 6000f * VehicleCatalog.MassScale,
            StopForOffRoadCars = true,
            RoadLayer = LayerMask.GetMask("Road"),
            PlayerLayer = LayerMask.GetMask("Player"),
            AILayer = LayerMask.GetMask("Traffic"),
            ObstacleLayer = LayerMask.GetMask("Traffic", "Buildings", "Props", "Obstacle", "Player"),
            HitParticle = TrafficEffects.Spark,
            HitSource = hits.AddComponent(new AudioSource()),
            BigHitSound = TrafficEffects.BigHit(),
            SmallHitSound = TrafficEffects.SmallHit(),
            BurntMaterial = TrafficEffects.Burnt,
            SmokeParticlesTemplate = TrafficEffects.Smoke,
            FireParticlesTemplate = TrafficEffects.Fire,
            ExplosionParticlesTemplate = TrafficEffects.Explosion,
            DespawnCarPosition = new Vector3(0f, -10000f, 0f),
            LaneWidth = 2f,
            // Our cities are large: the vehicles are kept round the rider instead of spread over every street.
            KeepTrafficNearMonitored = true,
        };
        node.AddComponent(manager);
        return manager;
    }

    /// <summary>Makes a built city's lane network, navigation mesh and vehicle mix the manager's map of that city.</summary>
    public static void AddCity(TrafficLaneManager manager, CityInfo city)
    {
        var id = city.TrafficMapId;
        while (manager.TrafficData.Count <= id)
            manager.TrafficData.Add(new MapTrafficData());
        while (manager.NavMeshes.Count <= id)
            manager.NavMeshes.Add(null);
        while (manager.CarTemplatesByMap.Count <= id)
            manager.CarTemplatesByMap.Add(null);
        manager.TrafficData[id] = city.TrafficData;
        manager.NavMeshes[id] = city.NavMesh;
        manager.CarTemplatesByMap[id] = VehicleTemplates.ForCity(city.Index);
        if (manager.CarTemplates.Count == 0)
            manager.CarTemplates = manager.CarTemplatesByMap[id]!;
    }
}
