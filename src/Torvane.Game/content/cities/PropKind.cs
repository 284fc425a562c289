namespace Torvane.Game.Content.Cities;

/// <summary>Street furniture the bike can knock over.</summary>
public enum PropKind
{
    Lamp = 0,
    Bench = 1,
    Bin = 2,
    Cone = 3,
    Barrel = 4,
    Sign = 5,
    Fence = 6,
}
