using Torvane.Engine.Animation;

namespace Torvane.Game.Bike;

/// <summary>
/// The rider's poses on one bike: seated, and what each state adds to it (leaning into a right or left turn, tucked
/// at speed, standing on the pegs with arms braced in the air, the left foot down at a stop, looking back while
/// reversing, shoulders turned after the handlebars). Made for each bike from where its seat, grips and pegs are.
/// </summary>
public sealed class RiderPoseSet
{
    /// <summary>The handlebar turn the bars layers are made for, degrees (about every bike's full lock).</summary>
    public const float FullLockDegrees = 18f;

    public required Pose Seated { get; init; }
    public required PoseLayer LeanRight { get; init; }
    public required PoseLayer LeanLeft { get; init; }
    public required PoseLayer Tuck { get; init; }
    public required PoseLayer Airborne { get; init; }
    public required PoseLayer FootDown { get; init; }
    public required PoseLayer LookBack { get; init; }
    /// <summary>The handlebars at full lock to the right: shoulders turned after the grips (mirrored for the left).</summary>
    public required PoseLayer BarsRight { get; init; }
    public required PoseLayer BarsLeft { get; init; }
}
