namespace Torvane.Engine.Audio;

/// <summary>
/// Plays a clip (looping or once) plus one-shots over it. The engine tracks play state headless (a clip
/// that is not looping stops after its length at its pitch); the desktop backend makes the sound.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch multiplier, clamped to [0.05, 10].</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(float.IsNaN(value) ? 1 : value, 0.05f, 10f);
    }

    public bool Loop { get; set; }

    /// <summary>The volume slider this source follows.</summary>
    public AudioGroup Group { get; set; }
    public bool PlayOnAwake { get; set; }
    public bool IsPlaying { get; private set; }
    /// <summary>Seconds played of the current clip (at pitch 1 speed units).</summary>
    public float PlaybackTime { get; private set; }
    /// <summary>Bumped on every <see cref="Play"/>, so the backend restarts the voice.</summary>
    public int PlayVersion { get; private set; }

    /// <summary>One-shots requested since the backend last took them.</summary>
    internal readonly List<(AudioClip Clip, float Volume)> PendingOneShots = new();
    internal int BackendSlot = -1;

    public override void OnCreated()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    public override void OnEnabled() => Engine.Audio.Add(this);

    public override void OnDisabled()
    {
        IsPlaying = false;
        Engine.Audio.Remove(this);
    }

    public void Play()
    {
        if (Clip == null) return;
        IsPlaying = true;
        PlaybackTime = 0;
        PlayVersion++;
    }

    public void Stop()
    {
        IsPlaying = false;
        PlaybackTime = 0;
    }

    /// <summary>Plays a clip once over whatever this source plays, at a volume scale.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        if (NodeOrNull?.Engine is { } e) e.Audio.OneShotCount++;
        PendingOneShots.Add((clip, Math.Clamp(volumeScale, 0f, 1f)));
        if (PendingOneShots.Count > 32) PendingOneShots.RemoveAt(0);
    }

    /// <summary>Takes the pending one-shots (backend use).</summary>
    public int TakeOneShots(Span<(AudioClip Clip, float Volume)> into)
    {
        int n = Math.Min(into.Length, PendingOneShots.Count);
        for (int i = 0; i < n; i++) into[i] = PendingOneShots[i];
        PendingOneShots.Clear();
        return n;
    }

    internal void Advance(float dt)
    {
        if (!IsPlaying || Clip == null) return;
        PlaybackTime += dt * _pitch;
        if (PlaybackTime >= Clip.Length)
        {
            if (Loop) PlaybackTime %= Math.Max(Clip.Length, 1e-3f);
            else { IsPlaying = false; PlaybackTime = 0; }
        }
    }
}
