/*
 * Checks the synthesised clips for level, repeatability and clean edges. Make maps a kind name to
 * a clip, so the theories share one list of names and can build the same clip twice. One-shots are
 * judged by their first and last samples, loops by the jump from the last sample back to the
 * first.
 */
using Torvane.Engine.Audio;

namespace Torvane.Engine.Tests.Audio;

public class SoundSynthTests
{
    public static TheoryData<string> Clips => new() { "tone", "click", "pickup", "horn", "burst", "crash", "engine", "hiss" };

    /// <summary>
    /// Names without an arm of their own fall through to the hiss loop, so a new entry in Clips
    /// needs an arm here or it will test the hiss again. The tone asks for a volume of 2 to push
    /// against the peak limit.
    /// </summary>
    private static AudioClip Make(string kind) => kind switch
    {
        "tone" => SoundSynth.Tone("t", 440, 0.3f, volume: 2f, waveform: Waveform.Square),
        "click" => SoundSynth.Click(),
        "pickup" => SoundSynth.Pickup(),
        "horn" => SoundSynth.Horn(),
        "burst" => SoundSynth.NoiseBurst("b", 0.4f),
        "crash" => SoundSynth.Crash(),
        "engine" => SoundSynth.EngineLoop("e", 47.3f),
        _ => SoundSynth.HissLoop(),
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void EveryClip_HasSound_NeverClips_AndIsTheSameEachTime(string kind)
    {
        var clip = Make(kind);
        Assert.Equal(SoundSynth.SampleRate, clip.SampleRate);
        var peak = clip.Samples.Max(MathF.Abs);
        // The lower bound rejects a silent clip; the upper one leaves a little room for float
        // rounding.
        Assert.InRange(peak, 0.05f, SoundSynth.MaxPeak + 1e-4f);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        Assert.Equal(clip.Samples, Make(kind).Samples);
    }

    [Theory]
    [InlineData("tone")]
    [InlineData("click")]
    [InlineData("pickup")]
    [InlineData("horn")]
    [InlineData("burst")]
    [InlineData("crash")]
    public void OneShots_EndInSilence_SoTheyDoNotPop(string kind)
    {
        var s = Make(kind).Samples;
        Assert.True(MathF.Abs(s[^1]) < 0.01f, $"last sample {s[^1]}");
        Assert.True(MathF.Abs(s[0]) < 0.05f, $"first sample {s[0]}");
    }

    [Theory]
    [InlineData("engine")]
    [InlineData("hiss")]
    public void Loops_JoinWithoutAStep(string kind)
    {
        var s = Make(kind).Samples;
        var largestStep = 0f;
        for (var i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        // Wrapping from the end to the start must be no bigger a jump than the clip makes anyway.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, $"wrap step {MathF.Abs(s[0] - s[^1])} > largest step {largestStep}");
    }

    [Fact]
    public void Seeds_ChangeNoise_AndBadLengthsStillGiveAClip()
    {
        Assert.NotEqual(SoundSynth.NoiseBurst("a", 0.2f, seed: 1).Samples, SoundSynth.NoiseBurst("a", 0.2f, seed: 2).Samples);
        // A length of zero or NaN gives a clip of one sample, not an empty one or an exception.
        Assert.Single(SoundSynth.Tone("z", 440, 0f).Samples);
        Assert.Single(SoundSynth.Tone("n", 440, float.NaN).Samples);
    }
}
