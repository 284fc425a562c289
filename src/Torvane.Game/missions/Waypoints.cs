using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Game.Common;

namespace Torvane.Game.Missions;

/// <summary>
/// A mover that wanders between its waypoints (a random next one each time it arrives) and carries
/// <see cref="player"/> while it touches it. End stops tagged "last", "first", "lastmain" and "firstmain"
/// that it meets turn the rider to face the way off.
/// </summary>
public sealed class Waypoints : Component
{
    public List<Node> waypoints = new();
    public Node? player;
    public int current;
    /// <summary>Metres per second.</summary>
    public float speed;
    /// <summary>How near a waypoint counts as reached, metres.</summary>
    public float WPradius = 1f;
    public bool run;

    public override void OnUpdate()
    {
        if (waypoints.Count == 0) return;
        if (current < 0 || current >= waypoints.Count) current = 0;
        if (Vector3.Distance(Node.Position, waypoints[current].Position) < WPradius)
            current = Engine.Random.Range(0, waypoints.Count);
        Node.Position = MathHelpers.StepTowards(Node.Position, waypoints[current].Position, speed * Time.DeltaTime);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.IsDestroyed) return;
        var node = other.Node;
        if (player != null && BelongsTo(node, player)) player.SetParent(Node);
        if (player == null) return;
        switch (node.Tag)
        {
            case "last":
                Face(player, 90f);
                run = true;
                break;
            case "first":
                if (run)
                {
                    Face(player, -90f);
                    run = false;
                }
                break;
            case "lastmain":
                Face(player, 0f);
                run = true;
                break;
            case "firstmain":
                if (run)
                {
                    Face(player, 180f);
                    run = false;
                }
                break;
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.IsDestroyed || player == null) return;
        if (BelongsTo(other.Node, player)) player.SetParent(null);
    }

    private static void Face(Node n, float yaw) => n.Rotation = Rotations.Euler(0f, yaw, 0f);

    private static bool BelongsTo(Node n, Node owner)
    {
        for (var p = n; p != null; p = p.Parent)
            if (p == owner) return true;
        return false;
    }
}
