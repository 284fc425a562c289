using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;

namespace Torvane.Game.Missions.Vehicle;

/// <summary>
/// Follows a vehicle's progress along a <see cref="WaypointCircuit"/> and keeps <see cref="target"/> ahead of
/// it for the driver to steer at. In the chase missions the circuit comes from <c>GameManager.waypointCircuits</c>
/// (mission 13 takes circuit 0, 18 circuit 1, 21 circuit 2, 22 circuit 3, 23 circuit 4).
/// </summary>
public sealed class RouteProgressTracker : Component
{
    public WaypointCircuit? circuit;
    public ProgressStyle progressStyle = ProgressStyle.SmoothAlongRoute;
    /// <summary>How far ahead of the vehicle the target sits, metres, plus seconds of the vehicle's speed.</summary>
    public float lookAheadForTargetOffset = 9f;
    /// <summary>Seconds of the vehicle's speed (m/s) added to <see cref="lookAheadForTargetOffset"/>.</summary>
    public float lookAheadForTargetFactor = 0.45f;
    /// <summary>Point-to-point: how near a waypoint counts as reached, metres.</summary>
    public float pointToPointThreshold = 6f;
    /// <summary>The point the driver steers at (world frame).</summary>
    public Node? target;

    /// <summary>Metres driven along the route.</summary>
    public float progressDistance;
    /// <summary>Point-to-point: index of the waypoint aimed at.</summary>
    public int progressNum;

    /// <summary>An open route has been driven to its end.</summary>
    public bool Finished => circuit != null && !circuit.Loop && progressDistance >= circuit.Length - 0.5f;

    /// <summary>The circuit of <c>GameManager.waypointCircuits</c> that mission <paramref name="m"/> drives, or −1 for its own.</summary>
    public static int CircuitIndexFor(int m) => m switch
    {
        13 => 0,
        18 => 1,
        21 => 2,
        22 => 3,
        23 => 4,
        _ => -1,
    };

    public override void OnStart()
    {
        int index = CircuitIndexFor(Prefs.GetInt(PrefsKeys.LevelsNewPark));
        var circuits = GameManager.Instance?.waypointCircuits;
        if (index >= 0 && circuits != null && index < circuits.Count && circuits[index].GetComponent<WaypointCircuit>() is { } chosen)
            circuit = chosen;
        Reset();
    }

    public void Reset()
    {
        progressDistance = 0f;
        progressNum = 0;
        if (circuit == null || target == null || circuit.Count == 0) return;
        if (progressStyle == ProgressStyle.PointToPoint)
        {
            target.Position = circuit.PointAt(0);
            target.Rotation = circuit.Waypoints[progressNum].Rotation;
        }
        else Follow();
    }

    public override void OnPhysicsStep() => Follow();

    private void Follow()
    {
        if (circuit == null || target == null || circuit.Count == 0) return;
        var at = VehiclePosition();
        var speed = Node.GetComponent<Rigidbody>()?.Velocity.Length() ?? 0f;
        if (progressStyle == ProgressStyle.PointToPoint)
        {
            if (Vector3.Distance(at, target.Position) < pointToPointThreshold)
            {
                progressNum = circuit.Loop ? (progressNum + 1) % circuit.Count : Math.Min(progressNum + 1, circuit.Count - 1);
                target.Position = circuit.PointAt(progressNum);
                target.Rotation = circuit.Waypoints[progressNum].Rotation;
            }
            progressDistance = circuit.DistanceOf(progressNum);
        }
        else
        {
            // Slide the progress point to the foot of the vehicle on the route; it never runs backwards.
            for (int i = 0; i < 6; i++)
            {
                var p = circuit.GetRoutePoint(progressDistance, out var dir);
                float ahead = Vector3.Dot(at - p, dir);
                if (ahead <= 0.01f) break;
                progressDistance += ahead;
                if (!circuit.Loop && progressDistance >= circuit.Length)
                {
                    progressDistance = circuit.Length;
                    break;
                }
            }
            var aim = circuit.GetRoutePoint(progressDistance + lookAheadForTargetOffset + lookAheadForTargetFactor * speed, out var aimDir);
            target.SetPositionAndRotation(aim, Rotations.LookRotation(aimDir));
        }
    }

    private Vector3 VehiclePosition() => Node.GetComponent<Rigidbody>()?.Position ?? Node.Position;
}
