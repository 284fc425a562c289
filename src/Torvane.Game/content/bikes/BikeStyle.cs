namespace Torvane.Game.Content.Bikes;

/// <summary>Silhouette family of a bike model.</summary>
public enum BikeStyle
{
    Commuter = 0,
    Dirt = 1,
    CafeRacer = 2,
    Naked = 3,
    Touring = 4,
    Chopper = 5,
    Sport = 6,
    Hyper = 7,
}
