using System.Numerics;
using Torvane.Engine;
using Torvane.Game.Traffic;

namespace Torvane.Game.Content.Scenes;

/// <summary>
/// Camera for looking at the traffic in the free ride: follows one vehicle (the nearest, or the head of the longest
/// queue) from behind and above, and applies simulated hits and damage to it. Scripts use it through <c>call</c>:
/// <c>call TrafficCamera.WatchNearest 14 6</c>, <c>call TrafficCamera.KnockWatched 9</c>, <c>call TrafficCamera.Release</c>.
/// </summary>
public sealed class TrafficCamera : Component
{
    /// <summary>Components that hold the camera otherwise (chase camera, viewer), switched off while watching.</summary>
    public List<Component> Others = new();

    private int _vehicle = -1;
    private float _back = 14f, _up = 6f, _side;
    private bool _fromSide;

    public int Watched => _vehicle;

    /// <summary>Follows the vehicle in sight nearest to the bike, <paramref name="back"/> behind and <paramref name="up"/> above it.</summary>
    public void WatchNearest(float back, float up) => Watch(TrafficLaneManager.Instance?.NearestVehicle() ?? -1, back, up);

    /// <summary>
    /// Looks along the next queue of at least <paramref name="length"/> standing vehicles at a lane end, from behind
    /// its head: waits until one forms in sight.
    /// </summary>
    public void WatchQueue(int length, float back, float up)
    {
        _queueLength = length;
        _back = back;
        _up = up;
    }

    private int _queueLength;

    /// <summary>Watches the current vehicle from its right-hand side instead of from behind.</summary>
    public void FromSide(float distance, float up)
    {
        _fromSide = true;
        _side = distance;
        _up = up;
    }

    /// <summary>Watches the current vehicle from behind again.</summary>
    public void FromBehind(float back, float up)
    {
        _fromSide = false;
        _back = back;
        _up = up;
    }

    public void KnockWatched(float speed) => TrafficLaneManager.Instance?.DebugKnock(_vehicle, speed);

    public void DamageWatched(float amount) => TrafficLaneManager.Instance?.DebugDamage(_vehicle, amount);

    /// <summary>Gives the camera back.</summary>
    public void Release()
    {
        _vehicle = -1;
        foreach (var c in Others)
            c.Enabled = true;
    }

    private void Watch(int vehicle, float back, float up)
    {
        _vehicle = vehicle;
        _back = back;
        _up = up;
        _fromSide = false;
        if (vehicle < 0)
            return;
        foreach (var c in Others)
            c.Enabled = false;
    }

    public override void OnLateUpdate()
    {
        if (_queueLength > 0 && TrafficLaneManager.Instance is { } manager && manager.LongestQueue() is var (head, standing) && standing >= _queueLength)
        {
            Log.Info($"Traffic camera: a queue of {standing} vehicles behind vehicle {head}.");
            _queueLength = 0;
            Watch(head, _back, _up);
        }
        if (_vehicle < 0 || TrafficLaneManager.Instance is not { } m || _vehicle >= m.CarObjects.Count || m.CarObjects[_vehicle].VehicleObj is not { IsDestroyed: false } car)
            return;
        var at = car.Position;
        var forward = car.Forward with { Y = 0f };
        forward = forward.LengthSquared() > 1e-4f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var eye = _fromSide ? at + right * _side + new Vector3(0f, _up, 0f) - forward * 3f : at - forward * _back + new Vector3(0f, _up, 0f);
        Node.Position = eye;
        Node.LookAt(at + new Vector3(0f, 1f, 0f) + (_fromSide ? Vector3.Zero : forward * 6f), Vector3.UnitY);
    }
}
