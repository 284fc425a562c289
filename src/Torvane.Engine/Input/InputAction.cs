namespace Torvane.Engine.Input;

/// <summary>What the rider can do, each bound to keys and pad inputs the player may change.</summary>
public enum InputAction
{
    Throttle = 0,
    /// <summary>Brakes, and reverses once stopped.</summary>
    BrakeReverse = 1,
    SteerLeft = 2,
    SteerRight = 3,
    Handbrake = 4,
    Nitro = 5,
    GearUp = 6,
    GearDown = 7,
    Camera = 8,
    /// <summary>Pops a fallen bike back upright.</summary>
    Reset = 9,
    Pause = 10,
    Screenshot = 11,
}
