namespace Torvane.Game.Traffic;

// The traffic manager's behaviour lives in its own files; its enumerations are shared by the lane records.
public sealed partial class TrafficLaneManager
{
    public enum ActionWhenHit
    {
        NothingIgnoreCollisions = 0,
        StopBecomePhysical = 1,
        SmartAIDynamicallyRejoin = 2,
    }

    public enum ActionWhenFar
    {
        MoveInactiveUnderground = 0,
        LeaveInPlace = 1,
    }

    public enum UpdateModes
    {
        PerFrame = 0,
        PerPhysicsStep = 1,
    }

    /// <summary>Why a lane stretch is not free; <see cref="None"/> means free.</summary>
    public enum BlockageType
    {
        Player = 0,
        AI = 1,
        PlayerSiren = 2,
        None = 3,
    }
}
