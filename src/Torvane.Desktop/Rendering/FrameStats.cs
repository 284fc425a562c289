namespace Torvane.Desktop.Rendering;

/// <summary>Counters of the frame being drawn, shown by the F3 overlay.</summary>
internal sealed class FrameStats
{
    public int DrawCalls;
    public int Triangles;
    public int Particles;

    /// <summary>Smoothed frame time in milliseconds (exponential, about half a second).</summary>
    public float FrameMilliseconds { get; private set; }

    public void BeginFrame(float realDeltaSeconds)
    {
        DrawCalls = Triangles = Particles = 0;
        var ms = realDeltaSeconds * 1000f;
        FrameMilliseconds = FrameMilliseconds <= 0f ? ms : FrameMilliseconds + (ms - FrameMilliseconds) * 0.1f;
    }
}
