namespace Torvane.Engine.Rendering;

/// <summary>
/// Decides each frame which renderers some enabled camera sees (frustum and far plane) and raises the
/// became-visible / became-invisible callbacks. The renderer draws what this pass marked visible.
/// </summary>
public sealed class VisibilitySystem
{
    private readonly List<MeshRenderer?> _renderers = new();
    private int _holes;
    private readonly EngineHost _host;
    private CameraFrustum[] _frustums = new CameraFrustum[4];
    private Camera?[] _frustumCams = new Camera?[4];
    private int _frustumCount;
    private readonly List<OccluderSet> _occluders = new();

    internal VisibilitySystem(EngineHost host) => _host = host;

    /// <summary>Aspect ratio (width / height) of the screen, set by the window.</summary>
    public float ScreenAspect { get; set; } = 16f / 9f;

    public int RendererCount => _renderers.Count - _holes;

    /// <summary>All registered renderers (may contain nulls).</summary>
    public IReadOnlyList<MeshRenderer?> Renderers => _renderers;

    /// <summary>The enabled occluder sets (big solid buildings) that cameras may cull against.</summary>
    public IReadOnlyList<OccluderSet> Occluders => _occluders;

    internal void AddOccluders(OccluderSet set)
    {
        if (!_occluders.Contains(set)) _occluders.Add(set);
    }

    internal void RemoveOccluders(OccluderSet set) => _occluders.Remove(set);

    internal void Add(MeshRenderer r)
    {
        if (r.VisibilitySlot >= 0) return;
        r.VisibilitySlot = _renderers.Count;
        _renderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        if (r.VisibilitySlot < 0) return;
        _renderers[r.VisibilitySlot] = null;
        r.VisibilitySlot = -1;
        _holes++;
        if (r.IsVisible)
        {
            r.IsVisible = false;
            if (r.NodeOrNull is { IsDestroyed: false } n) n.SendVisibility(false);
        }
    }

    internal void Update()
    {
        Compact();
        var cams = _host.Cameras;
        int nc = 0;
        foreach (var c in cams)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (nc == _frustums.Length) { Array.Resize(ref _frustums, nc * 2); Array.Resize(ref _frustumCams, nc * 2); }
            float aspect = c.TargetTexture != null ? (float)c.TargetTexture.Width / c.TargetTexture.Height : ScreenAspect;
            _frustums[nc] = CameraFrustum.For(c, aspect);
            _frustumCams[nc] = c;
            nc++;
        }
        // A slot left from a frame with more cameras would keep that camera, and through it a whole unloaded scene, alive.
        if (nc < _frustumCount) Array.Clear(_frustumCams, nc, _frustumCount - nc);
        _frustumCount = nc;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r == null) continue;
            bool visible = false;
            if (r.Mesh != null)
            {
                var b = r.WorldBounds;
                int layerBit = 1 << r.Node.Layer;
                for (int k = 0; k < nc && !visible; k++)
                {
                    if ((_frustumCams[k]!.CullingMask.Value & layerBit) == 0) continue;
                    visible = _frustums[k].Intersects(b);
                }
            }
            if (visible != r.IsVisible)
            {
                r.IsVisible = visible;
                r.Node.SendVisibility(visible);
            }
        }
    }

    private void Compact()
    {
        if (_holes < 64 && _holes * 4 < _renderers.Count) return;
        int w = 0;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r == null) continue;
            r.VisibilitySlot = w;
            _renderers[w++] = r;
        }
        _renderers.RemoveRange(w, _renderers.Count - w);
        _holes = 0;
    }
}
