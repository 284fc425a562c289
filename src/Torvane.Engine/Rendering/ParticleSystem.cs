using System.Numerics;

namespace Torvane.Engine.Rendering;

/// <summary>
/// A CPU particle emitter simulated by the engine in world space (so its state is real headless too);
/// the renderer draws the particles as camera-facing quads. Emits along the node's forward axis in a cone.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _emitAccumulator;
    private bool _playing;

    /// <summary>Particles per second while playing and emission is on.</summary>
    public float EmissionRate { get; set; } = 10f;
    public bool EmissionEnabled { get; set; } = true;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Colour the particles fade to at the end of their life (alpha 0 fades out).</summary>
    public Color EndColor { get; set; } = new(1, 1, 1, 0);
    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; } = 0.6f;
    public float StartSpeed { get; set; } = 2f;
    public float StartLifetime { get; set; } = 1f;
    /// <summary>Multiplier of world gravity (−9.81 m/s² on y).</summary>
    public float GravityModifier { get; set; }
    /// <summary>Half-angle of the emission cone, degrees.</summary>
    public float ConeAngle { get; set; } = 15f;
    /// <summary>Random offset of the start position, metres.</summary>
    public float ShapeRadius { get; set; }
    public int MaxParticles { get; set; } = 200;
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Additive blending (fire, sparks, nitro) instead of alpha blending (smoke, dust).</summary>
    public bool Additive { get; set; }
    /// <summary>Scales emission: the quality's particle density (1 outside an engine).</summary>
    public float DensityScale => NodeOrNull?.Engine?.Quality.ParticleDensity ?? 1f;

    public bool IsPlaying => _playing;
    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    public override void OnCreated()
    {
        if (PlayOnAwake) _playing = true;
    }

    public override void OnEnabled() => Engine.Particles.Add(this);
    public override void OnDisabled() => Engine.Particles.Remove(this);

    public void Play(bool withChildren = true)
    {
        _playing = true;
        if (withChildren) ForChildren(p => p._playing = true);
    }

    public void Stop(bool withChildren = true)
    {
        _playing = false;
        _emitAccumulator = 0;
        if (withChildren) ForChildren(p => { p._playing = false; p._emitAccumulator = 0; });
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles at once.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    private void ForChildren(Action<ParticleSystem> act)
    {
        foreach (var p in Node.GetComponentsInChildren<ParticleSystem>(true))
            if (p != this) act(p);
    }

    internal void Simulate(float dt, Services.GameRandom random)
    {
        _rng = random;
        if (dt <= 0f) return;
        var g = new Vector3(0, -9.81f * GravityModifier, 0);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[_count - 1];
                _count--;
                i--;
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = StartSize + (EndSize - StartSize) * t;
            p.Color = Color.Lerp(StartColor, EndColor, t);
        }
        if (_playing && EmissionEnabled && EmissionRate > 0f)
        {
            _emitAccumulator += EmissionRate * DensityScale * dt;
            int n = (int)_emitAccumulator;
            _emitAccumulator -= n;
            for (int i = 0; i < n; i++) Spawn();
        }
    }

    private Services.GameRandom? _rng;

    private void Spawn()
    {
        int max = Math.Max(1, MaxParticles);
        if (_count >= max) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(max, _particles.Length * 2));
        float r1 = _rng?.Value ?? 0.5f, r2 = _rng?.Value ?? 0.5f, r3 = _rng?.Value ?? 0.5f;
        float cone = ConeAngle * Rotations.Deg2Rad * MathF.Sqrt(r1);
        float around = r2 * MathF.PI * 2f;
        var local = new Vector3(MathF.Sin(cone) * MathF.Cos(around), MathF.Sin(cone) * MathF.Sin(around), MathF.Cos(cone));
        var dir = Node.TransformDirection(local);
        var offset = ShapeRadius > 0 ? Node.TransformDirection(new Vector3((r3 - 0.5f) * 2f, 0, (r1 - 0.5f) * 2f) * ShapeRadius) : Vector3.Zero;
        _particles[_count++] = new Particle
        {
            Position = Node.Position + offset,
            Velocity = dir * StartSpeed * (0.8f + 0.4f * r3),
            Age = 0,
            Lifetime = StartLifetime * (0.8f + 0.4f * r2),
            Size = StartSize,
            Color = StartColor,
        };
    }
}
