using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Bike;

/// <summary>
/// Makes the tail-lamp lens glow with its brake light: the lens emission follows the light's intensity, so the lamp
/// itself reads bright while the light only tints the road just behind it.
/// </summary>
public sealed class TailLampGlow : Component
{
    /// <summary>The brake light whose intensity drives the glow.</summary>
    public Light? light;

    /// <summary>The lens material; its emission is written every frame.</summary>
    public Material? lens;

    /// <summary>Emission at <see cref="fullIntensity"/>.</summary>
    public Color glow = new(1f, 0.08f, 0.05f);

    /// <summary>Light intensity that gives the full glow (the brake light's target).</summary>
    public float fullIntensity = 8f;

    public override void OnUpdate()
    {
        if (light == null || lens == null) return;
        float t = Math.Clamp(light.Intensity / fullIntensity, 0f, 1f);
        lens.Emission = new Color(glow.R * t, glow.G * t, glow.B * t);
    }
}
