namespace Torvane.Desktop.Rendering;

/// <summary>Counters of the frame being drawn, shown by the F3 overlay and the runner's <c>render</c> dump.</summary>
internal sealed class FrameStats
{
    public int DrawCalls;
    public int Triangles;
    public int Particles;

    /// <summary>Smoothed frame time in milliseconds (exponential, about half a second).</summary>
    public float FrameMilliseconds { get; private set; }

    /// <summary>Real frame times of the last seconds.</summary>
    public FrameTimeHistory History { get; } = new();

    public void BeginFrame(double nowSeconds, float realDeltaSeconds)
    {
        DrawCalls = Triangles = Particles = 0;
        var ms = realDeltaSeconds * 1000f;
        FrameMilliseconds = FrameMilliseconds <= 0f ? ms : FrameMilliseconds + (ms - FrameMilliseconds) * 0.1f;
        History.Add(nowSeconds, ms);
    }
}
