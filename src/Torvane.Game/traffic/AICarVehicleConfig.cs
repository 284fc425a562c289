using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;

namespace Torvane.Game.Traffic;

/// <summary>Driving set-up of one traffic vehicle off its rails.</summary>
public sealed class AICarVehicleConfig
{
    /// <summary>Visual wheels; the first two are steered.</summary>
    public List<Node> WheelTransforms = new();
    public List<Vector3> FrontWheelsInitalRotations = new();
    public List<Vector3> RearWheelsInitialRotations = new();
    public List<WheelCollider> FrontWheels = new();
    public List<WheelCollider> RearWheels = new();
    public Vector3 CenterOfMass;
    public float ForwardStiffness;
    public float SidewaysStiffness;
    public float RigidbodyDrag = 0.05f;
    public float DamageTaken;
    /// <summary>Degrees.</summary>
    public float MaxSteer = 20f;
    public float MaxSpeed = 80f;
    public float SpeedPercentLimitSteer = 0.7f;
    public float MaxSteerLimit = 0.9f;
    public float Slip = 1f;
    public float Drag = 1f;
    public float ForceAmount = 5500f;
}
