using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Services;
using Torvane.Game.Content.Cities;

namespace Torvane.Game.Content.Scenes;

/// <summary>
/// Camera for looking round a city: tours the lane network at a rider's eye height, or looks down
/// from above, taking the camera from the bike's chase camera until <see cref="FollowBike"/>.
/// Scripts switch views with <c>call CityViewer.TopView</c> and friends.
/// </summary>
public sealed class CityViewer : Component
{
    public CityInfo? City;
    /// <summary>Riding speed along the lanes, metres per second.</summary>
    public float Speed = 16f;
    /// <summary>Touring the lanes (true) or holding a fixed view.</summary>
    public bool Riding = true;
    /// <summary>The chase camera on the same node, switched off while this viewer has the camera.</summary>
    public Component? Chase;

    private int _lane = -1;
    private float _progress;
    // Its own stream, so touring the lanes leaves the traffic's draws from the engine's random alone.
    private readonly GameRandom _pick = new(2463);

    public override void OnStart()
    {
        // As the game flow does on activating a city: its props become visible, still frozen.
        City?.Props?.ShowAllPhysicalObjects();
        if (City != null && Riding && _lane < 0)
            RideFrom(-1);
    }

    /// <summary>Rides on from the spawn point (−1) or from respawn point <paramref name="respawn"/>.</summary>
    public void RideFrom(int respawn)
    {
        if (City == null)
            return;
        var target = respawn >= 0 && respawn < City.RespawnPoints.Count ? City.RespawnPoints[respawn].Position : City.SpawnPoint.Position;
        var net = City.Network;
        var best = float.MaxValue;
        foreach (var l in net.Lanes)
        {
            if (net.Roads[l.RoadId].IntersectionID >= 0)
                continue;
            var d = Vector3.DistanceSquared(net.LanePoint(l, 0.5f), target);
            if (d < best)
            {
                best = d;
                _lane = l.Id;
            }
        }
        _progress = 0.5f;
        Riding = true;
        TakeCamera();
        Place(1f);
    }

    /// <summary>Hands the camera back to the bike's chase camera.</summary>
    public void FollowBike()
    {
        Riding = false;
        RestoreFog();
        if (Chase != null)
            Chase.Enabled = true;
    }

    private void TakeCamera()
    {
        if (Chase != null)
            Chase.Enabled = false;
    }

    /// <summary>Tours the lanes from wherever the tour last was (from the spawn point the first time).</summary>
    public void RiderView()
    {
        RestoreFog();
        if (_lane < 0)
            RideFrom(-1);
        Riding = true;
        TakeCamera();
    }

    /// <summary>Puts the camera at (x, y, z) looking at (tx, ty, tz), world metres; the fog is pushed back for views from high up.</summary>
    public void LookFrom(float x, float y, float z, float tx, float ty, float tz)
    {
        Riding = false;
        TakeCamera();
        Node.Position = new Vector3(x, y, z);
        Node.LookAt(new Vector3(tx, ty, tz), Vector3.UnitY);
        if (y > 60f)
            PushFogBack();
        else
            RestoreFog();
    }

    private float? _savedFogStart;
    private float _savedFogEnd;

    private void PushFogBack()
    {
        var env = Node.Scene!.Environment;
        if (_savedFogStart == null)
        {
            _savedFogStart = env.FogStart;
            _savedFogEnd = env.FogEnd;
        }
        env.FogStart = 1500f;
        env.FogEnd = 4000f;
        var cam = Node.GetComponent<Torvane.Engine.Rendering.Camera>();
        if (cam != null)
            cam.Far = 5000f;
    }

    private void RestoreFog()
    {
        if (_savedFogStart is not { } start)
            return;
        var env = Node.Scene!.Environment;
        env.FogStart = start;
        env.FogEnd = _savedFogEnd;
        _savedFogStart = null;
        var cam = Node.GetComponent<Torvane.Engine.Rendering.Camera>();
        if (cam != null)
            cam.Far = env.FogEnd + 20f;
    }

    /// <summary>Looks down on the whole city from above its south-west corner.</summary>
    public void TopView()
    {
        if (City == null)
            return;
        Riding = false;
        TakeCamera();
        var c = new Vector3((City.Min.X + City.Max.X) * 0.5f, 0f, (City.Min.Y + City.Max.Y) * 0.5f);
        var w = City.Width;
        Node.Position = c + new Vector3(-w * 0.15f, w * 0.55f, -w * 0.72f);
        Node.LookAt(c + new Vector3(0f, 0f, w * 0.08f), Vector3.UnitY);
        PushFogBack();
    }

    /// <summary>A bird's-eye view of the ride position: 45 m up and 80 m behind, looking ahead of the rider.</summary>
    public void Aerial()
    {
        Riding = false;
        TakeCamera();
        var p = Node.Position;
        var f = Node.Forward with { Y = 0f };
        f = f.LengthSquared() > 1e-4f ? Vector3.Normalize(f) : Vector3.UnitZ;
        Node.Position = p - f * 80f + new Vector3(0f, 45f, 0f);
        Node.LookAt(p + f * 40f, Vector3.UnitY);
        RestoreFog();
    }

    /// <summary>Straight down from the minimap camera height, centred on the current ride position.</summary>
    public void MapView()
    {
        if (City == null)
            return;
        Riding = false;
        TakeCamera();
        var p = Node.Position with { Y = 0f };
        Node.Position = p + new Vector3(0f, City.MinimapCameraHeight * 2.5f, -1f);
        Node.LookAt(p, Vector3.UnitZ);
        PushFogBack();
    }

    public override void OnUpdate()
    {
        if (!Riding || City == null || _lane < 0)
            return;
        var net = City.Network;
        var spec = net.Lanes[_lane];
        var len = MathF.Max(net.LaneLength(spec), 0.5f);
        _progress += Speed * Time.DeltaTime / len;
        while (_progress >= 1f)
        {
            _progress -= 1f;
            if (spec.Joints.Count == 0)
            {
                _progress = 0f;
                break;
            }
            _lane = spec.Joints[_pick.Range(0, spec.Joints.Count)];
            spec = net.Lanes[_lane];
            _progress *= len / MathF.Max(net.LaneLength(spec), 0.5f);
        }
        Place(MathF.Min(1f, Time.DeltaTime * 4f));
    }

    private void Place(float blend)
    {
        var net = City!.Network;
        var spec = net.Lanes[_lane];
        var at = net.LanePoint(spec, _progress) + new Vector3(0f, 1.7f, 0f);
        var ahead = LookAhead(spec, _progress, 14f) + new Vector3(0f, 1.2f, 0f);
        Node.Position = at;
        var want = Rotations.LookRotation(ahead - at, Vector3.UnitY);
        Node.Rotation = Quaternion.Slerp(Node.Rotation, want, blend);
    }

    private Vector3 LookAhead(LaneSpec spec, float t, float metres)
    {
        var net = City!.Network;
        var len = MathF.Max(net.LaneLength(spec), 0.5f);
        var u = t + metres / len;
        if (u <= 1f || spec.Joints.Count == 0)
            return net.LanePoint(spec, MathF.Min(u, 1f));
        var next = net.Lanes[spec.Joints[0]];
        return net.LanePoint(next, MathF.Min(1f, (u - 1f) * len / MathF.Max(net.LaneLength(next), 0.5f)));
    }
}
