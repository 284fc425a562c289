using Torvane.Engine.Physics;

namespace Torvane.Game.Missions;

/// <summary>How mission objects recognise the player's bike: by the tag of its trigger collider.</summary>
public static class PlayerTag
{
    public const string Name = "Player_collider";

    /// <summary>True for the bike's trigger collider; traffic, props and the bike's other colliders are not it.</summary>
    public static bool Is(Collider? other) => other != null && !other.IsDestroyed && other.Node.Tag == Name;
}
