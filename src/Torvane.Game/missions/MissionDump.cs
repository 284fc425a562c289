/*
 * Publishes a snapshot callback in the engine's dump table while enabled and withdraws it when
 * disabled. Each call reads the saved mission number, the game manager, the current MissionView
 * and the bike afresh, and keeps nothing between calls. Absent pieces become null, false or an
 * empty marker list, so the section keeps its shape without a mission.
 */
using System.Numerics;
using Torvane.Engine;

namespace Torvane.Game.Missions;

/// <summary>The runner's <c>mission</c> section: the running mission, where to head, the enemy, and the city's markers.</summary>
public sealed class MissionDump : Component
{
    public const string Section = "mission";

    public override void OnEnabled() => Engine.DumpSections[Section] = Snapshot;

    public override void OnDisabled()
    {
        // Another instance may have taken the key since; comparing the delegate's target leaves
        // that registration in place.
        if (Engine.DumpSections.TryGetValue(Section, out var f) && f.Target == this) Engine.DumpSections.Remove(Section);
    }

    private object Snapshot()
    {
        var gm = GameManager.Instance;
        int m = Prefs.GetInt(PrefsKeys.LevelsNewPark);
        var view = MissionView.Current();
        var targetNode = view?.TargetNode();
        object? target = targetNode != null ? Round(targetNode.Position) : null;
        // Without a bike the distance is infinity, which survives rounding; the IsFinite test
        // below turns it into null.
        float? enemyDistance = view is { HasEnemy: true } ? MathF.Round(MissionBike.DistanceTo(view.Enemy!.Node.Position), 2) : null;
        // The crossing counter is static and outlives its course, so it is reported only when this
        // mission has one.
        return new
        {
            number = m,
            running = gm?.MissionContinue ?? false,
            kind = view?.Kind,
            timer = view?.Timer is { IsActiveAndEnabled: true } timer ? timer.CountDown : (int?)null,
            checkpoints_crossed = view?.Course != null ? checkPoint_course.checkPointCrossed : (int?)null,
            checkpoints_total = view?.Course?.CourseLength(m),
            target,
            target_heading = targetNode != null ? MathF.Round(Rotations.ToEuler(targetNode.Rotation).Y, 1) : (float?)null,
            enemy_distance = enemyDistance is { } d && float.IsFinite(d) ? d : (float?)null,
            enemy_health = view?.Takedown != null && gm?.enemyHealthImage != null ? MathF.Round(gm.enemyHealthImage.FillAmount, 4) : (float?)null,
            enemy_heading = view is { HasEnemy: true } ? MathF.Round(Rotations.ToEuler(view.Enemy!.Node.Rotation).Y, 1) : (float?)null,
            checkpoint = view?.Course?.Current is { } cp ? Round(cp.Position) : null,
            arrow = Node.GetComponent<MissionArrow>()?.Showing ?? false,
            markers = Markers(),
        };
    }

    private static List<object> Markers()
    {
        var list = new List<object>();
        var prefab = MissionObj.instance?.missionPrefab;
        if (prefab == null) return list;
        foreach (var t in prefab.GetComponentsInChildren<ActivateTrigger>(true))
        {
            if (!t.MissionAssign) continue;
            var p = t.Node.Position;
            // MissionNo 0 is listed as number 1; shown is also false when a parent node is off.
            list.Add(new { number = t.MissionNo + 1, position = Round(p), shown = t.Node.ActiveInHierarchy });
        }
        return list;
    }

    /// <summary>
    /// Gives x, y, z to two decimals: 12.346 becomes 12.35.
    /// </summary>
    private static float[] Round(Vector3 v) => [MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2)];
}
