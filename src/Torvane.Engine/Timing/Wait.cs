namespace Torvane.Engine.Timing;

/// <summary>Things a routine can yield. Yielding null waits for the next frame.</summary>
public abstract class Wait
{
    /// <summary>Waits this many scaled seconds (stopped by time scale 0).</summary>
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, false);

    /// <summary>Waits this many real seconds (runs on during a pause).</summary>
    public static Wait RealSeconds(float seconds) => new WaitSeconds(seconds, true);

    /// <summary>Resumes after drawing, at the very end of the frame.</summary>
    public static readonly Wait EndOfFrame = new WaitEndOfFrame();

    /// <summary>Resumes on the first frame on which <paramref name="condition"/> holds.</summary>
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);
}

internal sealed class WaitSeconds(float seconds, bool real) : Wait
{
    public readonly float SecondsToWait = seconds;
    public readonly bool Real = real;
}

internal sealed class WaitEndOfFrame : Wait;

internal sealed class WaitUntil(Func<bool> condition) : Wait
{
    public readonly Func<bool> Condition = condition;
}
