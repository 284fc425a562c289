/*
 * Pairs samples with their rate, from which Length tells AudioSource when to stop or wrap
 * playback.
 */
namespace Torvane.Engine.Audio;

/// <summary>Mono PCM samples in [−1, 1] made in code.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        // Stored without copying, so later writes to the caller's array change the clip.
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => $"AudioClip({Name})";
}
