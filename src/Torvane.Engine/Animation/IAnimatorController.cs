namespace Torvane.Engine.Animation;

/// <summary>The state machine behind an <see cref="Animator"/>: turns its parameters into a pose, once per frame.</summary>
public interface IAnimatorController
{
    /// <summary>Writes this frame's pose; <paramref name="deltaTime"/> is the frame's scaled time, seconds.</summary>
    void Evaluate(Animator animator, float deltaTime, Pose into);
}
