using Raylib_cs;
using Torvane.Engine.Audio;
using Torvane.Engine.Logging;

namespace Torvane.Desktop.Audio;

/// <summary>
/// Plays the engine's audio sources through raylib. Looping sources stream their clip without a
/// gap (a sound restarted each frame would click); sources that play once use a sound alias; one-
/// shots take a free alias from a small pool per clip. With no sound device the game is silent and
/// says so in one log line. Main thread only.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Frames per stream sub-buffer: ~93 ms at 44.1 kHz, enough for a slow frame at high pitch.</summary>
    private const int StreamFrames = 4096;
    private const int OneShotVoicesPerClip = 6;

    private readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = [];
    private readonly (AudioClip Clip, float Volume)[] _oneShots = new (AudioClip, float)[32];
    private readonly float[] _streamBuffer = new float[StreamFrames];
    private long _tick;
    private float _sentMaster = -1f;
    private bool _muted;

    private RaylibAudioBackend(bool available) => Available = available;

    public bool Available { get; }

    /// <summary>Opens the default sound device; with none, a silent backend and one log line.</summary>
    public static RaylibAudioBackend Open(Log log)
    {
        AlsaErrorSilencer.Install();
        // raylib warns on its own when the device fails; the game's line below is the one that counts.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            log.Warn("Audio: no sound device could be opened; the game runs silent.");
            return new RaylibAudioBackend(false);
        }
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        return new RaylibAudioBackend(true);
    }

    public void Update(AudioSystem audio)
    {
        if (!Available)
        {
            DropOneShots(audio);
            return;
        }
        _tick++;
        if (audio.OutputVolume != _sentMaster)
        {
            _sentMaster = audio.OutputVolume;
            Raylib.SetMasterVolume(_sentMaster);
        }
        _muted = _sentMaster < SilentVolume;
        var sources = audio.Sources;
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (!_voices.TryGetValue(source, out var voice))
            {
                voice = new Voice();
                _voices[source] = voice;
            }
            voice.SeenTick = _tick;
            UpdateVoice(source, voice, audio.VolumeOf(source));
            PlayOneShots(source, audio.VolumeOf(source));
        }
        foreach (var (source, voice) in _voices)
        {
            if (voice.SeenTick != _tick) _gone.Add(source);
        }
        foreach (var source in _gone)
        {
            _voices[source].Release();
            _voices.Remove(source);
        }
        _gone.Clear();
    }

    private void UpdateVoice(AudioSource source, Voice voice, float volume)
    {
        var clip = source.Clip;
        if (clip == null || !source.IsPlaying || !Playable(clip))
        {
            voice.Stop();
            return;
        }
        if (!ReferenceEquals(voice.Clip, clip) || voice.Looping != source.Loop)
        {
            voice.Release();
            voice.Clip = clip;
            voice.Looping = source.Loop;
            voice.PlayVersion = int.MinValue;
            voice.SentVolume = -1f;
            voice.SentPitch = -1f;
            voice.StreamActive = false;
            if (source.Loop)
            {
                voice.Stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, 1);
                voice.HasStream = true;
            }
            else
            {
                voice.Sound = Raylib.LoadSoundAlias(Sounds(clip).Base);
                voice.HasSound = true;
            }
        }
        if (voice.HasStream)
        {
            bool restart = voice.PlayVersion != source.PlayVersion;
            if (restart)
            {
                voice.PlayVersion = source.PlayVersion;
                voice.StreamPosition = 0;
            }
            // A silent loop (an engine layer faded out, or everything muted behind a pause) is paused, not
            // mixed: the mixer resamples every playing stream, and each call into it takes the device lock.
            if (volume < SilentVolume || _muted)
            {
                if (voice.StreamActive)
                {
                    Raylib.PauseAudioStream(voice.Stream);
                    voice.StreamActive = false;
                }
                return;
            }
            Feed(voice);
            SetVolumeAndPitch(voice, volume, source.Pitch);
            if (restart || !voice.StreamActive || !Raylib.IsAudioStreamPlaying(voice.Stream))
            {
                Raylib.PlayAudioStream(voice.Stream);
                voice.StreamActive = true;
            }
        }
        else if (voice.HasSound)
        {
            SetVolumeAndPitch(voice, volume, source.Pitch);
            if (voice.PlayVersion != source.PlayVersion)
            {
                voice.PlayVersion = source.PlayVersion;
                Raylib.PlaySound(voice.Sound);
            }
        }
    }

    private const float SilentVolume = 0.001f;

    /// <summary>Sends volume and pitch only when they changed enough to hear, so steady voices cost no device calls.</summary>
    private static void SetVolumeAndPitch(Voice voice, float volume, float pitch)
    {
        if (MathF.Abs(volume - voice.SentVolume) > 0.002f)
        {
            voice.SentVolume = volume;
            if (voice.HasStream) Raylib.SetAudioStreamVolume(voice.Stream, volume);
            else Raylib.SetSoundVolume(voice.Sound, volume);
        }
        if (MathF.Abs(pitch - voice.SentPitch) > 0.002f)
        {
            voice.SentPitch = pitch;
            if (voice.HasStream) Raylib.SetAudioStreamPitch(voice.Stream, pitch);
            else Raylib.SetSoundPitch(voice.Sound, pitch);
        }
    }

    /// <summary>Refills every processed sub-buffer of a looping stream, wrapping round the clip.</summary>
    private void Feed(Voice voice)
    {
        var samples = voice.Clip!.Samples;
        if (samples.Length == 0)
        {
            return;
        }
        while (Raylib.IsAudioStreamProcessed(voice.Stream))
        {
            for (var i = 0; i < _streamBuffer.Length; i++)
            {
                _streamBuffer[i] = samples[voice.StreamPosition];
                if (++voice.StreamPosition >= samples.Length) voice.StreamPosition = 0;
            }
            fixed (float* p = _streamBuffer) Raylib.UpdateAudioStream(voice.Stream, p, _streamBuffer.Length);
        }
    }

    private void PlayOneShots(AudioSource source, float sourceVolume)
    {
        var n = source.TakeOneShots(_oneShots);
        for (var i = 0; i < n; i++)
        {
            var (clip, volume) = _oneShots[i];
            _oneShots[i] = default;
            if (!Playable(clip))
            {
                continue;
            }
            var sounds = Sounds(clip);
            var alias = sounds.FreeVoice();
            Raylib.SetSoundVolume(alias, volume * sourceVolume);
            Raylib.SetSoundPitch(alias, source.Pitch);
            Raylib.PlaySound(alias);
        }
    }

    /// <summary>An empty clip or one with a nonsense rate plays as silence rather than reaching raylib.</summary>
    private static bool Playable(AudioClip clip) => clip.Samples.Length > 0 && clip.SampleRate is >= 1000 and <= 192_000;

    private void DropOneShots(AudioSystem audio)
    {
        var sources = audio.Sources;
        for (var i = 0; i < sources.Count; i++)
        {
            sources[i].TakeOneShots(_oneShots);
        }
        Array.Clear(_oneShots);
    }

    private ClipSounds Sounds(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var sounds))
        {
            sounds = new ClipSounds(clip);
            _clips[clip] = sounds;
        }
        return sounds;
    }

    public void Dispose()
    {
        if (!Available)
        {
            return;
        }
        foreach (var voice in _voices.Values) voice.Release();
        _voices.Clear();
        foreach (var sounds in _clips.Values) sounds.Release();
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>A clip loaded once, plus aliases of it for overlapping one-shots.</summary>
    private sealed class ClipSounds
    {
        private readonly List<Sound> _aliases = [];
        private int _next;

        public ClipSounds(AudioClip clip)
        {
            fixed (float* p = clip.Samples)
            {
                var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = p };
                Base = Raylib.LoadSoundFromWave(wave);
            }
        }

        public Sound Base { get; }

        /// <summary>An alias that is not playing, or (all busy) the oldest one, restarted.</summary>
        public Sound FreeVoice()
        {
            foreach (var alias in _aliases)
            {
                if (!Raylib.IsSoundPlaying(alias)) return alias;
            }
            if (_aliases.Count < OneShotVoicesPerClip)
            {
                var alias = Raylib.LoadSoundAlias(Base);
                _aliases.Add(alias);
                return alias;
            }
            var oldest = _aliases[_next];
            _next = (_next + 1) % _aliases.Count;
            Raylib.StopSound(oldest);
            return oldest;
        }

        public void Release()
        {
            foreach (var alias in _aliases) Raylib.UnloadSoundAlias(alias);
            _aliases.Clear();
            Raylib.UnloadSound(Base);
        }
    }

    /// <summary>What one source is playing: a stream when looping, an alias otherwise.</summary>
    private sealed class Voice
    {
        public AudioClip? Clip;
        public bool Looping;
        public int PlayVersion = int.MinValue;
        public long SeenTick;
        public AudioStream Stream;
        public bool HasStream;
        public bool StreamActive;
        public int StreamPosition;
        public float SentVolume = -1f;
        public float SentPitch = -1f;
        public Sound Sound;
        public bool HasSound;

        public void Stop()
        {
            if (HasStream && Raylib.IsAudioStreamPlaying(Stream)) Raylib.StopAudioStream(Stream);
            StreamActive = false;
            if (HasSound && Raylib.IsSoundPlaying(Sound)) Raylib.StopSound(Sound);
            PlayVersion = int.MinValue;
        }

        public void Release()
        {
            if (HasStream)
            {
                Raylib.UnloadAudioStream(Stream);
                HasStream = false;
            }
            if (HasSound)
            {
                Raylib.UnloadSoundAlias(Sound);
                HasSound = false;
            }
            Clip = null;
        }
    }
}
