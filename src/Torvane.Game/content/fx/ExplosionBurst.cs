using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Content.Fx;

/// <summary>An explosion: one burst of fireballs and smoke when it appears, and a flash of light that dies away.</summary>
public sealed class ExplosionBurst : Component
{
    public ParticleSystem? Fireballs;
    public ParticleSystem? Smoke;
    public Light? Flash;
    public int FireballCount = 70;
    public int SmokeCount = 40;
    /// <summary>Peak light intensity and how long the flash takes to fade, seconds.</summary>
    public float FlashIntensity = 7f;
    public float FlashSeconds = 0.7f;

    private float _age;

    public override void OnStart()
    {
        Fireballs?.Emit(FireballCount);
        Smoke?.Emit(SmokeCount);
    }

    public override void OnUpdate()
    {
        if (Flash == null)
            return;
        _age += Time.DeltaTime;
        var t = Math.Clamp(1f - _age / FlashSeconds, 0f, 1f);
        Flash.Intensity = FlashIntensity * t * t;
        if (t <= 0f)
            Flash.Enabled = false;
    }
}
