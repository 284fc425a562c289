namespace Torvane.Game.Content.Missions;

/// <summary>What the checkpoints of a course look like: gates, or the items the course's caption names.</summary>
public enum MissionLook
{
    Gate = 0,
    Gift = 1,
    Star = 2,
    Coin = 3,
    Ammo = 4,
    Shield = 5,
}
