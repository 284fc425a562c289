using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;

namespace Torvane.Game.Content.UI;

/// <summary>
/// The minimap: a picture of the whole city drawn once, straight down, when a ride in it begins, of which
/// the map shows the square around the ride bike, north up, with live markers over it. Drawing the city
/// a second time every frame for a 200-pixel map cost more than the rest of the ride HUD together.
/// Markers are asked for each frame with <see cref="Mark"/>.
/// </summary>
public sealed class MinimapMap : Component
{
    /// <summary>The camera height that shows <see cref="DefaultHalfSpan"/>; a city's own height, or the stored one, zooms in proportion.</summary>
    public const float DefaultHeight = 220f;

    /// <summary>Metres from the map's centre to its edge at the default height.</summary>
    public const float DefaultHalfSpan = 90f;

    /// <summary>Open ground kept round the city in the picture, so the map's edge never smears the last road.</summary>
    public const float BakeMargin = 40f;

    /// <summary>The map's frame; hidden while any full-screen panel or dialog covers the ride HUD.</summary>
    public Node? Frame;

    /// <summary>The canvas the game flow switches on and off; the map shows only while it and the frame show.</summary>
    public Canvas? MapCanvas;

    /// <summary>The top-down camera that draws the city's picture; on for one frame per bake.</summary>
    public Camera? BakeCamera;

    /// <summary>The image that shows the picture.</summary>
    public UIImage? MapImage;

    /// <summary>Side of the drawn map, UI pixels.</summary>
    public float MapPixels = 200f;

    /// <summary>The marker pool, on the map's frame above the picture.</summary>
    public readonly List<RectTransform> Dots = new();
    public readonly List<UIImage> DotImages = new();

    private readonly Marker[] _marks = new Marker[32];
    private CityMapArea? _pending;
    private int _markCount;
    private int _bakeFrames;
    private Vector2 _bakeMin, _bakeSize;

    /// <summary>Metres from the map's centre to its edge.</summary>
    public float HalfSpan { get; private set; } = DefaultHalfSpan;

    /// <summary>The world point at the map's centre (the ride bike).</summary>
    public Vector3 Centre { get; private set; }

    /// <summary>Whether the current city's picture has been drawn (never in a headless run).</summary>
    public bool Baked { get; private set; }

    /// <summary>Markers drawn in the last frame.</summary>
    public int Shown { get; private set; }

    /// <summary>Bakes that the map asked for so far.</summary>
    public int BakeCount { get; private set; }

    public override void OnStart() => _pending ??= Node.Scene?.FindObjectOfType<CityMapArea>();

    /// <summary>
    /// A city came on: its picture is drawn once a ride bike is in it. The menu's backdrop and the city cards'
    /// pictures switch cities on too, and are never shown on the map.
    /// </summary>
    public void CityShown(CityMapArea area)
    {
        _pending = area;
        Baked = false;
    }

    /// <summary>A city went off; a picture still waiting for it is dropped.</summary>
    public void CityHidden(CityMapArea area)
    {
        if (_pending == area) _pending = null;
    }

    /// <summary>Draws the picture of <paramref name="area"/> at the end of this frame; the map shows it from the next.</summary>
    public void Bake(CityMapArea area)
    {
        if (BakeCamera == null) return;
        var height = Prefs.GetFloat(PrefsKeys.MinimapCameraHeight, area.CameraHeight);
        HalfSpan = DefaultHalfSpan * Math.Clamp(float.IsFinite(height) ? height : DefaultHeight, 40f, 2000f) / DefaultHeight;
        var size = Vector2.Max(area.Max - area.Min, new Vector2(1f)) + new Vector2(2f * BakeMargin);
        var side = MathF.Max(size.X, size.Y);
        var centre = (area.Min + area.Max) * 0.5f;
        _bakeSize = new Vector2(side);
        _bakeMin = centre - _bakeSize * 0.5f;
        var cam = BakeCamera.Node;
        cam.Position = new Vector3(centre.X, area.Top + 50f, centre.Y);
        cam.Rotation = Rotations.Euler(90, 0, 0);
        BakeCamera.OrthographicSize = side * 0.5f;
        BakeCamera.Near = 1f;
        BakeCamera.Far = area.Top - area.Bottom + 100f;
        BakeCamera.Enabled = true;
        Baked = false;
        // On in this frame's drawing (which follows the after-frame updates), off in the next frame's update.
        _bakeFrames = 1;
        BakeCount++;
    }

    /// <summary>Shows a marker at <paramref name="world"/> in this frame; markers past the edge sit on the edge. Call from a frame update.</summary>
    public void Mark(Vector3 world, Color color, float size = 13f)
    {
        if (_markCount < _marks.Length) _marks[_markCount++] = new Marker(world, color, size);
    }

    /// <summary>Offset of <paramref name="world"/> from the map's centre in UI pixels (x right, y down; north up).</summary>
    public Vector2 ToMap(Vector3 world)
    {
        var scale = MapPixels * 0.5f / HalfSpan;
        return new Vector2((world.X - Centre.X) * scale, -(world.Z - Centre.Z) * scale);
    }

    public override void OnLateUpdate()
    {
        if (_bakeFrames > 0 && --_bakeFrames == 0 && BakeCamera != null)
        {
            BakeCamera.Enabled = false;
            Baked = true;
        }
        var gm = GameManager.Instance;
        if (_pending != null && gm?.Player is { IsDestroyed: false } && _pending.IsActiveAndEnabled)
        {
            Bake(_pending);
            _pending = null;
        }
        bool clear = gm != null && gm.RideHudClear();
        if (Frame != null && Frame.ActiveSelf != clear) Frame.SetActive(clear);
        var bike = gm?.Player;
        if (bike != null && !bike.IsDestroyed) Centre = bike.Position;
        if (MapImage != null && _bakeSize.X > 0f)
        {
            // The picture's top row is the city's north edge.
            var u = (Centre.X - HalfSpan - _bakeMin.X) / _bakeSize.X;
            var v = (_bakeMin.Y + _bakeSize.Y - (Centre.Z + HalfSpan)) / _bakeSize.Y;
            var w = 2f * HalfSpan / _bakeSize.X;
            MapImage.UvRect = new Rect(u, v, w, w);
        }
        PlaceMarkers(clear);
    }

    private void PlaceMarkers(bool shown)
    {
        int used = 0;
        for (int i = 0; shown && i < _markCount && used < Dots.Count; i++)
        {
            var m = _marks[i];
            var d = ToMap(m.World);
            float edge = MapPixels * 0.5f - m.Size * 0.5f;
            float over = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)) / edge;
            bool beyond = over > 1f;
            if (beyond) d /= over;
            var rt = Dots[used];
            float s = beyond ? m.Size * 0.75f : m.Size;
            rt.AnchoredPosition = d;
            rt.SizeDelta = new Vector2(s, s);
            DotImages[used].Color = m.Color;
            DotImages[used].CornerRadius = s * 0.5f;
            if (!rt.Node.ActiveSelf) rt.Node.SetActive(true);
            used++;
        }
        for (int i = used; i < Dots.Count; i++)
            if (Dots[i].Node.ActiveSelf) Dots[i].Node.SetActive(false);
        Shown = used;
        _markCount = 0;
    }

    private readonly record struct Marker(Vector3 World, Color Color, float Size);
}
