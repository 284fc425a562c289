using System.Numerics;
using Torvane.Engine;

namespace Torvane.Game.Missions.Vehicle;

/// <summary>
/// A route for an enemy vehicle: its waypoints in driving order, either a closed circuit or a one-way run.
/// Distances along it are measured on the straight legs between waypoints, metres, world frame.
/// </summary>
public sealed class WaypointCircuit : Component
{
    /// <summary>The waypoints in driving order; the circuit's own children when left empty.</summary>
    public List<Node> Waypoints = new();
    /// <summary>Closed: the last waypoint leads back to the first. Open: the route ends at the last one.</summary>
    public bool Loop = true;

    private Vector3[] _points = [];
    private float[] _distances = [];

    /// <summary>Length of the route, metres (closed: including the leg back to the start).</summary>
    public float Length { get; private set; }

    public int Count => _points.Length;

    public override void OnCreated() => Rebuild();

    /// <summary>Takes the waypoints' current positions; call after moving them.</summary>
    public void Rebuild()
    {
        if (Waypoints.Count == 0)
            for (int i = 0; i < Node.ChildCount; i++) Waypoints.Add(Node.GetChild(i));
        int n = Waypoints.Count;
        _points = new Vector3[n];
        _distances = new float[n + 1];
        for (int i = 0; i < n; i++) _points[i] = Waypoints[i].Position;
        float sum = 0f;
        for (int i = 0; i < n; i++)
        {
            _distances[i] = sum;
            if (i + 1 < n) sum += Vector3.Distance(_points[i], _points[i + 1]);
            else if (Loop) sum += Vector3.Distance(_points[i], _points[0]);
        }
        _distances[n] = sum;
        Length = sum;
    }

    public Vector3 PointAt(int index) => _points[index];

    /// <summary>Distance along the route of waypoint <paramref name="index"/>, metres.</summary>
    public float DistanceOf(int index) => _distances[index];

    /// <summary>The point and the unit driving direction at <paramref name="distance"/> metres along the route (wrapped when closed, clamped when open).</summary>
    public Vector3 GetRoutePoint(float distance, out Vector3 direction)
    {
        direction = Vector3.UnitZ;
        int n = _points.Length;
        if (n == 0) return Vector3.Zero;
        if (n == 1 || Length <= 0f) return _points[0];
        float d = Loop ? distance - MathF.Floor(distance / Length) * Length : Math.Clamp(distance, 0f, Length);
        int legs = Loop ? n : n - 1;
        int i = Leg(d, legs);
        var a = _points[i];
        var b = _points[(i + 1) % n];
        float len = _distances[i + 1] - _distances[i];
        var dir = b - a;
        if (dir.LengthSquared() > 1e-8f) direction = Vector3.Normalize(dir);
        return len > 1e-6f ? Vector3.Lerp(a, b, (d - _distances[i]) / len) : a;
    }

    public Vector3 GetRoutePoint(float distance) => GetRoutePoint(distance, out _);

    // Binary search for the leg that holds distance d.
    private int Leg(float d, int legs)
    {
        int lo = 0, hi = legs - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_distances[mid] <= d) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }
}
