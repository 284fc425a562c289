using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Navigation;
using Torvane.Game.Missions;
using Torvane.Game.Traffic;

namespace Torvane.Game.Content.Cities;

/// <summary>A built city as the game flow sees it: its root, traffic map, navigation mesh and the places it offers.</summary>
public sealed class CityInfo
{
    public required int Index { get; init; }
    public required string Name { get; init; }
    /// <summary>Index of this city's lane network in the traffic manager's maps.</summary>
    public required int TrafficMapId { get; init; }
    public required Node Root { get; init; }
    public required MapTrafficData TrafficData { get; init; }
    public required NavMesh NavMesh { get; init; }
    public required RoadNetwork Network { get; init; }
    public required CityPalette Palette { get; init; }

    /// <summary>Where the ride bike is created, on a lane, with the lane's heading.</summary>
    public required Node SpawnPoint { get; init; }
    /// <summary>Six land respawn points on roads spread over the city.</summary>
    public required IReadOnlyList<Node> RespawnPoints { get; init; }
    /// <summary>Three fixed points on land beside the water, for rescues during the missions that name them.</summary>
    public required IReadOnlyList<Node> WaterRespawnPoints { get; init; }
    public required IReadOnlyList<Vector3> MissionMarkerPlaces { get; init; }
    public required IReadOnlyList<Vector3> CashPlaces { get; init; }
    /// <summary>Height of the minimap camera above the rider, metres.</summary>
    public required float MinimapCameraHeight { get; init; }
    /// <summary>The city's street furniture, or null (the coastal city has none).</summary>
    public UnfreezeManager? Props { get; init; }
    public int PropCount { get; init; }
    public required Node StuntRamps { get; init; }
    public required Node Boosters { get; init; }
    /// <summary>Ground-plane extent of the city, metres (min and max x and z).</summary>
    public required Vector2 Min { get; init; }
    public required Vector2 Max { get; init; }
    public int DrawChunkCount { get; init; }
    public int TriangleCount { get; init; }

    /// <summary>The ground's outer edge, where the edge wall stands (x, z).</summary>
    public Vector2 EdgeMin { get; init; }
    public Vector2 EdgeMax { get; init; }

    /// <summary>Height of the lowest solid surface of the city (sea floors and harbour basins included), metres.</summary>
    public float LowestGround { get; init; }

    public float Width => MathF.Max(Max.X - Min.X, Max.Y - Min.Y);
}
