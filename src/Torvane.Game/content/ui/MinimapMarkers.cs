using System.Numerics;
using Torvane.Engine;
using Torvane.Game.Missions;

namespace Torvane.Game.Content.UI;

/// <summary>
/// Dots over the minimap: in the free ride the city's mission markers, during a mission its next checkpoint,
/// pickup or end point and the enemy, asked of the map each frame. Dots beyond the map's edge sit on the edge, so
/// the way is always shown.
/// </summary>
public sealed class MinimapMarkers : Component
{
    /// <summary>The map the dots go on.</summary>
    public MinimapMap? Map;

    public static readonly Color MarkerColor = Color.FromHex(0xFFC42E);
    public static readonly Color TargetColor = Color.FromHex(0x3EE6A0);
    public static readonly Color EnemyColor = Color.FromHex(0xFF3B3B);

    private MissionObj? _holder;
    private readonly List<Node> _markers = new();

    /// <summary>Dots asked for in the last frame.</summary>
    public int Shown { get; private set; }

    // A frame update: the map lays out what it was asked for in its after-frame update.
    public override void OnUpdate()
    {
        var gm = GameManager.Instance;
        int used = 0;
        if (gm != null && MissionBike.Position is not null && Map != null)
        {
            var view = MissionView.Current();
            if (gm.MissionContinue && view != null)
            {
                if (view.HasEnemy) Mark(ref used, view.Enemy!.Node.Position, EnemyColor, 16f);
                else if (view.TryTarget(out var target)) Mark(ref used, target, TargetColor, 16f);
            }
            else if (RefreshMarkers() is { } holder && holder.missionPrefab is { ActiveSelf: true })
            {
                foreach (var m in _markers)
                    if (m.ActiveSelf) Mark(ref used, m.Position, MarkerColor, 13f);
            }
        }
        Shown = used;
    }

    private MissionObj? RefreshMarkers()
    {
        var holder = MissionObj.instance;
        if (holder == _holder) return holder;
        _holder = holder;
        _markers.Clear();
        if (holder?.missionPrefab is { } prefab)
            for (int i = 0; i < prefab.ChildCount; i++) _markers.Add(prefab.GetChild(i));
        return holder;
    }

    private void Mark(ref int used, Vector3 world, Color color, float size)
    {
        Map!.Mark(world, color, size);
        used++;
    }
}
