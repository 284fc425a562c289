/*
 * Sorts vehicle records into bands by distance to the nearest monitored node, and gives each
 * vehicle the physics its band calls for. UpdateAICalculationMode picks the band with BandFor,
 * moves the record between the band counters, then applies the state. Vehicles on the road are
 * made kinematic by Railed and placed by Snap, which relies on AlignToRoad; those off it are
 * handed to physics by Loose. The caller should wait the returned seconds before checking that
 * record again.
 */
using System.Numerics;
using Torvane.Engine.Physics;

namespace Torvane.Game.Traffic;

// Distance bands: which band a record is in, and the physical state of its vehicle in that band.
public sealed partial class TrafficLaneManager
{
    /// <summary>Squared band borders at tier factor 1 (about 31.6, 141.4 and 200 units).</summary>
    public const float Band1DistanceSq = 1000f, Band2DistanceSq = 20000f, Band3DistanceSq = 40000f;

    /// <summary>0.333 on the lowest graphics tier, 1 on any other.</summary>
    public float TierFactor => CachedGraphicsTier <= 0 ? 0.333f : 1f;

    /// <summary>The band for a squared distance to the nearest monitored node.</summary>
    public int BandFor(float distanceSq)
    {
        // The factor scales squared distances, so 0.333 shortens the borders to about 58 percent:
        // band 0 then ends near 18.2 units instead of 31.6. A distance exactly on a border belongs
        // to the farther band.
        var f = TierFactor;
        if (distanceSq < Band1DistanceSq * f)
            return 0;
        if (distanceSq < Band2DistanceSq * f)
            return 1;
        return distanceSq < Band3DistanceSq * f ? 2 : 3;
    }

    /// <summary>Assigns the record's band from <paramref name="Position"/>, applies that band's state, returns seconds until the next check.</summary>
    public float UpdateAICalculationMode(AIVehicleLaneData LaneData, TrafficLaneData CurLane, Vector3 Position)
    {
        // With no monitored node the distance stays at its maximum, which gives band 3.
        var d2 = float.MaxValue;
        for (var i = 0; i < TrafficMonitoredTransforms.Count; i++)
            d2 = MathF.Min(d2, Vector3.DistanceSquared(TrafficMonitoredTransforms[i].Position, Position));
        _lastDistanceSq = d2;
        var n = BandFor(d2);
        var v = CarObjects[LaneData.VehicleID];
        var rb = v.VehicleRigidbody;
        var handler = v.CarHandler;
        var same = n == LaneData.CalculationMode;
        if (!same)
        {
            AdjustBandCount(LaneData.CalculationMode, -1);
            AdjustBandCount(n, 1);
            // Must be set before the switch, because AlignToRoad reads the band from the record.
            LaneData.CalculationMode = n;
        }
        switch (n)
        {
            // Applied at each check, not only on entry; a vehicle out here neither falls nor
            // collides.
            case 3:
                if (rb != null)
                {
                    rb.Interpolation = false;
                    rb.IsKinematic = true;
                    rb.UseGravity = false;
                    rb.DetectCollisions = false;
                }
                handler?.SetWheelCollidersActive(false);
                // A fire far away (parked or frozen) is not heard; it is turned up again when it comes near.
                if (handler?.BurningAudioSource is { IsPlaying: true } fire)
                    fire.Volume = 0f;
                if (TrafficActionWhenFar == ActionWhenFar.MoveInactiveUnderground && v.VehicleObj != null)
                {
                    var spot = ParkingSpot(LaneData.VehicleID);
                    if (v.VehicleObj.Position != spot)
                        v.VehicleObj.Position = spot;
                }
                return 0.5f;
            case 2:
                if (same)
                {
                    // While the band stays 2 the ray is not forced, so it obeys the budget. A step
                    // of 1 gives the heading blend its full weight. Only the rotation and the
                    // stored target change here; the node is not moved.
                    if (v.IsOnRoad)
                        AlignToRoad(v, CurLane, LaneData, Position, 1f, false);
                    return v.IsOnRoad ? 0.2f : 3f;
                }
                if (TrafficActionWhenFar == ActionWhenFar.LeaveInPlace && rb == null && v.VehicleObj != null)
                {
                    // In this mode a vehicle without a body gets one on entering band 2; the other
                    // bands accept a missing body.
                    rb = v.VehicleObj.AddComponent(new Rigidbody());
                    v.VehicleRigidbody = rb;
                }
                if (rb != null)
                    rb.Interpolation = false;
                if (v.IsOnRoad)
                {
                    Railed(rb, handler, false);
                    Snap(v, CurLane, LaneData, Position);
                    return 0.2f;
                }
                Loose(rb, handler);
                return 3f;
            case 1:
                if (rb != null)
                    rb.Interpolation = false;
                if (v.IsOnRoad)
                {
                    // Collisions are on from this band inwards, while band 2 keeps them off for
                    // vehicles on the road.
                    Railed(rb, handler, true);
                    // Runs at each check, even when the band is unchanged, so a vehicle here casts
                    // a forced ray each time unless NeverRaycast is set.
                    Snap(v, CurLane, LaneData, Position);
                    return 0.05f;
                }
                Loose(rb, handler);
                return 3f;
            default:
                if (v.IsOnRoad)
                {
                    Snap(v, CurLane, LaneData, Position);
                    if (rb != null)
                        rb.Interpolation = true;
                    Railed(rb, handler, true);
                }
                else
                {
                    if (rb != null)
                        rb.Interpolation = true;
                    Loose(rb, handler);
                }
                return 5f;
        }
    }

    private void Snap(VehicleTrafficData v, TrafficLaneData lane, AIVehicleLaneData q, Vector3 position)
    {
        // Forced with a step of 1, so height and heading are reached in one call instead of being
        // eased. It must come first, because it writes the target position copied below.
        AlignToRoad(v, lane, q, position, 1f, true);
        if (v.VehicleObj is { } node && node.Position != v.LastTargetPosition)
            node.Position = v.LastTargetPosition;
    }

    private static void Railed(Rigidbody? rb, AICarHandler? handler, bool collisions)
    {
        if (rb != null)
        {
            // Kinematic and without gravity, so physics cannot pull the vehicle away from the
            // position set from its lane.
            rb.IsKinematic = true;
            rb.UseGravity = false;
            rb.DetectCollisions = collisions;
        }
        handler?.SetWheelCollidersActive(false);
    }

    private static void Loose(Rigidbody? rb, AICarHandler? handler)
    {
        if (rb != null)
        {
            rb.IsKinematic = false;
            rb.UseGravity = true;
            rb.DetectCollisions = true;
        }
        // The wheels must carry the vehicle again once gravity acts on it.
        handler?.SetWheelCollidersActive(true);
    }

    /// <summary>
    /// Squared distance found by the latest check, whichever record that was; float.MaxValue when
    /// no node is monitored.
    /// </summary>
    private float _lastDistanceSq;

    private void AdjustBandCount(int band, int by)
    {
        // A new record's band 4 matches no case, so its first assignment only adds to the new band
        // and takes nothing away.
        switch (band)
        {
            case 0: CalcMode0Count += by; break;
            case 1: CalcMode1Count += by; break;
            case 2: CalcMode2Count += by; break;
            case 3: CalcMode3Count += by; break;
        }
    }
}
