using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Missions;

/// <summary>Makes its particle system emit for a moment each time the node is shown (confetti, fireworks).</summary>
public sealed class ParticleBurst : Component
{
    public float Seconds = 0.35f;

    private ParticleSystem? _particles;
    private float _age;

    public override void OnEnabled()
    {
        _particles ??= Node.GetComponent<ParticleSystem>();
        _age = 0f;
        if (_particles == null) return;
        _particles.EmissionEnabled = true;
        _particles.Play(false);
    }

    public override void OnUpdate()
    {
        if (_particles == null || !_particles.EmissionEnabled) return;
        _age += Time.DeltaTime;
        if (_age >= Seconds) _particles.EmissionEnabled = false;
    }
}
