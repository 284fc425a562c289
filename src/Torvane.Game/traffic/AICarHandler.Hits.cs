/*
 * Turns damage to a traffic vehicle into visible state: collisions and weapon hits lower
 * VehicleHealth, and UpdateVehicleStatus then compares it with the smoke, fire and explosion
 * thresholds. A hit can also hand the vehicle from its lane to physics, in the way the manager's
 * TrafficActionWhenHit selects. IsDestroyed ends the sequence: hits, status updates and detaching
 * return early until ResetVehicle clears it. TrafficAIUpdate supplies the clock, advancing
 * TimeSinceLastImpact, blinking the hazards and draining the health of a burning vehicle.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Traffic;

// Hits and their sparks and sounds, leaving the rails, health with smoke, fire and explosion, repair, hazard lights.
public sealed partial class AICarHandler
{
    /// <summary>Contacts closer together than this are one hit (seconds).</summary>
    public const float ImpactDebounce = 0.1f;
    /// <summary>Relative speeds (units/s) from which a hit sparks, and from which it sounds big.</summary>
    public const float SparkSpeed = 10f, BigHitSpeed = 30f;

    public static readonly Vector3 SmokeLocalPosition = new(0f, 0f, 2.75f), FireLocalPosition = new(0f, 1.5f, 2.75f);
    public static readonly Vector3 SmokeLocalEuler = new(0f, 180f, 0f), FireLocalEuler = new(-90f, 180f, 0f);

    public override void OnCollisionStart(Collision collision)
    {
        // A contact dropped here does not restart the window, so a long scrape still counts as a
        // new hit once 0.1 s has passed since the last accepted one.
        if (IsDestroyed || TimeSinceLastImpact < ImpactDebounce)
            return;
        TimeSinceLastImpact = 0f;
        var m = collision.RelativeVelocity.Length();
        var manager = Manager;
        if (manager != null)
            manager.HitsThisRun++;
        // A collision without contact points is placed at the vehicle's own position.
        var at = collision.Contacts.Count > 0 ? collision.Contacts[0].Point : Node.Position;
        if (manager != null)
        {
            if (m >= SparkSpeed)
                manager.ActivateSparkAt(at);
            if (manager.HitSource is { } source)
            {
                // Volume grows with impact speed: a big hit at 30 plays at 0.75 and reaches the
                // cap of 2 at 80, while a small one is full at 15 and never falls below 0.3.
                if (m >= BigHitSpeed)
                    source.PlayOneShot(manager.BigHitSound, Math.Clamp(m / 40f, 0.3f, 2f));
                else
                    source.PlayOneShot(manager.SmallHitSound, Math.Clamp(m / 15f, 0.3f, 1f));
                source.Pitch = Engine.Random.Range(0.9f, 1.1f);
                source.Node.Position = at;
            }
        }
        // Hits from other layers, or without a manager to supply the layer mask, cost no health,
        // though they can still knock the vehicle off its rails.
        var byPlayer = manager != null && collision.Node != null && manager.PlayerLayer.Contains(collision.Node.Layer);
        if (byPlayer)
        {
            // A hit at speed 30 takes 0.3, so an intact vehicle drops to 0.7 and starts to smoke
            // at once.
            VehicleHealth -= m / 100f;
            UpdateVehicleStatus();
        }
        if (SelfVehicleData is { IsOnRoad: true })
            DetachVehicleFromRails();
        if (byPlayer)
            RestorePlayerVelocity();
    }

    public void DetachVehicleFromRails()
    {
        if (IsDestroyed || SelfVehicleData == null)
            return;
        var rb = SelfRigidbody;
        // With no manager the vehicle ignores the hit and stays in its lane.
        switch (Manager?.TrafficActionWhenHit ?? TrafficLaneManager.ActionWhenHit.NothingIgnoreCollisions)
        {
            case TrafficLaneManager.ActionWhenHit.NothingIgnoreCollisions:
                return;
            case TrafficLaneManager.ActionWhenHit.StopBecomePhysical:
                SetWheelCollidersActive(true);
                SelfVehicleData.IsOnRoad = false;
                SetHazardsActive(true);
                if (rb != null)
                {
                    // A kinematic body is not moved by forces or gravity, so this is what lets
                    // physics take over.
                    rb.IsKinematic = false;
                    rb.UseGravity = true;
                    rb.Interpolation = false;
                }
                return;
            case TrafficLaneManager.ActionWhenHit.SmartAIDynamicallyRejoin:
                SetWheelCollidersActive(true);
                SelfVehicleData.IsOnRoad = false;
                // Ends any lane change in progress, so that no sideways offset from it stays in
                // the lane record.
                SelfVehicleData.IsChangingLane = false;
                SelfVehicleData.LaneChangePositionOffset = Vector3.Zero;
                if (rb != null)
                {
                    rb.IsKinematic = false;
                    rb.UseGravity = true;
                }
                // The routine waits two seconds and then builds the path over several frames;
                // clearing IsOnRoad above is what makes TrafficAIUpdate run the off-rail driver.
                StartRoutine(InitialRejoinPathDelay());
                return;
            default:
                Log.Error("This TrafficLaneManager action when hit does is not setup on how to handle a collision!");
                return;
        }
    }

    public void DamageVehicle(float DamageAmount)
    {
        // The amount is in hundredths of full health: 25 takes 0.25. Unlike a weapon hit, this
        // leaves the vehicle on its rails.
        VehicleHealth -= DamageAmount / 100f;
        UpdateVehicleStatus();
    }

    public void OnWeaponAttack(float Damage)
    {
        if (IsDestroyed)
            return;
        // Weapon damage counts five times: 10 takes 0.5 of the health.
        VehicleHealth -= Damage * 5f / 100f;
        UpdateVehicleStatus();
        DetachVehicleFromRails();
    }

    /// <summary>
    /// Must follow each drop in health, since nothing else starts the effects. The stages add up,
    /// so a burning vehicle keeps smoking, and a stage whose template is missing is skipped;
    /// without an explosion template this method never destroys the vehicle.
    /// </summary>
    public void UpdateVehicleStatus()
    {
        if (IsDestroyed)
            return;
        var h = VehicleHealth;
        var manager = Manager;
        if (manager?.SmokeParticlesTemplate is { } smoke && h <= SmokeHealth)
        {
            if (SmokeParticles == null)
            {
                SmokeParticles = Attach(smoke, SmokeLocalPosition + EffectsOffset, SmokeLocalEuler)?.GetComponentInChildren<ParticleSystem>(true);
                SmokeEmission = SmokeMain = SmokeParticles;
            }
            // The rate rises as health falls: 0.5 at health 0.75, 2 at 0 and 3 at −0.5.
            if (SmokeEmission != null)
                SmokeEmission.EmissionRate = (1f - h) * 2f;
            // Health can go below zero, which would push the blend past 1, hence the clamp; full
            // grey is reached at health 0.
            if (SmokeMain != null)
                SmokeMain.StartColor = Color.Lerp(Color.White, new Color(0.5f, 0.5f, 0.5f), Math.Clamp(1f - h, 0f, 1f));
        }
        if (manager?.FireParticlesTemplate is { } fire && h <= FireHealth)
        {
            if (FireParticles == null)
            {
                FireParticles = Attach(fire, FireLocalPosition + EffectsOffset, FireLocalEuler)?.GetComponentInChildren<ParticleSystem>(true);
                FireEmission = FireParticles;
            }
            if (BurningAudioSource != null)
            {
                if (!BurningAudioSource.IsPlaying)
                    BurningAudioSource.Play();
                BurningAudioSource.Volume = (1f - h) * (manager.ProximityVolume(Node.Position));
            }
            if (FireEmission != null)
                FireEmission.EmissionRate = (1f - h) * 5f;
        }
        if (manager?.ExplosionParticlesTemplate is { } explosion && h <= ExplosionHealth)
        {
            Explosion ??= Attach(explosion, Vector3.Zero, Vector3.Zero);
            // Sets IsDestroyed, so later calls stop at the top and the explosion is counted once.
            OnVehicleDestroyed();
        }
    }

    /// <summary>
    /// Makes a copy of the template as a child of the vehicle, so it moves along with it; gives
    /// null when the vehicle is in no scene.
    /// </summary>
    private Node? Attach(Template template, Vector3 localPosition, Vector3 localEuler)
    {
        if (Node.Scene is not { } scene)
            return null;
        var fx = scene.Instantiate(template, Node);
        fx.LocalPosition = localPosition;
        fx.LocalRotation = Rotations.Euler(localEuler);
        fx.LocalScale = Vector3.One;
        return fx;
    }

    public void OnVehicleDestroyed()
    {
        IsDestroyed = true;
        if (Manager is { } m)
            m.ExplosionsThisRun++;
        // The burnt look is applied only when Setup has saved the body's own materials, because
        // ResetVehicle needs them to undo it.
        if (VehicleBodyRenderer != null && VehicleBodyMaterials is { Count: > 0 } && Manager?.BurntMaterial is { } burnt)
        {
            var slots = VehicleBodyRenderer.Materials.Length;
            // One entry per material slot, so that the whole body is charred and not just its
            // first part.
            var charred = new Material[slots];
            Array.Fill(charred, burnt);
            VehicleBodyRenderer.Materials = charred;
        }
    }

    /// <summary>Repairs the vehicle: own materials, full health, hazards off, damage effects gone.</summary>
    public void ResetVehicle()
    {
        // Has to come before IsDestroyed is cleared below, as only a wreck had its materials
        // replaced.
        if (IsDestroyed && VehicleBodyRenderer != null && VehicleBodyMaterials is { Count: > 0 })
            VehicleBodyRenderer.Materials = VehicleBodyMaterials.ToArray();
        VehicleHealth = 1f;
        IsDestroyed = false;
        SetHazardsActive(false);
        BurningAudioSource?.Stop();
        DestroyEffect(SmokeParticles);
        DestroyEffect(FireParticles);
        Explosion?.Destroy();
        // UpdateVehicleStatus attaches an effect only when its reference is null, so clearing
        // these lets a repaired vehicle smoke and burn again.
        SmokeParticles = SmokeEmission = SmokeMain = null;
        FireParticles = FireEmission = null;
        Explosion = null;
    }

    private void DestroyEffect(ParticleSystem? effect)
    {
        if (effect == null)
            return;
        // The effect's own root is the copy of its template, a child of this vehicle.
        var n = effect.Node;
        // The particle system may sit deep inside the copy; climbing to the direct child of the
        // vehicle removes the whole copy, not just one branch.
        while (n.Parent != null && n.Parent != Node)
            n = n.Parent;
        n.Destroy();
    }

    public void SetHazardsActive(bool WantActive)
    {
        IsHazardsActive = WantActive;
        ShowHazards(WantActive);
    }

    /// <summary>
    /// The on-look and off-look are swapped by moving them, not by toggling them: one takes the
    /// visible place while the other goes to HazardsDisabledPos, by default 10,000 units down.
    /// </summary>
    private void ShowHazards(bool on)
    {
        if (HazardsActiveTransform != null)
            HazardsActiveTransform.LocalPosition = on ? HazardsActivePos : HazardsDisabledPos;
        if (HazardsDisabledTrasform != null)
            HazardsDisabledTrasform.LocalPosition = on ? HazardsDisabledPos : HazardsActivePos;
    }

    public void UpdateHazards()
    {
        if (IsHazardsActive)
        {
            // The phase flips after at least one second of accumulated frame time.
            if (TimeSinceHazardsChanged >= 1f)
            {
                TimeSinceHazardsChanged = 0f;
                HazardsCurrentlyActive = !HazardsCurrentlyActive;
                ShowHazards(HazardsCurrentlyActive);
            }
            else
                TimeSinceHazardsChanged += Time.DeltaTime;
        }
        else if (HazardsCurrentlyActive)
        {
            // Runs once after the hazards are switched off in mid-blink, bringing back the
            // off-look and resetting the phase.
            HazardsCurrentlyActive = false;
            ShowHazards(false);
        }
    }

    public void RestorePlayerVelocity()
    {
        Log.Info("Developer notice! Call RestorePlayerVelocity in your vehicle script here!");
    }

    /// <summary>
    /// Both stored velocities start at zero, so calling this before they are filled brings the body
    /// to a halt.
    /// </summary>
    public void RestoreAIVelocity()
    {
        if (SelfRigidbody == null)
            return;
        SelfRigidbody.Velocity = LastVelocity;
        SelfRigidbody.AngularVelocity = LastAngularVelocity;
    }

    /// <summary>A simulated hit: leaves the rails as a collision would, with no damage, sound or spark.</summary>
    public void DebugBringOffRoad()
    {
        // Shares its timer with real collisions, so either kind suppresses the other for 0.1 s.
        if (IsDestroyed || TimeSinceLastImpact < ImpactDebounce)
            return;
        TimeSinceLastImpact = 0f;
        if (SelfVehicleData is { IsOnRoad: true })
            DetachVehicleFromRails();
    }
}
