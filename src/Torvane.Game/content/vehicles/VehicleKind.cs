namespace Torvane.Game.Content.Vehicles;

/// <summary>The kinds of civil traffic vehicle.</summary>
public enum VehicleKind
{
    Sedan = 0,
    Taxi = 1,
    Van = 2,
    Pickup = 3,
    Bus = 4,
    Truck = 5,
}
