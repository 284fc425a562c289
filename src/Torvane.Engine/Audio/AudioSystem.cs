namespace Torvane.Engine.Audio;

/// <summary>All live audio sources and the master volume (0 mutes everything).</summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _sources = new();
    private float _master = 1f;

    public float MasterVolume
    {
        get => _master;
        set => _master = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
    }

    public IReadOnlyList<AudioSource> Sources => _sources;
    public IAudioBackend? Backend { get; set; }

    /// <summary>One-shots requested since start (diagnostics and tests).</summary>
    public int OneShotCount { get; internal set; }

    internal void Add(AudioSource s)
    {
        if (!_sources.Contains(s)) _sources.Add(s);
    }

    internal void Remove(AudioSource s) => _sources.Remove(s);

    internal void Update(float realDt)
    {
        foreach (var s in _sources) s.Advance(realDt);
        Backend?.Update(this);
    }
}
