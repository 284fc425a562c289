using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Traffic;

/// <summary>
/// The behaviour of one traffic vehicle: set-up at spawn, hits, damage with smoke, fire and explosion, repair and
/// hazard lights (this file and <c>AICarHandler.Hits.cs</c>), and the off-rail driver that takes it back to its lane
/// over the navigation mesh (<c>AICarHandler.Path.cs</c>, <c>AICarHandler.Driver.cs</c>).
/// </summary>
public sealed partial class AICarHandler : Component
{
    /// <summary>Health at or below which the vehicle smokes, burns and explodes.</summary>
    public const float SmokeHealth = 0.75f, FireHealth = 0f, ExplosionHealth = -0.5f;
    /// <summary>Health a burning vehicle loses per second of lane updates (it explodes 10 s after catching fire).</summary>
    public const float BurnRate = 1f / 20f;

    public Rigidbody? SelfRigidbody;
    public VehicleTrafficData? SelfVehicleData;
    public bool IsHazardsActive;
    public Node? HazardsActiveTransform;
    public Node? HazardsDisabledTrasform;
    /// <summary>Blink phase: the on-look is showing.</summary>
    public bool HazardsCurrentlyActive;
    public Vector3 HazardsActivePos;
    public Vector3 HazardsDisabledPos = new(0f, -10000f, 0f);
    public float TimeSinceHazardsChanged;
    public Vector3 LastVelocity, LastAngularVelocity;
    public float TimeSinceLastImpact;
    public AICarVehicleData PathData = new();
    public AICarVehicleConfig Config = new();
    public AICarInputs Inputs = new();
    public List<float> RaycastHitDistance = new();
    public int CurRaycastId;
    public bool CacheIsWheelColliderActive = true;
    /// <summary>1 intact; smoke at 0.75 or less, fire at 0 or less, explosion at −0.5 or less.</summary>
    public float VehicleHealth = 1f;
    /// <summary>The vehicle has exploded (not the component's own destruction, which is <see cref="Component.State"/>).</summary>
    public new bool IsDestroyed;
    public AudioSource? BurningAudioSource;
    public ParticleSystem? SmokeParticles;
    public ParticleSystem? SmokeEmission, SmokeMain;
    public ParticleSystem? FireParticles;
    public ParticleSystem? FireEmission;
    public Node? Explosion;
    public MeshRenderer? VehicleBodyRenderer;
    public List<Material>? VehicleBodyMaterials;
    /// <summary>Obstacle probe fan width, degrees.</summary>
    public float VisionAngle = 80f;

    /// <summary>Angle between neighbouring probes of the fan, degrees.</summary>
    public float AngleInc = 20f;
    /// <summary>Template offset added to the smoke and fire positions (tall vehicles burn on top, not inside).</summary>
    public Vector3 EffectsOffset;

    private TrafficLaneManager? _ownManager;

    /// <summary>
    /// The traffic's shared instance. Tests and benchmarks run several engines at once, each with its own manager, and
    /// the shared instance is then the last one made: a vehicle keeps to its own engine's (another city's navigation
    /// mesh, hit mode and spark pool are not its).
    /// </summary>
    private TrafficLaneManager? Manager
    {
        get
        {
            var engine = Node.Engine;
            if (TrafficLaneManager.Instance is { IsDestroyed: false } shared && shared.Node.Engine == engine) return shared;
            if (_ownManager is { IsDestroyed: false } own && own.Node.Engine == engine) return own;
            return _ownManager = engine?.FindObjectOfType<TrafficLaneManager>(true);
        }
    }

    public void Setup(Rigidbody? NewRigidbody, VehicleTrafficData NewVehicleData, Node? NewHazardsOffTransform, Node? NewHazardsOnTransform)
    {
        SelfRigidbody = NewRigidbody;
        SelfVehicleData = NewVehicleData;
        HazardsActiveTransform = NewHazardsOnTransform;
        HazardsDisabledTrasform = NewHazardsOffTransform;
        HazardsActivePos = NewHazardsOffTransform?.LocalPosition ?? Vector3.Zero;
        TimeSinceLastImpact = 0f;
        Config.FrontWheelsInitalRotations.Clear();
        foreach (var w in Config.FrontWheels)
            Config.FrontWheelsInitalRotations.Add(w.Node.LocalEulerAngles);
        Config.RearWheelsInitialRotations.Clear();
        foreach (var w in Config.RearWheels)
            Config.RearWheelsInitialRotations.Add(w.Node.LocalEulerAngles);
        if (NewRigidbody != null)
            NewRigidbody.CenterOfMass += Config.CenterOfMass;
        if (VehicleBodyRenderer != null)
            VehicleBodyMaterials = new List<Material>(VehicleBodyRenderer.Materials);
        UpdateVehicleStatus();
    }

    /// <summary>The lane update's per-vehicle work, in bands 0–2.</summary>
    public void TrafficAIUpdate()
    {
        if (IsDestroyed)
        {
            Inputs.InputAcceleration = 0f;
            Inputs.InputBrake = 1f;
            Inputs.InputHorizontal = 0f;
            Inputs.InputVertical = 0f;
            Inputs.InputNitro = 0f;
            Inputs.IsHandbrakeActive = true;
            Inputs.WantedRPM = 0f;
            Inputs.Speed = 0f;
            Inputs.SpeedPercent = 0f;
            // A wreck burns on; its fire is heard by distance like any other.
            if (BurningAudioSource is { IsPlaying: true } fire && Manager is { } m)
                fire.Volume = MathF.Min(1f, 1f - VehicleHealth) * m.ProximityVolume(Node.Position);
            return;
        }
        var dt = Time.DeltaTime;
        TimeSinceLastImpact += dt;
        UpdateHazards();
        EaseRejoin(dt);
        if (VehicleHealth <= FireHealth)
        {
            VehicleHealth -= dt * BurnRate;
            UpdateVehicleStatus();
        }
        if (Manager is { TrafficActionWhenHit: TrafficLaneManager.ActionWhenHit.SmartAIDynamicallyRejoin } && SelfVehicleData is { IsOnRoad: false })
        {
            UpdateAIInputs();
            UpdateVehicle();
            UpdateRaycasts();
        }
    }
}
