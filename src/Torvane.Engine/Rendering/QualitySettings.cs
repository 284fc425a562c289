namespace Torvane.Engine.Rendering;

/// <summary>The engine's quality presets, levels 1 (low) to 4 (ultra): fog and draw distance, particle density.</summary>
public sealed class QualitySettings
{
    public sealed record Preset(int Level, string Name, float DrawDistance, float FogScale, float ParticleDensity);

    public static readonly IReadOnlyList<Preset> Presets =
    [
        new(1, "Low", 450f, 0.6f, 0.35f),
        new(2, "Medium", 700f, 0.8f, 0.6f),
        new(3, "High", 1000f, 1f, 0.85f),
        new(4, "Ultra", 1500f, 1.2f, 1f),
    ];

    public int Level { get; private set; } = 3;
    public Preset Current => Presets[Level - 1];

    /// <summary>Applies a level, clamped to 1–4.</summary>
    public void SetLevel(int level)
    {
        Level = Math.Clamp(level, 1, 4);
        ParticleSystem.DensityScale = Current.ParticleDensity;
    }
}
