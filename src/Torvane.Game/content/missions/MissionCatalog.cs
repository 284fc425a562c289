namespace Torvane.Game.Content.Missions;

/// <summary>
/// The 24 missions. Their numbers select the rules they run by (which free-ride objects and traffic they
/// clear, the course length, win count, caption and effects of their checkpoint course), so each is built
/// for its number: missions 1 to 16 live in the three cities open from the start, so the fourth and fifth
/// (unlocked after 14 wins) can be reached; the water missions 7, 9 and 10 run by the river in the hills;
/// the chases and takedowns are 13, 18, 21, 22 and 23, each on its own circuit.
/// </summary>
public static class MissionCatalog
{
    public const int Count = 24;

    // How fast a good rider covers a mission's route on the first bike, m/s: the limits follow from these.
    // Measured by riding every mission (a route-following rider on bike 0 averages 70-90 km/h in the flat cities,
    // 67-75 in the hills and 107 on the circuit), then slowed by about a third so a good rider has room to spare.

    /// <summary>Pace in the flat cities, m/s (61 km/h).</summary>
    public const float CityPace = 17f;

    /// <summary>Pace in the hills, m/s (52 km/h).</summary>
    public const float HillsPace = 14.5f;

    /// <summary>Pace on the circuit, m/s (79 km/h).</summary>
    public const float CircuitPace = 22f;

    /// <summary>Pace of the first mission, the gentlest, m/s (47 km/h).</summary>
    public const float FirstPace = 13f;

    /// <summary>Missions that keep the traffic leave time for it: their pace × this, a pure number.</summary>
    public const float TrafficFactor = 0.85f;

    public static readonly IReadOnlyList<MissionDefinition> All =
    [
        new(1, 0, MissionKind.Checkpoint, "Gift Run", "Seven gifts are waiting along the streets of town. Ride through every one of them before the clock runs out.", 1150f, MissionLook.Gift, Pace: FirstPace),
        new(2, 0, MissionKind.Checkpoint, "Town Time Trial", "Ten gates lead you round town. The streets are clear and the stunt ramps are out: use them.", 1900f, Pace: CityPace),
        new(3, 0, MissionKind.Pickup, "Hot Delivery", "Pick up the parcel at the glowing crate and rush it to its door across town. The traffic is still out there.", 1500f, Pace: CityPace * TrafficFactor),
        new(4, 0, MissionKind.Checkpoint, "Grand Tour", "Twenty gates all over town, one after another. Pace yourself: it is a long ride.", 3600f, Pace: CityPace),
        new(5, 0, MissionKind.Pickup, "Parcel Post", "Collect the parcel and bring it to the delivery ring. The cash on the roads is still yours to grab.", 1500f, Pace: CityPace),
        new(6, 0, MissionKind.Checkpoint, "Out of Town", "Follow seven gates out to the finish flag. The flag goes up once you near the last gate.", 1500f, Pace: CityPace),
        new(7, 2, MissionKind.Pickup, "Medicine Run", "Fetch the medicine box from the riverside and bring it across the valley. Mind the water.", 1600f, NearWater: true, Pace: HillsPace),
        new(8, 1, MissionKind.Checkpoint, "Supply Drop", "Ten ammo crates for the paintball arena are scattered between the towers. Collect them all in time.", 2000f, MissionLook.Ammo, Pace: CityPace),
        new(9, 2, MissionKind.Checkpoint, "River Run", "Ten gates along the river valley. The road stays close to the water.", 2400f, NearWater: true, Pace: HillsPace),
        new(10, 2, MissionKind.Pickup, "Ferry Parcel", "A parcel came off the boat at the river. Take it up to the farm before the clock runs out. Traffic is about.", 1500f, NearWater: true, Pace: HillsPace * TrafficFactor),
        new(11, 1, MissionKind.Checkpoint, "Shield Cells", "Five shield cells are hidden downtown. Grab all five; the cash on the roads stays where it is.", 1150f, MissionLook.Shield, Pace: CityPace),
        new(12, 1, MissionKind.Pickup, "Briefcase", "Collect a briefcase and deliver it across downtown, through the traffic, against the clock.", 1600f, Pace: CityPace * TrafficFactor),
        new(13, 1, MissionKind.Chase, "Getaway", "A getaway car is leaving downtown. Tail it through its ten stops.", 2300f, EnemySpeed: 72f),
        new(14, 1, MissionKind.Checkpoint, "Star Hunt", "Seven stars are shining on the avenues. Collect them all while the city goes about its business.", 1500f, MissionLook.Star, Pace: CityPace * TrafficFactor),
        new(15, 2, MissionKind.Checkpoint, "Hill Climb", "Ten gates up and down the hills, with the traffic still on the roads.", 2400f, Pace: HillsPace * TrafficFactor),
        new(16, 2, MissionKind.Checkpoint, "Coin Trail", "A trail of seven big coins winds through the hills. Ride through every one.", 1500f, MissionLook.Coin, Pace: HillsPace),
        new(17, 3, MissionKind.Checkpoint, "Seafront", "Seven gates along the seafront, then pull up at the finish by the water.", 1700f, Pace: CityPace),
        new(18, 3, MissionKind.Takedown, "Takedown: Harbour", "A smuggler's car circles the harbour. Wear it down until it gives up.", 1300f, EnemySpeed: 68f),
        new(19, 3, MissionKind.Pickup, "Beach Delivery", "Pick up the cool box at the promenade and take it to the beach party.", 1600f, Pace: CityPace),
        new(20, 3, MissionKind.Checkpoint, "Holiday Gifts", "Ten gifts along the coast road. Every one you catch pops open.", 2100f, MissionLook.Gift, Pace: CityPace),
        new(21, 4, MissionKind.Chase, "Pit Lane Getaway", "A rival slipped out of the pits. Follow it round its route, through its ten stops.", 2500f, EnemySpeed: 80f),
        new(22, 4, MissionKind.Takedown, "Takedown: Infield", "Catch the rival on the infield roads and wear it down until it pulls over.", 1500f, EnemySpeed: 76f),
        new(23, 4, MissionKind.Chase, "Last Lap", "The last rival runs for the gate. Tail it through its ten stops.", 2600f, EnemySpeed: 84f),
        new(24, 4, MissionKind.Checkpoint, "Grand Prix", "Twenty gates, one full lap of the circuit. Keep it flat out.", 0f, OnCircuit: true, Pace: CircuitPace),
    ];

    public static MissionDefinition ByNumber(int number) => All[number - 1];

    /// <summary>The missions of one city, in number order.</summary>
    public static IEnumerable<MissionDefinition> InCity(int city) => All.Where(m => m.City == city);
}
