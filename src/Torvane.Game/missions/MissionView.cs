using System.Numerics;
using Torvane.Engine;
using Torvane.Game.Missions.Vehicle;

namespace Torvane.Game.Missions;

/// <summary>
/// What the running mission object holds, found once per mission: its kind, its course, stages, timer and
/// enemy, and where the rider should head now. The guide arrow, the minimap and the runner's dump read it.
/// </summary>
public sealed class MissionView
{
    private static MissionView? _last;

    private MissionView(Node mission)
    {
        Mission = mission;
        Course = mission.GetComponent<Handle_checkPoint>();
        Timer = mission.GetComponent<Timer>();
        Enemy = mission.GetComponentInChildren<EnemyCarController>(true);
        Takedown = mission.GetComponentInChildren<HealthDowns>(true);
        Escape = mission.GetComponentInChildren<HealthDown>(true);
        foreach (var t in mission.GetComponentsInChildren<ActivateTrigger>(true))
            if (t.PickPoint || t.EndPoint) Stages.Add(t);
        Kind = Takedown != null ? "takedown" : Escape != null ? "chase" : Stages.Exists(s => s.PickPoint) ? "pickup" : "checkpoint";
    }

    public Node Mission { get; }
    /// <summary>"checkpoint", "chase", "takedown" or "pickup".</summary>
    public string Kind { get; }
    public Handle_checkPoint? Course { get; }
    public Timer? Timer { get; }
    public EnemyCarController? Enemy { get; }
    public HealthDowns? Takedown { get; }
    public HealthDown? Escape { get; }
    /// <summary>Pick points and end points, in the order they were built.</summary>
    public List<ActivateTrigger> Stages { get; } = new();

    public bool HasEnemy => Enemy != null && !Enemy.IsDestroyed;

    /// <summary>The view of the game flow's current mission, or null when none is live.</summary>
    public static MissionView? Current()
    {
        var mission = GameManager.Instance?.CurrentMission;
        if (mission == null || mission.IsDestroyed) return _last = null;
        if (_last?.Mission != mission) _last = new MissionView(mission);
        return _last;
    }

    /// <summary>
    /// Where the rider should head: the enemy in a chase or takedown, else the checkpoint shown now, else the
    /// pick point or end point still armed. False when the mission has nothing left to reach.
    /// </summary>
    public bool TryTarget(out Vector3 target)
    {
        var node = TargetNode();
        target = node?.Position ?? default;
        return node != null;
    }

    /// <summary>The node <see cref="TryTarget"/> points at, or null.</summary>
    public Node? TargetNode()
    {
        if (HasEnemy) return Enemy!.Node;
        if (Course?.Current is { } cp && cp.ActiveInHierarchy) return cp;
        foreach (var s in Stages)
            if (s.Armed) return s.Node;
        return null;
    }
}
