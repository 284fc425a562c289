using Torvane.Engine.Animation;
using Torvane.Game.Common;

namespace Torvane.Game.Bike;

/// <summary>
/// The rider's state machine: from the animator's "speed", "right" and "grounded" it eases each state's weight in
/// and out and stacks the states on the seated pose; "bars" (the handlebars' turn, −1 to 1 of full lock) turns the
/// shoulders after the grips. Speeds are bike units (negative when reversing).
/// </summary>
public sealed class RiderAnimationController(RiderPoseSet poses) : IAnimatorController
{
    /// <summary>Below this speed (either way, bike units: m/s × 2.7) on the ground the left foot goes down.</summary>
    public const float FootDownSpeed = 5f;

    /// <summary>The tuck starts at the first speed and is full at the second, bike units.</summary>
    public const float TuckFrom = 110f, TuckFull = 180f;

    public RiderPoseSet Poses { get; } = poses;

    /// <summary>Current weights: lean (−1 left to 1 right), tuck, airborne, foot down, look back (0–1).</summary>
    public float Lean { get; private set; }
    public float TuckWeight { get; private set; }
    public float AirWeight { get; private set; }
    public float FootDownWeight { get; private set; }
    public float LookBackWeight { get; private set; }

    public void Evaluate(Animator animator, float deltaTime, Pose into)
    {
        float speed = animator.GetFloat("speed");
        float right = Math.Clamp(animator.GetFloat("right"), -1f, 1f);
        float bars = Math.Clamp(animator.GetFloat("bars"), -1f, 1f);
        bool grounded = animator.GetBool("grounded");
        float dt = MathF.Max(0f, deltaTime);

        Lean = MathHelpers.StepTowards(Lean, right, dt * 4f);
        float tuck = grounded ? Math.Clamp((speed - TuckFrom) / (TuckFull - TuckFrom), 0f, 1f) : 0f;
        TuckWeight = MathHelpers.StepTowards(TuckWeight, tuck, dt * 1.5f);
        AirWeight = MathHelpers.StepTowards(AirWeight, grounded ? 0f : 1f, dt * 6f);
        FootDownWeight = MathHelpers.StepTowards(FootDownWeight, grounded && MathF.Abs(speed) < FootDownSpeed ? 1f : 0f, dt * 3f);
        LookBackWeight = MathHelpers.StepTowards(LookBackWeight, speed <= -1f ? 1f : 0f, dt * 3f);

        into.CopyFrom(Poses.Seated);
        into.AddLayer(Poses.Tuck, Smooth(TuckWeight));
        into.AddLayer(Poses.LeanRight, Smooth(Lean));
        into.AddLayer(Poses.LeanLeft, Smooth(-Lean));
        into.AddLayer(Poses.Airborne, Smooth(AirWeight));
        into.AddLayer(Poses.FootDown, Smooth(FootDownWeight));
        into.AddLayer(Poses.LookBack, Smooth(LookBackWeight));
        // The bars follow the steering at once; so do the shoulders holding them.
        into.AddLayer(Poses.BarsRight, bars);
        into.AddLayer(Poses.BarsLeft, -bars);
    }

    /// <summary>Ease in and out, so a state never starts or stops with a jolt.</summary>
    private static float Smooth(float w)
    {
        w = Math.Clamp(w, 0f, 1f);
        return w * w * (3f - 2f * w);
    }
}
