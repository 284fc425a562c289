using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Game.Content.Cities;

namespace Torvane.Game.Tests.Traffic;

/// <summary>
/// Rides the bike body round a city's lanes for a soak, faster than the traffic so that it catches up with vehicles
/// and knocks them about: each physics step its velocity is set towards a point a little ahead on its lane.
/// </summary>
internal sealed class SoakRider : Component
{
    public required CityInfo City;
    public float Speed = 21f;
    /// <summary>Every so often the rider goes for the nearest vehicle on its rails, so the soak has its hits.</summary>
    public Func<Vector3, Vector3?>? NearestVehicle;
    public float HuntEvery = 8f, HuntFor = 3f;

    private float _clock;

    private Rigidbody _body = null!;
    private int _lane = -1;
    private float _progress;
    private uint _pick = 12345u;

    public override void OnStart()
    {
        _body = Node.GetComponent<Rigidbody>()!;
        _body.Constraints = RigidbodyConstraints.FreezeRotation;
        var net = City.Network;
        var best = float.MaxValue;
        foreach (var l in net.Lanes)
        {
            var d = Vector3.DistanceSquared(net.LanePoint(l, 0.5f), Node.Position);
            if (net.Roads[l.RoadId].IntersectionID < 0 && d < best)
            {
                best = d;
                _lane = l.Id;
            }
        }
        _progress = 0.5f;
    }

    public override void OnPhysicsStep()
    {
        var net = City.Network;
        var lane = net.Lanes[_lane];
        var length = MathF.Max(1f, net.LaneLength(lane));
        _progress += Speed * Time.FixedDeltaTime / length;
        if (_progress >= 1f)
        {
            _lane = lane.Joints.Count > 0 ? lane.Joints[(int)(Next() % (uint)lane.Joints.Count)] : _lane;
            _progress = 0f;
            lane = net.Lanes[_lane];
        }
        var target = net.LanePoint(lane, MathF.Min(1f, _progress + 6f / length)) + new Vector3(0f, 0.6f, 0f);
        var here = _body.Position;
        _clock += Time.FixedDeltaTime;
        if (_clock % HuntEvery > HuntEvery - HuntFor && NearestVehicle?.Invoke(here) is { } prey && Vector3.Distance(prey, here) < 60f)
            target = prey + new Vector3(0f, 0.6f, 0f);
        var to = target - here;
        if (to.Length() > 40f)
        {
            // Knocked far off the route: back onto it.
            _body.Position = target;
            _body.Velocity = Vector3.Zero;
            return;
        }
        var flat = new Vector3(to.X, 0f, to.Z);
        if (flat.LengthSquared() > 1e-4f)
            _body.MoveRotation(Rotations.LookRotation(Vector3.Normalize(flat)));
        var v = to.LengthSquared() > 1e-4f ? Vector3.Normalize(to) * Speed : Vector3.Zero;
        _body.Velocity = new Vector3(v.X, _body.Velocity.Y, v.Z);
    }

    private uint Next()
    {
        _pick ^= _pick << 13;
        _pick ^= _pick >> 17;
        _pick ^= _pick << 5;
        return _pick;
    }
}
