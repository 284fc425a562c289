/*
 * Synthesises and keeps the sounds of the bikes. For returns a bank with three engine loops
 * pitched from the bike's EngineNote, creating it on the first request for that index. The effect
 * clips do not depend on the bike, so they live in one lazily made SharedClips that the static
 * properties read.
 */
using System.Collections.Concurrent;
using Torvane.Engine.Audio;

namespace Torvane.Game.Content.Bikes;

/// <summary>The synthesised clips of one bike (engine loops by its note) plus the shared effect clips; made once, then reused.</summary>
internal sealed class BikeSoundBank
{
    private static readonly ConcurrentDictionary<int, BikeSoundBank> Cache = new();
    /// <summary>
    /// The first read of any effect property creates the whole shared set, so that one call carries
    /// the full cost.
    /// </summary>
    private static readonly Lazy<SharedClips> Shared = new(() => new SharedClips());

    private BikeSoundBank(BikeSpec s)
    {
        float f = s.EngineNote;
        // The three loops sit at 0.5, 0.6 and 0.75 of the note: 31, 37.2 and 46.5 Hz for the
        // Sparrow's 62.
        Idle = SoundSynth.EngineLoop($"bike{s.Index}-idle", f * 0.5f, [1f, 0.5f, 0.3f, 0.12f], 0.1f, 0.45f, (uint)(11 + s.Index));
        Low = SoundSynth.EngineLoop($"bike{s.Index}-low", f * 0.6f, [1f, 0.7f, 0.4f, 0.25f, 0.1f], 0.12f, 0.5f, (uint)(23 + s.Index));
        High = SoundSynth.EngineLoop($"bike{s.Index}-high", f * 0.75f, [0.8f, 1f, 0.6f, 0.45f, 0.3f, 0.2f, 0.1f], 0.18f, 0.5f, (uint)(37 + s.Index));
    }

    public AudioClip Idle { get; }
    public AudioClip Low { get; }
    public AudioClip High { get; }
    public static AudioClip Crash => Shared.Value.Crash;
    public static AudioClip Nitro => Shared.Value.Nitro;
    public static AudioClip GearChange => Shared.Value.Gear;
    public static AudioClip Skid => Shared.Value.Skid;
    public static AudioClip Gravel => Shared.Value.Gravel;
    public static AudioClip Grass => Shared.Value.Grass;
    public static AudioClip Fall => Shared.Value.Fall;
    public static AudioClip Scrape => Shared.Value.Scrape;

    /// <summary>
    /// The key is the index alone, so a second spec with the same Index but another EngineNote gets
    /// the first one's loops. Under simultaneous first calls the factory may run twice, but all
    /// callers receive the one bank that was stored.
    /// </summary>
    public static BikeSoundBank For(BikeSpec s) => Cache.GetOrAdd(s.Index, _ => new BikeSoundBank(s));

    private sealed class SharedClips
    {
        public readonly AudioClip Crash = SoundSynth.Crash("bike-crash", 0.8f);
        public readonly AudioClip Nitro = SoundSynth.HissLoop("bike-nitro", 1f, 5000f, 0.4f, 5);
        public readonly AudioClip Gear = SoundSynth.NoiseBurst("bike-gear", 0.09f, 2500f, 40f, 0.35f, 9);
        public readonly AudioClip Skid = SoundSynth.HissLoop("bike-skid", 0.8f, 2200f, 0.4f, 13);
        public readonly AudioClip Gravel = SoundSynth.HissLoop("bike-gravel", 0.7f, 700f, 0.35f, 17);
        public readonly AudioClip Grass = SoundSynth.HissLoop("bike-grass", 0.9f, 1400f, 0.22f, 19);
        // A crash: a heavier thump than a knock, and the bike sliding on its side after it.
        public readonly AudioClip Fall = SoundSynth.Crash("bike-fall", 0.95f, 29);
        public readonly AudioClip Scrape = SoundSynth.NoiseBurst("bike-scrape", 1.4f, 3200f, 2.2f, 0.45f, 31);
    }
}
