using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Content.Bikes;

/// <summary>The per-wheel surface effect: dust or tyre smoke thrown up and back, coloured by the ground.</summary>
public static class SurfaceEffect
{
    public static readonly Template Template = new("WheelParticle", Build);

    private static Node Build()
    {
        var n = new Node("WheelParticle");
        var emitter = new Node("Emitter");
        // Emit upwards and a little backwards; the bike rides away from the cloud.
        emitter.LocalRotation = Rotations.Euler(-70f, 180f, 0f);
        emitter.SetParent(n, false);
        emitter.AddComponent(new ParticleSystem
        {
            EmissionRate = 28f, EmissionEnabled = false, StartSpeed = 1.6f, StartLifetime = 0.9f, ConeAngle = 35f,
            StartSize = 0.25f, EndSize = 0.9f, GravityModifier = -0.05f, ShapeRadius = 0.08f, MaxParticles = 60,
            StartColor = new Color(0.8f, 0.8f, 0.8f, 0.7f), EndColor = new Color(0.8f, 0.8f, 0.8f, 0f),
        });
        return n;
    }

}
