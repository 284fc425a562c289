/*
 * Builds the effect nodes, sounds and material for damaged traffic. Each public template pairs a
 * name with a private builder that assembles a node tree from particle systems, lights and small
 * driver components; the builders only set starting values, and the components do the work at run
 * time. Smoke and flames start at an emission rate of zero and wait for it to be raised, while
 * sparks and explosions are short bursts. Smoke and fire share the Emitter helper, which cancels
 * the pose given by AICarHandler's constants.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Rendering;
using Torvane.Game.Traffic;

namespace Torvane.Game.Content.Fx;

/// <summary>
/// The traffic's effect templates (sparks, smoke, fire, explosion), hit sounds and the burnt body material. Smoke and
/// fire are placed by the vehicle at fixed local poses; their emitters sit inside the template so that they land on a
/// saloon's bonnet and point upwards.
/// </summary>
public static class TrafficEffects
{
    /// <summary>Where on the vehicle the damage effects should show, in the vehicle's frame (a saloon's bonnet).</summary>
    public static readonly Vector3 SmokeSpot = new(0f, 1.0f, 1.45f), FireSpot = new(0f, 0.95f, 1.5f);

    /// <summary>
    /// Static fields are set in the order they are written, so the spots above are ready whenever a
    /// template runs its builder; keep them ahead of the templates.
    /// </summary>
    public static readonly Template Spark = new("Spark", BuildSpark);
    public static readonly Template Smoke = new("Smoke", BuildSmoke);
    public static readonly Template Fire = new("Fire", BuildFire);
    public static readonly Template Explosion = new("Explosion", BuildExplosion);

    /// <summary>
    /// One shared instance, so a change made to it through one burnt vehicle shows on the others
    /// that use it.
    /// </summary>
    public static readonly Material Burnt = new("Burnt", Color.FromHex(0x3a3430));

    /// <summary>
    /// Nothing is kept here: each call asks SoundSynth again, so a caller that plays hits often
    /// does well to hold on to the clip.
    /// </summary>
    public static AudioClip SmallHit() => SoundSynth.NoiseBurst("hit-small", 0.3f, 2200f, 13f, 0.6f, 21);

    public static AudioClip BigHit() => SoundSynth.Crash("hit-big", 0.85f, 23);

    private static AudioClip Boom() => SoundSynth.NoiseBurst("explosion", 1.8f, 380f, 2.6f, 0.95f, 31);

    private static Node BuildSpark()
    {
        var root = new Node("Spark");
        // At 260 a second for 0.12 s, one play gives about 31 particles, well under the cap of 90.
        // PlayOnAwake is off, so the system has to be played from outside; TimedEmission then
        // stops it, and clears its clock once the system is no longer playing, ready for the next
        // play.
        var p = root.AddComponent(new ParticleSystem
        {
            EmissionRate = 260f,
            StartColor = new Color(1f, 0.92f, 0.55f),
            EndColor = new Color(1f, 0.45f, 0.1f, 0f),
            StartSize = 0.09f,
            EndSize = 0.02f,
            StartSpeed = 7f,
            StartLifetime = 0.35f,
            GravityModifier = 1.2f,
            ConeAngle = 75f,
            MaxParticles = 90,
            PlayOnAwake = false,
            Additive = true,
        });
        // The cone opens along local Z, and this quarter turn about X points it up. It sits on the
        // root itself, so setting another rotation on the root replaces it.
        root.Rotation = Rotations.Euler(-90f, 0f, 0f);
        root.AddComponent(new TimedEmission { Particles = p, Duration = 0.12f });
        return root;
    }

    private static Node BuildSmoke()
    {
        var root = new Node("Smoke");
        var emitter = Emitter(root, SmokeSpot, AICarHandler.SmokeLocalPosition, AICarHandler.SmokeLocalEuler);
        // With a 4 s life, the cap of 160 is reached at a steady 40 particles a second; raising
        // the rate beyond that makes the smoke no denser.
        emitter.AddComponent(new ParticleSystem
        {
            EmissionRate = 0f,
            StartColor = Color.White,
            EndColor = new Color(0.35f, 0.35f, 0.35f, 0f),
            StartSize = 0.7f,
            EndSize = 3.6f,
            StartSpeed = 1.6f,
            StartLifetime = 4f,
            GravityModifier = -0.04f,
            ConeAngle = 14f,
            ShapeRadius = 0.35f,
            MaxParticles = 160,
        });
        return root;
    }

    private static Node BuildFire()
    {
        var root = new Node("Fire");
        var emitter = Emitter(root, FireSpot, AICarHandler.FireLocalPosition, AICarHandler.FireLocalEuler);
        var flames = emitter.AddComponent(new ParticleSystem
        {
            EmissionRate = 0f,
            StartColor = new Color(1f, 0.78f, 0.25f),
            EndColor = new Color(0.85f, 0.12f, 0.02f, 0f),
            StartSize = 1.2f,
            EndSize = 0.3f,
            StartSpeed = 2.4f,
            StartLifetime = 0.9f,
            ConeAngle = 18f,
            ShapeRadius = 0.45f,
            MaxParticles = 120,
            Additive = true,
        });
        // The vehicle sets the licking flames' rate from its health; a steady core keeps the fire whole between them.
        var core = new Node("Core");
        core.SetParent(emitter, false);
        // About 15 particles are alive at a time (28 a second × 0.55 s), whatever rate the flames
        // are given.
        core.AddComponent(new ParticleSystem
        {
            EmissionRate = 28f,
            StartColor = new Color(1f, 0.62f, 0.15f),
            EndColor = new Color(0.7f, 0.08f, 0.02f, 0f),
            StartSize = 0.55f,
            EndSize = 0.12f,
            StartSpeed = 1.3f,
            StartLifetime = 0.55f,
            ConeAngle = 25f,
            ShapeRadius = 0.5f,
            MaxParticles = 60,
            Additive = true,
        });
        var lightNode = new Node("Fire Light");
        lightNode.SetParent(emitter, false);
        // The emitter's Z axis points up once the vehicle has placed the root, so this puts the
        // light 0.6 above the fire spot, not in front of it.
        lightNode.LocalPosition = new Vector3(0f, 0f, 0.6f);
        var light = lightNode.AddComponent(new Light { Type = LightType.Point, Color = new Color(1f, 0.55f, 0.2f), Intensity = 0f, Range = 7f });
        // The flicker follows the flames' rate and not the core's: a rate of 10 gives 2.5, varied
        // between about 1.9 and 3.1, and from a rate of 16 the base level stays at 4.
        root.AddComponent(new FireFlicker { Light = light, Flames = flames });
        return root;
    }

    private static Node BuildExplosion()
    {
        var root = new Node("Explosion");
        var up = new Node("Burst");
        up.SetParent(root, false);
        up.LocalPosition = new Vector3(0f, 1f, 0f);
        up.LocalRotation = Rotations.Euler(-90f, 0f, 0f);
        // Neither system emits by rate; ExplosionBurst emits 70 fireballs and 40 smoke particles
        // at its start. The caps of 120 and 80 must stay above those counts or the burst is cut
        // short.
        var fireballs = up.AddComponent(new ParticleSystem
        {
            EmissionRate = 0f,
            StartColor = new Color(1f, 0.85f, 0.4f),
            EndColor = new Color(0.9f, 0.2f, 0.02f, 0f),
            StartSize = 1.4f,
            EndSize = 3.4f,
            StartSpeed = 7.5f,
            StartLifetime = 0.9f,
            GravityModifier = -0.15f,
            ConeAngle = 85f,
            ShapeRadius = 1f,
            MaxParticles = 120,
            Additive = true,
        });
        var smoke = up.AddComponent(new ParticleSystem
        {
            EmissionRate = 0f,
            StartColor = new Color(0.22f, 0.2f, 0.19f, 0.9f),
            EndColor = new Color(0.4f, 0.4f, 0.4f, 0f),
            StartSize = 1.6f,
            EndSize = 5f,
            StartSpeed = 4f,
            StartLifetime = 2.6f,
            GravityModifier = -0.1f,
            ConeAngle = 60f,
            ShapeRadius = 1.2f,
            MaxParticles = 80,
        });
        // ExplosionBurst overwrites this intensity from its first update with its own
        // FlashIntensity, also 7, so change both together. The fade is squared: halfway through
        // its 0.7 s the light is at 1.75.
        var flash = up.AddComponent(new Light { Type = LightType.Point, Color = new Color(1f, 0.6f, 0.25f), Intensity = 7f, Range = 16f });
        root.AddComponent(new ExplosionBurst { Fireballs = fireballs, Smoke = smoke, Flash = flash });
        root.AddComponent(new AudioSource { Clip = Boom(), PlayOnAwake = true, Volume = 1f });
        return root;
    }

    /// <summary>
    /// A child of an effect root that lands on <paramref name="spot"/> of the vehicle and emits straight up, given the
    /// local pose at which the vehicle places the root.
    /// </summary>
    private static Node Emitter(Node root, Vector3 spot, Vector3 rootPosition, Vector3 rootEuler)
    {
        // A child's final pose is the root's rotation applied to its local pose, plus the root's
        // position. Applying the inverse here makes the two cancel. For a root turned 180 degrees
        // about Y, an offset of (0, 0.5, 0.45) is stored as (0, 0.5, -0.45) and comes out right
        // again. This holds only while the root is unscaled and placed at exactly the given pose.
        var placed = Rotations.Euler(rootEuler);
        var inverse = Quaternion.Inverse(placed);
        var emitter = new Node("Emitter");
        emitter.SetParent(root, false);
        emitter.LocalPosition = Vector3.Transform(spot - rootPosition, inverse);
        // The order matters: the inverse goes on the left so that it meets the root's rotation and
        // only the upward turn remains.
        emitter.LocalRotation = inverse * Rotations.Euler(-90f, 0f, 0f);
        return emitter;
    }
}
