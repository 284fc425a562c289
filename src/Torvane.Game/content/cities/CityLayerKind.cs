namespace Torvane.Game.Content.Cities;

/// <summary>What a piece of static city geometry is; each kind becomes its own chunk mesh, layer and tag.</summary>
public enum CityLayerKind
{
    Road = 0,
    Grass = 1,
    Dirt = 2,
    Buildings = 3,
    Scenery = 4,
    Water = 5,
    Glow = 6,
    Sand = 7,
}
