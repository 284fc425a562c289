using Torvane.Engine.Rendering;

namespace Torvane.Desktop.Rendering;

/// <summary>
/// Engine meshes and their GPU copies: uploaded on first draw, re-uploaded when
/// <see cref="Mesh.Version"/> moves, released when no renderer has used them for a while.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private const long StaleFrames = 600;
    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _stale = [];
    private long _frame;

    public int Count => _meshes.Count;

    /// <summary>
    /// Advances the frame count; every 120 frames releases copies whose mesh no registered renderer
    /// holds any more (culled meshes stay, so turning round does not re-upload a city).
    /// </summary>
    public void BeginFrame(IReadOnlyList<MeshRenderer?> renderers)
    {
        _frame++;
        if (_frame % 120 != 0)
        {
            return;
        }
        MarkHeld(renderers);
        ReleaseUnusedSince(_frame - StaleFrames);
    }

    /// <summary>
    /// Releases at once every copy that neither this frame drew nor a registered renderer holds: after a scene or city
    /// switch, what went away leaves the GPU now, while the new city's chunks behind the camera stay uploaded.
    /// </summary>
    public void ReleaseUnheld(IReadOnlyList<MeshRenderer?> renderers)
    {
        MarkHeld(renderers);
        ReleaseUnusedSince(_frame);
    }

    private void MarkHeld(IReadOnlyList<MeshRenderer?> renderers)
    {
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i]?.Mesh is { } m && _meshes.TryGetValue(m, out var held))
            {
                held.LastUsedFrame = _frame;
            }
        }
    }

    /// <summary>
    /// Releases at once every copy that no frame since <paramref name="sinceFrame"/> drew (after a scene switch: the
    /// old scene's meshes, which would otherwise sit on the GPU for ten more seconds).
    /// </summary>
    public void ReleaseUnusedSince(long sinceFrame)
    {
        foreach (var (mesh, gpu) in _meshes)
        {
            if (gpu.LastUsedFrame < sinceFrame) _stale.Add(mesh);
        }
        foreach (var mesh in _stale)
        {
            _meshes[mesh].Dispose();
            _meshes.Remove(mesh);
        }
        _stale.Clear();
    }

    /// <summary>Frames counted so far.</summary>
    public long Frame => _frame;

    /// <summary>The up-to-date GPU copy of <paramref name="mesh"/>.</summary>
    public GpuMesh Get(Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu.Sync(mesh);
        }
        else
        {
            gpu = new GpuMesh(mesh);
            _meshes[mesh] = gpu;
        }
        gpu.LastUsedFrame = _frame;
        return gpu;
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values) gpu.Dispose();
        _meshes.Clear();
    }
}
