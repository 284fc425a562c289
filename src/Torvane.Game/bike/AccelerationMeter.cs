using System.Numerics;

namespace Torvane.Game.Bike;

/// <summary>
/// A body's acceleration over the last 0.1 s, from its velocity at each physics step: what a rider feels, in g,
/// along and across the heading (gravity left out).
/// </summary>
public sealed class AccelerationMeter
{
    /// <summary>Length of the window, seconds.</summary>
    public const float Window = 0.1f;

    private const float G = 9.81f;
    private readonly Vector3[] _velocities = new Vector3[64];
    private readonly float[] _times = new float[64];
    private int _count, _head;
    private float _clock;

    /// <summary>Acceleration along the heading, g (positive speeding up).</summary>
    public float Longitudinal { get; private set; }

    /// <summary>Acceleration across the heading, g (positive towards the right).</summary>
    public float Lateral { get; private set; }

    /// <summary>Adds this step's velocity (world, m/s) and the heading's axes; dt in seconds.</summary>
    public void Sample(Vector3 velocity, Vector3 forward, Vector3 right, float dt)
    {
        _clock += dt;
        _head = (_head + 1) % _velocities.Length;
        _velocities[_head] = velocity;
        _times[_head] = _clock;
        if (_count < _velocities.Length) _count++;

        // The oldest sample no further back than the window (or the oldest there is).
        int oldest = _head;
        for (int k = 1; k < _count; k++)
        {
            int i = (_head - k + _velocities.Length) % _velocities.Length;
            if (_clock - _times[i] > Window + 1e-4f) break;
            oldest = i;
        }
        float span = _clock - _times[oldest];
        if (span <= 0f) return;
        var a = (velocity - _velocities[oldest]) / span;
        Longitudinal = Vector3.Dot(a, forward) / G;
        Lateral = Vector3.Dot(a, right) / G;
    }

    /// <summary>Forgets the history (after a teleport).</summary>
    public void Reset()
    {
        _count = 0;
        Longitudinal = Lateral = 0f;
    }
}
