using System.Collections;

namespace Torvane.Engine.Timing;

/// <summary>A running routine (an iterator resumed by the engine). Yield it from another routine to wait for it.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    internal Component Owner { get; }
    internal readonly Stack<IEnumerator> Stack = new();
    internal double ResumeAt;
    internal bool UsesRealTime;
    internal bool AtEndOfFrame;
    internal Func<bool>? Until;
    internal Routine? Awaiting;

    /// <summary>True once the routine finished or was stopped.</summary>
    public bool IsDone { get; internal set; }
}
