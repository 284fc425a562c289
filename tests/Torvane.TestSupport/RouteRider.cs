using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;

namespace Torvane.TestSupport;

/// <summary>
/// A rider for the player's bike that follows a route as a good rider would: it steers at a point ahead on
/// the route, brakes before bends to what the tyres hold and opens the throttle out of them, through the same
/// keyboard axes a player uses. Call <see cref="Step"/> once before each frame.
/// </summary>
public sealed class RouteRider
{
    private readonly EngineHost _host;
    private readonly Vector3[] _points;
    private readonly float[] _dist;
    private readonly bool _closed;
    private int _index;

    /// <param name="points">The route, world metres, in riding order.</param>
    public RouteRider(EngineHost host, IReadOnlyList<Vector3> points, bool closed)
    {
        _host = host;
        _points = points.ToArray();
        _closed = closed;
        _dist = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++) _dist[i] = _dist[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
    }

    /// <summary>Sideways acceleration the rider allows in a bend, m/s².</summary>
    public float CornerGrip { get; set; } = 5.5f;
    /// <summary>An extra speed limit each step (following an enemy), m/s; null for none.</summary>
    public Func<float?>? SpeedCap { get; set; }

    public float Length => _dist.Length > 0 ? _dist[^1] : 0f;
    /// <summary>Metres of the route behind the rider.</summary>
    public float Progress => _dist.Length > 0 ? _dist[_index] : 0f;
    /// <summary>Ahead-of-route distance the rider wants now, m/s.</summary>
    public float Desired { get; private set; }

    public void Step(Node bike)
    {
        var body = bike.GetComponent<Rigidbody>()!;
        var pos = body.Position;
        var vel = body.Velocity;
        float speed = new Vector2(vel.X, vel.Z).Length();
        var fwd = bike.Forward;
        var heading = Vector3.Normalize(new Vector3(fwd.X, 0f, fwd.Z));

        // Progress: the nearest route point a little way on from the last.
        int best = _index;
        float bestD = float.MaxValue;
        for (int k = 0; k < 40; k++)
        {
            int i = Wrap(_index + k);
            float d = Flat(_points[i] - pos);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        _index = best;

        float s = _dist[_index];
        float dt = _host.Time.FixedDeltaTime;

        // Backing out after running into something, as a rider would.
        if (_reverse > 0f)
        {
            _reverse -= _host.Time.DeltaTime;
            _host.Input.SetAxisOverride("Horizontal", -_lastSteer);
            _host.Input.SetAxisOverride("Vertical", -1f);
            return;
        }

        var aim = At(s + 3f + 0.35f * speed, out _);
        var to = new Vector3(aim.X - pos.X, 0f, aim.Z - pos.Z);
        float angle = SignedAngle(heading, to);
        // Heading error plus a pull back onto the line: a point off to one side steers in harder.
        var onLine = At(s, out var lineDir);
        var right = new Vector3(lineDir.Z, 0f, -lineDir.X);
        float offset = Vector3.Dot(new Vector3(pos.X - onLine.X, 0f, pos.Z - onLine.Z), right);
        float steer = Math.Clamp(angle / 16f - offset * 0.15f, -1f, 1f);
        _lastSteer = steer;

        // The sharpest turn within the braking window ahead sets the speed: each bend is taken as if it all
        // happened over the last half of the distance to it, and the rider brakes down to it at 4.5 m/s².
        const float braking = 4.5f;
        float window = 15f + speed * speed / (2f * braking);
        At(s, out var now);
        float desired = 60f;
        for (int k = 1; k <= 8; k++)
        {
            float ahead = window * k / 8f;
            At(s + ahead, out var later);
            float bend = MathF.Acos(Math.Clamp(Vector3.Dot(now, later), -1f, 1f));
            if (bend < 0.05f) continue;
            float radius = MathF.Max(ahead * 0.5f, 6f) / bend;
            float vBend = MathF.Sqrt(CornerGrip * radius);
            desired = MathF.Min(desired, MathF.Sqrt(vBend * vBend + 2f * braking * MathF.Max(0f, ahead * 0.5f - 5f)));
        }
        // No throttle while still turning hard or well off the line; brake when badly off course.
        float off = MathF.Abs(angle);
        if (off > 20f || MathF.Abs(offset) > 2.5f) desired = MathF.Min(desired, MathF.Max(8f, speed - 1f));
        if (off > 50f) desired = MathF.Min(desired, 7f);
        if (SpeedCap?.Invoke() is { } cap) desired = MathF.Min(desired, cap);
        if (!_closed && s >= Length - 3f) desired = 0f;
        Desired = desired;

        if (desired > 2f && speed < 1f) _stuck += dt;
        else _stuck = 0f;
        if (_stuck > 2f)
        {
            _stuck = 0f;
            _reverse = 1.5f;
        }

        // Brakes only while rolling: held at a standstill they would select reverse.
        float throttle = speed < desired ? 1f : speed > desired + 1.5f && speed > 2f ? -1f : desired < 0.5f ? 0f : 0.25f;
        _host.Input.SetAxisOverride("Horizontal", steer);
        _host.Input.SetAxisOverride("Vertical", throttle);
    }

    private float _stuck, _reverse, _lastSteer;

    /// <summary>Lets go of the controls.</summary>
    public void Release()
    {
        _host.Input.SetAxisOverride("Horizontal", 0f);
        _host.Input.SetAxisOverride("Vertical", 0f);
    }

    private Vector3 At(float s, out Vector3 heading)
    {
        heading = Vector3.UnitZ;
        int n = _points.Length;
        if (n < 2) return n == 1 ? _points[0] : Vector3.Zero;
        float len = Length;
        s = _closed ? s - MathF.Floor(s / len) * len : Math.Clamp(s, 0f, len);
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (_dist[mid] <= s) lo = mid;
            else hi = mid;
        }
        var a = _points[lo];
        var b = _points[hi];
        var d = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
        if (d.LengthSquared() > 1e-6f) heading = Vector3.Normalize(d);
        float seg = _dist[hi] - _dist[lo];
        return seg > 1e-5f ? Vector3.Lerp(a, b, (s - _dist[lo]) / seg) : a;
    }

    private int Wrap(int i) => _closed ? i % _points.Length : Math.Min(i, _points.Length - 1);

    private static float SignedAngle(Vector3 from, Vector3 to)
    {
        if (to.LengthSquared() < 1e-6f) return 0f;
        to = Vector3.Normalize(to);
        float dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        float cross = from.Z * to.X - from.X * to.Z;
        return MathF.Atan2(cross, dot) * 180f / MathF.PI;
    }

    private static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);
}
