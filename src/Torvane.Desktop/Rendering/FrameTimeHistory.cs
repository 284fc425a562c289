namespace Torvane.Desktop.Rendering;

/// <summary>
/// Real frame times of the last few seconds, for the runner's <c>render</c> dump: a fixed ring, so
/// recording a frame allocates nothing; the statistics are worked out only when asked for.
/// </summary>
internal sealed class FrameTimeHistory
{
    private readonly double[] _at;
    private readonly float[] _ms;
    private int _next, _count;

    public FrameTimeHistory(int capacity = 2048)
    {
        _at = new double[capacity];
        _ms = new float[capacity];
    }

    /// <summary>Records a frame that ended at <paramref name="nowSeconds"/> and took <paramref name="milliseconds"/>.</summary>
    public void Add(double nowSeconds, float milliseconds)
    {
        _at[_next] = nowSeconds;
        _ms[_next] = milliseconds;
        _next = (_next + 1) % _at.Length;
        if (_count < _at.Length) _count++;
    }

    /// <summary>Median and 95th percentile of the frames that ended within <paramref name="windowSeconds"/> before <paramref name="nowSeconds"/>; zeros when there are none.</summary>
    public (float Median, float P95, int Frames) Summary(double nowSeconds, double windowSeconds = 2.0)
    {
        var recent = new List<float>(_count);
        for (var i = 0; i < _count; i++)
        {
            var k = (_next - 1 - i + _at.Length) % _at.Length;
            if (nowSeconds - _at[k] > windowSeconds) break;
            recent.Add(_ms[k]);
        }
        if (recent.Count == 0) return (0f, 0f, 0);
        recent.Sort();
        return (Percentile(recent, 0.5), Percentile(recent, 0.95), recent.Count);
    }

    /// <summary>Nearest-rank percentile of a sorted list.</summary>
    private static float Percentile(List<float> sorted, double p)
    {
        var rank = (int)Math.Ceiling(p * sorted.Count) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Count - 1)];
    }
}
