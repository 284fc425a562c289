namespace Torvane.Engine.Audio;

/// <summary>
/// Makes the game's sounds in code: tones, clicks, pickups, horns, noise bursts, crashes and
/// seamless loops (engines, hiss). Every clip is mono at <see cref="SampleRate"/>, scaled so its
/// peak is the asked volume (never above <see cref="MaxPeak"/>, so nothing clips), and the same
/// for the same arguments and seed.
/// </summary>
public static class SoundSynth
{
    /// <summary>Sample rate of every generated clip, in Hz.</summary>
    public const int SampleRate = 44100;

    /// <summary>Highest peak of any clip, leaving headroom for mixing.</summary>
    public const float MaxPeak = 0.9f;

    /// <summary>A tone with a short attack and an exponential decay (beeps, alerts).</summary>
    /// <param name="frequency">Pitch in Hz.</param>
    /// <param name="seconds">Length (at least one sample).</param>
    /// <param name="volume">Peak level 0..<see cref="MaxPeak"/>.</param>
    /// <param name="decay">Decay rate per second; 0 holds the level until a short release.</param>
    public static AudioClip Tone(string name, float frequency, float seconds, float volume = 0.6f, float decay = 8f,
        Waveform waveform = Waveform.Sine)
    {
        var s = new float[SampleCount(seconds)];
        var phase = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)SampleRate;
            s[i] = Wave(waveform, phase) * Envelope(t, seconds, 0.004f, decay);
            phase += frequency / SampleRate;
        }
        return Finish(name, s, volume);
    }

    /// <summary>A UI click: a very short blip with a falling pitch, so it ticks rather than beeps.</summary>
    public static AudioClip Click(string name = "click", float volume = 0.45f)
    {
        const float Seconds = 0.045f;
        var s = new float[SampleCount(Seconds)];
        var phase = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)SampleRate;
            s[i] = (float)Math.Sin(phase * 2 * Math.PI) * MathF.Exp(-t * 90f) * Envelope(t, Seconds, 0.001f, 0f);
            phase += (1800f - 9000f * t) / SampleRate;
        }
        return Finish(name, s, volume);
    }

    /// <summary>A pickup chime: a note and the fifth above it, each with a fast decay.</summary>
    public static AudioClip Pickup(string name = "pickup", float baseFrequency = 880f, float volume = 0.55f)
    {
        const float Note = 0.07f, Seconds = Note * 3.5f;
        var s = new float[SampleCount(Seconds)];
        var phase = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)SampleRate;
            var second = t >= Note;
            var local = second ? t - Note : t;
            var env = Envelope(local, second ? Seconds - Note : Note, 0.003f, second ? 14f : 30f);
            s[i] = (Wave(Waveform.Triangle, phase) * 0.8f + Wave(Waveform.Sine, phase * 2) * 0.2f) * env;
            phase += (second ? baseFrequency * 1.5f : baseFrequency) / SampleRate;
        }
        return Finish(name, s, volume);
    }

    /// <summary>A horn: two detuned, softened square tones a major third apart, held with soft ends.</summary>
    public static AudioClip Horn(string name = "horn", float frequency = 400f, float seconds = 0.6f, float volume = 0.5f)
    {
        var s = new float[SampleCount(seconds)];
        var lowPass = new OnePole(2500f);
        double p1 = 0, p2 = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)SampleRate;
            var raw = Wave(Waveform.Square, p1) + Wave(Waveform.Square, p2);
            s[i] = lowPass.Next(raw * 0.5f) * Envelope(t, seconds, 0.02f, 0f);
            p1 += frequency / SampleRate;
            p2 += frequency * 1.26f / SampleRate;
        }
        return Finish(name, s, volume);
    }

    /// <summary>Low-passed noise with an exponential decay: hits, thumps, skid bursts.</summary>
    /// <param name="cutoff">Low-pass cut-off in Hz; lower is duller and heavier.</param>
    /// <param name="decay">Decay rate per second.</param>
    public static AudioClip NoiseBurst(string name, float seconds, float cutoff = 1200f, float decay = 8f,
        float volume = 0.7f, uint seed = 1)
    {
        var s = new float[SampleCount(seconds)];
        var noise = new Noise(seed);
        var lp1 = new OnePole(cutoff);
        var lp2 = new OnePole(cutoff);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)SampleRate;
            s[i] = lp2.Next(lp1.Next(noise.Next())) * Envelope(t, seconds, 0.002f, decay);
        }
        return Finish(name, s, volume);
    }

    /// <summary>A crash: a low falling thump under a dull body and a brighter, shorter rattle.</summary>
    public static AudioClip Crash(string name = "crash", float volume = 0.8f, uint seed = 7)
    {
        const float Seconds = 0.9f;
        var s = new float[SampleCount(Seconds)];
        var noise = new Noise(seed);
        var dull = new OnePole(500f);
        var bright = new OnePole(4000f);
        var phase = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)SampleRate;
            var n = noise.Next();
            var thump = (float)Math.Sin(phase * 2 * Math.PI) * MathF.Exp(-t * 12f);
            phase += (90f - 40f * t) / SampleRate;
            s[i] = (dull.Next(n) * 1.6f * MathF.Exp(-t * 5f) + bright.Next(n) * 0.5f * MathF.Exp(-t * 9f) + thump * 0.8f)
                * Envelope(t, Seconds, 0.001f, 0f);
        }
        return Finish(name, s, volume);
    }

    /// <summary>
    /// A seamless engine loop of about one second: a fundamental with harmonics, a firing throb and a
    /// little noise. Every harmonic completes whole cycles over the loop, so it repeats without a
    /// click; play it looping with a pitch that follows the engine speed.
    /// </summary>
    /// <param name="fundamental">Base pitch in Hz at pitch 1.</param>
    /// <param name="harmonics">Relative amplitudes of harmonics 1, 2, 3… (null = a default rumble).</param>
    /// <param name="noiseLevel">Level of the noise layer relative to the tones.</param>
    public static AudioClip EngineLoop(string name, float fundamental = 60f, float[]? harmonics = null,
        float noiseLevel = 0.15f, float volume = 0.5f, uint seed = 3)
    {
        harmonics ??= [1f, 0.6f, 0.45f, 0.25f, 0.15f, 0.08f];
        var periods = Math.Max(1, (int)MathF.Round(fundamental));
        var length = Math.Max(1, (int)Math.Round(periods * SampleRate / (double)Math.Max(1f, fundamental)));
        var s = new float[length];
        for (var h = 0; h < harmonics.Length; h++)
        {
            var cycles = periods * (h + 1);
            var offset = h * 0.37;
            for (var i = 0; i < length; i++)
            {
                s[i] += harmonics[h] * (float)Math.Sin(2 * Math.PI * (cycles * (double)i / length + offset));
            }
        }
        for (var i = 0; i < length; i++)
        {
            s[i] *= 0.75f + 0.25f * (float)Math.Cos(2 * Math.PI * periods * (double)i / length);
        }
        var noise = LoopNoise(length, 900f, seed);
        var peak = Peak(s);
        for (var i = 0; i < length; i++)
        {
            s[i] = s[i] / peak + noise[i] * noiseLevel * 3f;
        }
        return Finish(name, s, volume);
    }

    /// <summary>A seamless loop of band-limited noise (nitro hiss, wind).</summary>
    public static AudioClip HissLoop(string name = "hiss", float seconds = 1f, float cutoff = 6000f,
        float volume = 0.35f, uint seed = 5) =>
        Finish(name, LoopNoise(SampleCount(seconds), cutoff, seed), volume);

    /// <summary>Number of samples for a duration in seconds; at least one.</summary>
    public static int SampleCount(float seconds) =>
        float.IsNaN(seconds) ? 1 : Math.Max(1, (int)MathF.Round(Math.Min(seconds, 60f) * SampleRate));

    private static float Wave(Waveform w, double phase)
    {
        var p = phase - Math.Floor(phase);
        return w switch
        {
            Waveform.Square => p < 0.5 ? 1f : -1f,
            Waveform.Saw => (float)(2 * p - 1),
            Waveform.Triangle => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
            _ => (float)Math.Sin(p * 2 * Math.PI),
        };
    }

    /// <summary>Attack ramp, exponential decay and a 10 ms release so no clip ends on a step.</summary>
    private static float Envelope(float t, float seconds, float attack, float decay)
    {
        var a = attack > 0 ? Math.Min(1f, t / attack) : 1f;
        var d = decay > 0 ? MathF.Exp(-t * decay) : 1f;
        var release = Math.Clamp((seconds - t) / 0.01f, 0f, 1f);
        return a * d * release;
    }

    /// <summary>Filtered noise whose tail is cross-faded over its head, so the last sample flows into the first.</summary>
    private static float[] LoopNoise(int length, float cutoff, uint seed)
    {
        var fade = Math.Min(length / 4, SampleRate / 20);
        var raw = new float[length + fade];
        var noise = new Noise(seed);
        var lp = new OnePole(cutoff);
        for (var i = 0; i < raw.Length; i++)
        {
            raw[i] = lp.Next(noise.Next());
        }
        var s = new float[length];
        Array.Copy(raw, s, length);
        for (var i = 0; i < fade; i++)
        {
            var w = i / (float)fade;
            s[i] = raw[length + i] * (1 - w) + raw[i] * w;
        }
        var peak = Peak(s);
        for (var i = 0; i < length; i++)
        {
            s[i] /= peak;
        }
        return s;
    }

    private static float Peak(float[] s)
    {
        var peak = 0f;
        foreach (var v in s)
        {
            peak = Math.Max(peak, Math.Abs(v));
        }
        return peak > 1e-6f ? peak : 1f;
    }

    private static AudioClip Finish(string name, float[] s, float volume)
    {
        var gain = Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, MaxPeak) / Peak(s);
        for (var i = 0; i < s.Length; i++)
        {
            s[i] *= gain;
        }
        return new AudioClip(name, s, SampleRate);
    }

    /// <summary>A one-pole low-pass filter.</summary>
    private struct OnePole(float cutoff)
    {
        private readonly float _a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
        private float _y;

        public float Next(float x) => _y += _a * (x - _y);
    }

    /// <summary>Deterministic white noise in [-1, 1] (xorshift32).</summary>
    private struct Noise(uint seed)
    {
        private uint _state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
