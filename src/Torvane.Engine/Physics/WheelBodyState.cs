using System.Numerics;

namespace Torvane.Engine.Physics;

/// <summary>Velocity state of one body while its wheels are solved: world frame, about the centre of mass.</summary>
internal struct WheelBodyState
{
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Velocity;
    public Vector3 AngularVelocity;
    public float InverseMass;
    public Matrix4x4 InverseInertia;

    public readonly Vector3 PointVelocity(Vector3 arm) => Velocity + Vector3.Cross(AngularVelocity, arm);

    /// <summary>Inverse of the mass the body presents to an impulse along <paramref name="dir"/> at <paramref name="arm"/>.</summary>
    public readonly float InverseMassAlong(Vector3 arm, Vector3 dir)
    {
        var rc = Vector3.Cross(arm, dir);
        return InverseMass + Vector3.Dot(rc, Vector3.TransformNormal(rc, InverseInertia));
    }

    public void ApplyImpulse(Vector3 impulse, Vector3 arm)
    {
        Velocity += impulse * InverseMass;
        AngularVelocity += Vector3.TransformNormal(Vector3.Cross(arm, impulse), InverseInertia);
    }
}
