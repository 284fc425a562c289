using System.Collections;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Timing;

namespace Torvane.Game.Bike;

/// <summary>
/// The net under a riding scene: a bike that falls below <see cref="netHeight"/> (off the world or through it) goes
/// back to the nearest respawn point, at rest on its wheels and facing along the road. In the game the game flow
/// does the rescue, behind its black screen; a free-ride scene has none, so there this also takes the bike out of
/// the water the same way.
/// </summary>
public sealed class SafetyNet : Component
{
    /// <summary>World height below which a bike has left the world, metres.</summary>
    public float netHeight = -50f;

    /// <summary>Where a rescued bike is put down (free ride; the game uses its own respawn points).</summary>
    public List<Node> respawnPoints = new();

    /// <summary>How long a rescued bike is held (drag 10) before it is put down, seconds of game time.</summary>
    public float holdSeconds = 1f;

    private BikeControl? _bike;
    private bool _rescuing;

    public override void OnPhysicsStep()
    {
        var bike = RideBike();
        if (_rescuing || bike?.myRigidbody is not { } body || body.Position.Y >= netHeight) return;
        if (GameFlow() is { } gm)
        {
            gm.FellOutOfTheWorld();
            return;
        }
        Log.Warn($"Bike fell out of the world at {body.Position}; putting it back on the road.");
        Rescue(bike);
    }

    /// <summary>The respawn point nearest to <paramref name="at"/> (the earlier on a tie), or null when there is none.</summary>
    public static Node? Nearest(IReadOnlyList<Node> points, Vector3 at)
    {
        Node? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var p in points)
        {
            float d = Vector3.DistanceSquared(p.Position, at);
            if (d < bestDistance) { best = p; bestDistance = d; }
        }
        return best;
    }

    private BikeControl? RideBike()
    {
        if (GameFlow() is { } gm) return gm.bikeScript;
        if (_bike is not { IsActiveAndEnabled: true }) _bike = Engine.FindObjectOfType<BikeControl>();
        return _bike;
    }

    /// <summary>The water rescue where no game flow does it: the bike is held, then put on the nearest respawn point.</summary>
    public void RescueFromWater(BikeControl bike)
    {
        if (!_rescuing) Log.Info($"Bike '{bike.Node.Name}' dropped into water; putting it back on the road.");
        Rescue(bike);
    }

    /// <summary>This scene's game flow, if it has one (another engine in the same process may have its own).</summary>
    private GameManager? GameFlow() => GameManager.Instance is { } gm && gm.Engine == Engine ? gm : null;

    private void Rescue(BikeControl bike)
    {
        if (_rescuing) return;
        _rescuing = true;
        StartRoutine(PutBack(bike));
    }

    private IEnumerator PutBack(BikeControl bike)
    {
        var body = bike.myRigidbody;
        if (body != null) body.Drag = 10f;
        bike.BikeAccelForward(0f);
        bike.BikeAccelBack(0f);
        bike.BikeSteer(0f);
        yield return Wait.Seconds(holdSeconds);
        if (bike.IsActiveAndEnabled && Nearest(respawnPoints, body?.Position ?? bike.Node.Position) is { } point)
            bike.TeleportTo(point.Position, point.EulerAngles.Y);
        if (body != null) body.Drag = 0f;
        _rescuing = false;
    }
}
