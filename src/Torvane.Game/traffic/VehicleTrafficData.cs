using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Physics;

namespace Torvane.Game.Traffic;

/// <summary>One live traffic vehicle; its index in the manager's <c>CarObjects</c> is its vehicle id.</summary>
public sealed class VehicleTrafficData
{
    public Node? VehicleObj;
    public Rigidbody? VehicleRigidbody;
    public List<Node> Wheels;
    public AudioSource? HornAudio;
    public float Speed;
    public float FleeWhenHitChance;
    public float TimeSinceLastValidRaycast;
    public Vector3 RaycastUpVector;
    public float LastYPoint;
    public float RaycastYPoint;
    public float LastYBezierPos;
    public Vector3 LastTargetPosition;
    public Vector3 LaneChangePositionOffset;
    public AICarHandler? CarHandler;
    /// <summary>True while the vehicle rides its rails, false while it is a free physical body.</summary>
    public bool IsOnRoad;
    public bool IsChangingLane;
    public bool IsAllowedOffRoadMovement;
    /// <summary>Heading of the lane at the record's progress at the last alignment, degrees (the way back's goal heading).</summary>
    public float LastLaneHeading;

    public VehicleTrafficData(Node? VehicleObj, List<Node>? Wheels, AudioSource? HornAudio, Rigidbody? VehicleRigidbody, AICarHandler? CarHandler)
    {
        this.VehicleObj = VehicleObj;
        this.Wheels = Wheels ?? new List<Node>();
        this.HornAudio = HornAudio;
        this.VehicleRigidbody = VehicleRigidbody;
        this.CarHandler = CarHandler;
        IsOnRoad = true;
    }
}
