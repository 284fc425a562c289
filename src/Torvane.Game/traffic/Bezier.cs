using System.Numerics;

namespace Torvane.Game.Traffic;

/// <summary>Quadratic and cubic Bezier formulas shared by the lane curves.</summary>
public static class Bezier
{
    /// <summary>Receives the length error line when set; the components check accuracy themselves and log to their host.</summary>
    public static Action<string>? ErrorLog;

    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    /// <summary>Quadratic derivative; t is deliberately not clamped.</summary>
    public static Vector3 GetFirstDerivative(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        return 2f * (1f - t) * (p1 - p0) + 2f * t * (p2 - p1);
    }

    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    public static Vector3 GetFirstDerivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var u = 1f - t;
        return 3f * u * u * (p1 - p0) + 6f * u * t * (p2 - p1) + 3f * t * t * (p3 - p2);
    }

    /// <summary>
    /// Polyline length through <paramref name="Accuracy"/> samples at t = i / Accuracy, i &lt; Accuracy.
    /// The last sample sits short of t = 1 on purpose: traffic speeds and gaps are tuned to this measure.
    /// </summary>
    public static float GetLength(Vector3 p0, Vector3 p1, Vector3 p2, int Accuracy)
    {
        if (Accuracy <= 1)
        {
            ErrorLog?.Invoke("GetLength accuracy must be higher than 1!");
            return 0f;
        }
        var sum = 0f;
        var last = GetPoint(p0, p1, p2, 0f);
        for (var i = 1; i < Accuracy; i++)
        {
            var p = GetPoint(p0, p1, p2, i / (float)Accuracy);
            sum += Vector3.Distance(last, p);
            last = p;
        }
        return sum;
    }

    public static float GetLength(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, int Accuracy)
    {
        if (Accuracy <= 1)
        {
            ErrorLog?.Invoke("GetLength accuracy must be higher than 1!");
            return 0f;
        }
        var sum = 0f;
        var last = GetPoint(p0, p1, p2, p3, 0f);
        for (var i = 1; i < Accuracy; i++)
        {
            var p = GetPoint(p0, p1, p2, p3, i / (float)Accuracy);
            sum += Vector3.Distance(last, p);
            last = p;
        }
        return sum;
    }
}
