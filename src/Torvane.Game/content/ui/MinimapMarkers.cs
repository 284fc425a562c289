using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Game;
using Torvane.Game.Missions;

namespace Torvane.Game.Content.UI;

/// <summary>
/// Dots over the minimap: in the free ride the city's mission markers, during a mission its next checkpoint,
/// pickup or end point and the enemy. Dots beyond the map's edge sit on the edge, so the way is always shown.
/// North is up, as the map camera looks straight down.
/// </summary>
public sealed class MinimapMarkers : Component
{
    public Camera? MapCamera;
    /// <summary>Side of the drawn map, UI pixels.</summary>
    public float MapPixels = 200f;
    public readonly List<RectTransform> Dots = new();
    public readonly List<UIImage> DotImages = new();

    public static readonly Color MarkerColor = Color.FromHex(0xFFC42E);
    public static readonly Color TargetColor = Color.FromHex(0x3EE6A0);
    public static readonly Color EnemyColor = Color.FromHex(0xFF3B3B);

    private MissionObj? _holder;
    private readonly List<Node> _markers = new();

    /// <summary>Dots shown in the last frame.</summary>
    public int Shown { get; private set; }

    public override void OnLateUpdate()
    {
        var gm = GameManager.Instance;
        int used = 0;
        if (gm != null && MissionBike.Position is { } bike && MapCamera != null)
        {
            float scale = MapPixels * 0.5f / MathF.Max(1f, MapCamera.OrthographicSize);
            var view = MissionView.Current();
            if (gm.MissionContinue && view != null)
            {
                if (view.HasEnemy) Place(ref used, view.Enemy!.Node.Position, bike, scale, EnemyColor, 16f);
                else if (view.TryTarget(out var target)) Place(ref used, target, bike, scale, TargetColor, 16f);
            }
            else if (RefreshMarkers() is { } holder && holder.missionPrefab is { ActiveSelf: true })
            {
                foreach (var m in _markers)
                    if (m.ActiveSelf) Place(ref used, m.Position, bike, scale, MarkerColor, 13f);
            }
        }
        for (int i = used; i < Dots.Count; i++)
            if (Dots[i].Node.ActiveSelf) Dots[i].Node.SetActive(false);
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

    private void Place(ref int used, Vector3 world, Vector3 bike, float scale, Color color, float size)
    {
        if (used >= Dots.Count) return;
        var d = new Vector2((world.X - bike.X) * scale, -(world.Z - bike.Z) * scale);
        float edge = MapPixels * 0.5f - size * 0.5f;
        float over = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)) / edge;
        bool beyond = over > 1f;
        if (beyond) d /= over;
        var rt = Dots[used];
        rt.AnchoredPosition = d;
        float s = beyond ? size * 0.75f : size;
        rt.SizeDelta = new Vector2(s, s);
        DotImages[used].Color = color;
        DotImages[used].CornerRadius = s * 0.5f;
        if (!rt.Node.ActiveSelf) rt.Node.SetActive(true);
        used++;
    }
}
