using Raylib_cs;
using Torvane.Engine;
using EngineRenderTexture = Torvane.Engine.Rendering.RenderTexture;
using EngineTexture = Torvane.Engine.Rendering.Texture;

namespace Torvane.Desktop.Rendering;

/// <summary>
/// GPU copies of engine textures (re-uploaded when their version moves) and the GPU targets of
/// render-texture cameras. Copies unused for a while are released. Main thread only.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const long StaleFrames = 600;

    private readonly Dictionary<EngineTexture, Entry> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineRenderTexture, TargetEntry> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _stale = [];
    private readonly List<EngineRenderTexture> _staleTargets = [];
    // Retained targets are held weakly: their picture lives as long as the game holds the texture.
    private readonly List<(WeakReference<EngineRenderTexture> Texture, RenderTexture2D Gpu)> _retained = [];
    private long _frame;

    /// <summary>raylib's 1×1 white texture, for untextured draws.</summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>Advances the frame count; every few seconds releases copies nobody drew.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % 120 != 0)
        {
            return;
        }
        ReleaseUnusedSince(_frame - StaleFrames);
        for (var i = _retained.Count - 1; i >= 0; i--)
        {
            if (_retained[i].Texture.TryGetTarget(out _)) continue;
            Raylib.UnloadRenderTexture(_retained[i].Gpu);
            _retained.RemoveAt(i);
        }
    }

    /// <summary>Releases at once the copies and targets that no frame since <paramref name="sinceFrame"/> used (after a scene switch).</summary>
    public void ReleaseUnusedSince(long sinceFrame)
    {
        foreach (var (tex, e) in _textures)
        {
            if (e.LastUsed < sinceFrame) _stale.Add(tex);
        }
        foreach (var tex in _stale)
        {
            Raylib.UnloadTexture(_textures[tex].Gpu);
            _textures.Remove(tex);
        }
        _stale.Clear();
        foreach (var (tex, e) in _targets)
        {
            if (e.LastUsed < sinceFrame) _staleTargets.Add(tex);
        }
        foreach (var tex in _staleTargets)
        {
            Raylib.UnloadRenderTexture(_targets[tex].Gpu);
            _targets.Remove(tex);
        }
        _staleTargets.Clear();
    }

    /// <summary>Frames counted so far.</summary>
    public long Frame => _frame;

    /// <summary>Retained targets alive on the GPU (their textures may wait for the collector).</summary>
    public int RetainedCount => _retained.Count;

    /// <summary>The texture to sample for <paramref name="texture"/>; render textures give their colour target.</summary>
    public Texture2D Get(EngineTexture? texture)
    {
        if (texture == null)
        {
            return White;
        }
        if (texture is EngineRenderTexture target)
        {
            return Target(target).Texture;
        }
        if (_textures.TryGetValue(texture, out var e))
        {
            e.LastUsed = _frame;
            if (e.Version != texture.Version)
            {
                fixed (Color32* p = texture.Pixels) Raylib.UpdateTexture(e.Gpu, p);
                e.Version = texture.Version;
                ApplySampling(e.Gpu, texture);
            }
            return e.Gpu;
        }
        Texture2D gpu;
        fixed (Color32* p = texture.Pixels)
        {
            var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        ApplySampling(gpu, texture);
        _textures[texture] = new Entry { Gpu = gpu, Version = texture.Version, LastUsed = _frame };
        return gpu;
    }

    /// <summary>The GPU target of a render texture, made at its size on first use.</summary>
    public RenderTexture2D Target(EngineRenderTexture texture)
    {
        if (texture.Retained)
        {
            return RetainedTarget(texture);
        }
        if (_targets.TryGetValue(texture, out var e))
        {
            e.LastUsed = _frame;
            return e.Gpu;
        }
        var gpu = NewTarget(texture);
        _targets[texture] = new TargetEntry { Gpu = gpu, LastUsed = _frame };
        return gpu;
    }

    private RenderTexture2D RetainedTarget(EngineRenderTexture texture)
    {
        foreach (var (held, gpu) in _retained)
        {
            if (held.TryGetTarget(out var t) && ReferenceEquals(t, texture)) return gpu;
        }
        var made = NewTarget(texture);
        _retained.Add((new WeakReference<EngineRenderTexture>(texture), made));
        return made;
    }

    private static RenderTexture2D NewTarget(EngineRenderTexture texture)
    {
        var gpu = Raylib.LoadRenderTexture(Math.Max(1, texture.Width), Math.Max(1, texture.Height));
        Raylib.SetTextureFilter(gpu.Texture, texture.FilterPoint ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu.Texture, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    private static void ApplySampling(Texture2D gpu, EngineTexture texture)
    {
        Raylib.SetTextureFilter(gpu, texture.FilterPoint ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    public void Dispose()
    {
        foreach (var e in _textures.Values) Raylib.UnloadTexture(e.Gpu);
        foreach (var e in _targets.Values) Raylib.UnloadRenderTexture(e.Gpu);
        foreach (var (_, gpu) in _retained) Raylib.UnloadRenderTexture(gpu);
        _textures.Clear();
        _targets.Clear();
        _retained.Clear();
    }

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsed;
    }

    private sealed class TargetEntry
    {
        public RenderTexture2D Gpu;
        public long LastUsed;
    }
}
