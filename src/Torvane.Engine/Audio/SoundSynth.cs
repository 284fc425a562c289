namespace Torvane.Engine.Audio;

/// <summary>Procedural sounds made from tones, harmonics and noise. All clips are mono, 44.1 kHz, peak below 0.9.</summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>A sine tone with a fast attack and exponential decay (clicks, pickups, beeps).</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float volume = 0.6f, float decay = 8f)
    {
        int n = Math.Max(1, (int)(seconds * SampleRate));
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Min(1f, t * 400f) * MathF.Exp(-decay * t);
            s[i] = MathF.Sin(MathF.Tau * frequency * t) * env * volume;
        }
        return new AudioClip(name, s);
    }

    /// <summary>A short UI click.</summary>
    public static AudioClip Click(string name = "click") => Tone(name, 1400f, 0.06f, 0.45f, 60f);
}
