using System.Numerics;

namespace Torvane.Engine.Physics;

/// <summary>A simulated body (placeholder surface until the physics layer lands).</summary>
public sealed class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    public bool UseGravity { get; set; } = true;
    public bool IsKinematic { get; set; }
    public bool DetectCollisions { get; set; } = true;
    public bool Interpolation { get; set; }
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }
    public Vector3 CenterOfMass { get; set; }
    public RigidbodyConstraints Constraints { get; set; }
    public int SolverIterations { get; set; } = 6;
    public int SolverVelocityIterations { get; set; } = 1;
    public bool IsSleeping { get; private set; }
    public Vector3 Position => Node.Position;
    public Quaternion Rotation => Node.Rotation;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) { }
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) { }
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) { }
    public void MoveRotation(Quaternion rotation) => Node.Rotation = rotation;
    public void MovePosition(Vector3 position) => Node.Position = position;
    public void Sleep() => IsSleeping = true;
    public void WakeUp() => IsSleeping = false;
}
