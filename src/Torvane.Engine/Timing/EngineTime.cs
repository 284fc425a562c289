namespace Torvane.Engine.Timing;

/// <summary>The engine's clocks. Scaled time stops at time scale 0; real time never does. Seconds throughout.</summary>
public sealed class EngineTime
{
    private float _timeScale = 1f;

    /// <summary>Length of the fixed physics step: 0.02 s (50 Hz).</summary>
    public float FixedDeltaTime { get; } = 0.02f;

    /// <summary>Scaled length of the current frame; inside a physics step it is the fixed step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled length of the current frame, also inside physics steps.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real length of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Multiplier of game time: 0 pauses physics, scaled timers and scaled routines.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Scaled seconds since the engine started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the engine started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Scaled seconds since the active scene was loaded.</summary>
    public float LevelTime => (float)(Time - _levelStart);

    public long FrameCount { get; private set; }

    /// <summary>True while physics-step callbacks run.</summary>
    public bool InPhysicsStep { get; internal set; }

    private double _levelStart;

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f) realDelta = 0f;
        UnscaledDeltaTime = realDelta;
        FrameDeltaTime = realDelta * _timeScale;
        Time += FrameDeltaTime;
        RealTime += realDelta;
        FrameCount++;
    }

    internal void ResetLevelTime() => _levelStart = Time;
}
