using System.Numerics;

namespace Torvane.Game.Content.Missions;

/// <summary>A path along traffic lanes: the lanes in driving order and the polyline through their centres, world metres.</summary>
public sealed class RoadRoute
{
    public RoadRoute(IReadOnlyList<int> lanes, IReadOnlyList<Vector3> points, IReadOnlyList<int> pointLanes, bool closed)
    {
        Lanes = lanes;
        Points = points;
        PointLanes = pointLanes;
        Closed = closed;
        var d = new float[points.Count];
        for (int i = 1; i < points.Count; i++) d[i] = d[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        Distances = d;
    }

    public IReadOnlyList<int> Lanes { get; }
    public IReadOnlyList<Vector3> Points { get; }
    /// <summary>The lane each point lies on.</summary>
    public IReadOnlyList<int> PointLanes { get; }
    /// <summary>The route ends where it began (a circuit).</summary>
    public bool Closed { get; }
    /// <summary>Distance along the route of each point, metres.</summary>
    public IReadOnlyList<float> Distances { get; }
    public float Length => Distances.Count > 0 ? Distances[^1] : 0f;

    /// <summary>The point and unit horizontal heading at <paramref name="s"/> metres along (clamped to the route).</summary>
    public Vector3 At(float s, out Vector3 heading)
    {
        int n = Points.Count;
        heading = Vector3.UnitZ;
        if (n == 0) return Vector3.Zero;
        if (n == 1) return Points[0];
        s = Math.Clamp(s, 0f, Length);
        int i = 0;
        while (i < n - 2 && Distances[i + 1] < s) i++;
        var a = Points[i];
        var b = Points[i + 1];
        var flat = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
        if (flat.LengthSquared() > 1e-6f) heading = Vector3.Normalize(flat);
        float len = Distances[i + 1] - Distances[i];
        return len > 1e-5f ? Vector3.Lerp(a, b, (s - Distances[i]) / len) : a;
    }

    /// <summary>Index of the point nearest to <paramref name="s"/> metres along.</summary>
    public int IndexAt(float s)
    {
        int best = 0;
        for (int i = 1; i < Distances.Count; i++)
            if (MathF.Abs(Distances[i] - s) < MathF.Abs(Distances[best] - s)) best = i;
        return best;
    }
}
