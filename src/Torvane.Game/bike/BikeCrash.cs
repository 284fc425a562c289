using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Physics;

namespace Torvane.Game.Bike;

/// <summary>
/// Decides when the rider comes off: a hit that changes the bike's velocity along the contact normal by more than
/// <see cref="thresholdKmh"/> (a wall, a car met head on; not a scrape along a wall nor a nudge, not the ground under
/// a bike on its wheels), or the bike coming down on the rider's head. Then the bike's <c>crash</c> is set, the rider
/// falls as a ragdoll (<see cref="BikeAnimation.StartFall"/>) and the crash sound plays. Sits on the bike's root.
/// </summary>
public sealed class BikeCrash : Component
{
    /// <summary>
    /// Steps after a contact begins over which the bike's velocity change is counted: contacts stop a body over a few
    /// steps (a 40 km/h wall takes six), and riding forces change it by little in that time (0.16 s).
    /// </summary>
    public const int HitWindowSteps = 8;

    /// <summary>Threshold, km/h; read from <see cref="CrashSettings.ThresholdKmh"/> at start. 0 or less: no crashes.</summary>
    public float thresholdKmh = CrashSettings.DefaultThresholdKmh;

    /// <summary>From the bike's root along its up axis to the top of the rider's helmet, metres.</summary>
    public float headReach = 1.7f;

    public AudioSource? fallSound;
    public AudioSource? scrapeSound;

    private BikeControl? _bike;
    private BikeAnimation? _rider;
    private Rigidbody? _body;
    private Vector3 _stepStartVelocity, _stepStartSpin, _hitVelocity, _hitSpin, _hitNormal;
    private int _window;
    private int _grace;
    private bool _wasCrashed;

    /// <summary>Steps after a fall ends in which nothing crashes: the bike is still being turned back onto its wheels.</summary>
    public const int GraceSteps = 50;
    /// <summary>What the rider and the bike can land on or be thrown into: all but the bike, rider, triggers and water.</summary>
    internal static readonly LayerMask WorldLayers = new(~((1 << Layers.Player) | (1 << Layers.Ragdoll) | (1 << Layers.Wheels)
        | (1 << Layers.Triggers) | (1 << Layers.Water) | (1 << Layers.IgnoreRaycast) | (1 << Layers.UI) | (1 << Layers.Minimap)));

    /// <summary>What ended the last ride ("hit" or "head"), and the speed change of the hit, km/h.</summary>
    public string? LastCause { get; private set; }
    public float LastSpeedChangeKmh { get; private set; }

    /// <summary>The largest speed change the last hit made along its normal, km/h, whether it crashed or not.</summary>
    public float LastHitKmh { get; private set; }

    private bool Armed => thresholdKmh > 0f && _grace == 0 && _bike is { crash: false } && _rider is { IsRagdoll: false } && _body != null;

    public override void OnCreated()
    {
        _bike = Node.GetComponent<BikeControl>();
        _rider = Node.GetComponent<BikeAnimation>();
        _body = Node.GetComponent<Rigidbody>();
    }

    public override void OnStart()
    {
        if (Engine.Settings.Has(CrashSettings.ThresholdKmh)) thresholdKmh = Engine.Settings.GetFloat(CrashSettings.ThresholdKmh);
    }

    public override void OnPhysicsStep()
    {
        if (_body == null || _bike == null) return;
        // A fall just handed back: the bike may still lie upside down until its pop turns it, which must not count
        // as landing on the rider's head.
        if (_wasCrashed && !_bike.crash) _grace = GraceSteps;
        else if (_grace > 0) _grace--;
        _wasCrashed = _bike.crash;
        var v = _body.Velocity;
        if (_window > 0)
        {
            _window--;
            Judge(v);
        }
        _stepStartVelocity = v;
        _stepStartSpin = _body.AngularVelocity;
        // Upside down or over on its nose: is the ground where the rider's head is?
        if (Armed && Node.Up.Y < 0.3f)
        {
            var up = Node.Up;
            var from = Node.Position + up * 0.6f;
            if (Engine.Physics.Raycast(from, up, out _, headReach - 0.6f, WorldLayers)) Crash("head", 0f, v, _stepStartSpin);
        }
    }

    public override void OnCollisionStart(Collision collision)
    {
        if (!Armed || collision.Contacts.Count == 0) return;
        var n = Vector3.Zero;
        foreach (var c in collision.Contacts) n += c.Normal;
        if (n.LengthSquared() < 1e-8f) return;
        n = Vector3.Normalize(n);
        // The ground under a bike on its wheels (a hard landing bottoming out, a ramp) is riding, not a crash.
        if (n.Y > 0.7f && Node.Up.Y > 0.5f) return;
        // A body pushed off a wall can touch it again a step later: that is still the same hit, measured from the
        // motion before it began.
        bool sameHit = _window > 0 && Vector3.Dot(n, _hitNormal) > 0.7f;
        if (!sameHit)
        {
            LastHitKmh = 0f;
            _hitNormal = n;
            _hitVelocity = _stepStartVelocity;
            _hitSpin = _stepStartSpin;
        }
        _window = HitWindowSteps;
        Judge(_body!.Velocity);
    }

    private void Judge(Vector3 velocity)
    {
        if (!Armed) return;
        float change = Vector3.Dot(velocity - _hitVelocity, _hitNormal) * 3.6f;
        LastHitKmh = MathF.Max(LastHitKmh, change);
        if (change >= thresholdKmh) Crash("hit", change, _hitVelocity, _hitSpin);
    }

    /// <summary>Throws the rider off now (for a cause no hit measured, such as a test or a script).</summary>
    public void Crash(string cause)
    {
        if (_bike is { crash: false } && _rider is { IsRagdoll: false }) Crash(cause, 0f, _body!.Velocity, _body.AngularVelocity);
    }

    /// <summary>The rider goes on as the bike moved before the hit stopped it (<paramref name="velocity"/>, <paramref name="spin"/>).</summary>
    private void Crash(string cause, float changeKmh, Vector3 velocity, Vector3 spin)
    {
        LastCause = cause;
        LastSpeedChangeKmh = changeKmh;
        _window = 0;
        _bike!.crash = true;
        _rider!.StartFall(velocity, spin);
        fallSound?.Play();
        scrapeSound?.Play();
    }
}
