namespace Torvane.Game.Traffic;

/// <summary>One vehicle's record on the lane it rides.</summary>
public sealed class AIVehicleLaneData
{
    /// <summary>Index of the vehicle in the manager's <c>CarObjects</c>.</summary>
    public int VehicleID;
    /// <summary>0 at the lane start, 1 at its end.</summary>
    public float VehicleProgress;
    /// <summary>Speed factor; 1 is 15 world units per second of measured lane length.</summary>
    public float VehicleSpeed;
    /// <summary>Distance band 0 (nearest) to 3 (far); 4 before the first band assignment.</summary>
    public int CalculationMode;
    public float TimeUntilNextProgressCheck;
    public float TimeUntilNextDistanceCheck;
    public float TimeUntilHornCanBeUsedAgain;
    public TrafficLaneManager.BlockageType LastBlockageReason = TrafficLaneManager.BlockageType.None;

    public AIVehicleLaneData(int VehicleID, float VehicleProgress, float VehicleSpeed, int CalculationMode)
    {
        this.VehicleID = VehicleID;
        this.VehicleProgress = VehicleProgress;
        this.VehicleSpeed = VehicleSpeed;
        this.CalculationMode = CalculationMode;
    }
}
