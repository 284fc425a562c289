using System.Numerics;
using Jitter2.LinearMath;

namespace Torvane.Engine.Physics;

/// <summary>Conversions between System.Numerics and Jitter2 types (same axes, same Hamilton quaternions).</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToJMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());

    /// <summary>World inverse inertia as a 3x3 block usable with <see cref="Vector3.TransformNormal(Vector3, Matrix4x4)"/>.</summary>
    public static Matrix4x4 ToNumerics(this in JSymmetricMatrix m) =>
        new(m.M11, m.M12, m.M13, 0, m.M12, m.M22, m.M23, 0, m.M13, m.M23, m.M33, 0, 0, 0, 0, 1);

    /// <summary>A Jitter 3x3 (column-vector convention) as a row-vector Matrix4x4 for TransformNormal.</summary>
    public static Matrix4x4 ToNumerics(this in JMatrix m) =>
        new(m.M11, m.M21, m.M31, 0, m.M12, m.M22, m.M32, 0, m.M13, m.M23, m.M33, 0, 0, 0, 0, 1);

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
