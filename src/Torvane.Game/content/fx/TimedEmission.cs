using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Content.Fx;

/// <summary>Stops a particle system's emission a set time after it starts playing: bursts such as sparks.</summary>
public sealed class TimedEmission : Component
{
    public ParticleSystem? Particles;
    /// <summary>Seconds of emission per play.</summary>
    public float Duration = 0.12f;

    private float _playing;

    public override void OnUpdate()
    {
        if (Particles is not { IsPlaying: true } p)
        {
            _playing = 0f;
            return;
        }
        _playing += Time.DeltaTime;
        if (_playing >= Duration)
            p.Stop(false);
    }
}
