namespace Torvane.Engine.Audio;

/// <summary>
/// All live audio sources, the master volume and the player's levels. <see cref="MasterVolume"/> is the game's
/// own mute (0 behind a pause, 1 when the sound setting is on); the levels are the player's sliders and scale
/// what comes out on top of it.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _sources = new();
    private float _master = 1f;
    private float _masterLevel = 1f;
    private readonly float[] _groupLevels = [1f, 1f];

    public float MasterVolume
    {
        get => _master;
        set => _master = Clamp01(value);
    }

    /// <summary>The player's master slider, 0–1.</summary>
    public float MasterLevel
    {
        get => _masterLevel;
        set => _masterLevel = Clamp01(value);
    }

    /// <summary>The player's slider for a group of sources, 0–1.</summary>
    public float GetGroupLevel(AudioGroup group) => _groupLevels[(int)group];

    public void SetGroupLevel(AudioGroup group, float level) => _groupLevels[(int)group] = Clamp01(level);

    /// <summary>What the output device is set to: the game's mute times the player's master level.</summary>
    public float OutputVolume => _master * _masterLevel;

    /// <summary>A source's volume after its group's level (the master is applied at the output).</summary>
    public float VolumeOf(AudioSource source) => source.Volume * _groupLevels[(int)source.Group];

    private static float Clamp01(float v) => Math.Clamp(float.IsNaN(v) ? 0 : v, 0f, 1f);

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
