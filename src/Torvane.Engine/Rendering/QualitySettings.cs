namespace Torvane.Engine.Rendering;

/// <summary>
/// The engine's quality presets, levels 1 (low) to 4 (ultra), and the player's overrides of their parts:
/// draw distance (metres, caps the far plane of cameras that follow it), fog distance (a scale on the scene's
/// fog start and end) and particle density (a scale on emission). An override left null takes the preset's.
/// </summary>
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

    private float? _drawDistance, _fogScale, _particleDensity;

    public int Level { get; private set; } = 3;
    public Preset Current => Presets[Level - 1];

    /// <summary>Applies a level, clamped to 1–4; the player's part overrides stay.</summary>
    public void SetLevel(int level) => Level = Math.Clamp(level, 1, 4);

    /// <summary>Far-plane cap in metres, at least 100.</summary>
    public float DrawDistance => _drawDistance ?? Current.DrawDistance;
    /// <summary>Scale on the scene's fog distances, 0.3–2.</summary>
    public float FogScale => _fogScale ?? Current.FogScale;
    /// <summary>Scale on particle emission, 0–1.</summary>
    public float ParticleDensity => _particleDensity ?? Current.ParticleDensity;

    /// <summary>Overrides (or with null returns to the preset's) draw distance, fog scale and particle density.</summary>
    public void SetParts(float? drawDistance, float? fogScale, float? particleDensity)
    {
        _drawDistance = Sane(drawDistance, 100f, 5000f);
        _fogScale = Sane(fogScale, 0.3f, 2f);
        _particleDensity = Sane(particleDensity, 0f, 1f);
    }

    /// <summary>True when some part differs from the current preset.</summary>
    public bool IsCustom =>
        DrawDistance != Current.DrawDistance || FogScale != Current.FogScale || ParticleDensity != Current.ParticleDensity;

    private static float? Sane(float? v, float min, float max) => v is { } f && float.IsFinite(f) ? Math.Clamp(f, min, max) : null;
}
