using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Content.Fx;

/// <summary>A fire's light: flickers around a level that grows with the flames' emission.</summary>
public sealed class FireFlicker : Component
{
    public Light? Light;
    public ParticleSystem? Flames;
    public float IntensityPerParticleRate = 0.25f;

    public override void OnUpdate()
    {
        if (Light == null || Flames == null)
            return;
        var r = Engine.Random.Value;
        Light.Intensity = MathF.Min(4f, Flames.EmissionRate * IntensityPerParticleRate) * (0.75f + 0.5f * r);
    }
}
