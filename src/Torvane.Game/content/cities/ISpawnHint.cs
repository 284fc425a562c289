using System.Numerics;

namespace Torvane.Game.Content.Cities;

/// <summary>A generator that prefers the ride to start near a given point.</summary>
public interface ISpawnHint
{
    Vector3 SpawnNear { get; }
}
