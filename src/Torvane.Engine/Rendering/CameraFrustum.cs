using System.Numerics;

namespace Torvane.Engine.Rendering;

/// <summary>The six planes of a camera's view volume in world space, for culling.</summary>
public struct CameraFrustum
{
    private Plane _p0, _p1, _p2, _p3, _p4, _p5;
    private Vector3 _eye;
    private float _reachSquared;

    /// <summary>View matrix of a camera node in the game's frame (looking along +z).</summary>
    public static Matrix4x4 ViewMatrix(Node cameraNode)
    {
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(cameraNode.Rotation) * Matrix4x4.CreateTranslation(cameraNode.Position), out var view);
        return view;
    }

    public static CameraFrustum For(Camera cam, float aspect)
    {
        var m = ViewProjection(cam, aspect);
        var fr = new CameraFrustum
        {
            _p0 = Norm(new Plane(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41)),
            _p1 = Norm(new Plane(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41)),
            _p2 = Norm(new Plane(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42)),
            _p3 = Norm(new Plane(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42)),
            _p4 = Norm(new Plane(m.M13, m.M23, m.M33, m.M43)),
            _p5 = Norm(new Plane(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43)),
            _eye = cam.Node.Position,
            // The far plane is flat but fog grows with distance: what lies beyond that distance in
            // every direction is fog, even in the corners of the view.
            _reachSquared = cam.Orthographic ? float.PositiveInfinity : cam.DrawDistance * cam.DrawDistance,
        };
        return fr;
    }

    /// <summary>
    /// World to clip space for the camera, row vectors; for a perspective camera the clip w is the depth along
    /// the view direction.
    /// </summary>
    public static Matrix4x4 ViewProjection(Camera cam, float aspect)
    {
        var view = ViewMatrix(cam.Node);
        float n = cam.Near, f = cam.DrawDistance;
        // Projection looking along +z in view space (left-handed).
        Matrix4x4 proj;
        if (cam.Orthographic)
        {
            float h = cam.OrthographicSize, w = h * aspect;
            proj = new Matrix4x4(1 / w, 0, 0, 0, 0, 1 / h, 0, 0, 0, 0, 1 / (f - n), 0, 0, 0, -n / (f - n), 1);
        }
        else
        {
            float ys = 1f / MathF.Tan(cam.FieldOfView * Rotations.Deg2Rad * 0.5f), xs = ys / aspect;
            proj = new Matrix4x4(xs, 0, 0, 0, 0, ys, 0, 0, 0, 0, f / (f - n), 1, 0, 0, -n * f / (f - n), 0);
        }
        return view * proj;
    }

    private static Plane Norm(Plane p)
    {
        float l = p.Normal.Length();
        return l > 0 ? new Plane(p.Normal / l, p.D / l) : p;
    }

    /// <summary>True when the box is at least partly inside.</summary>
    public readonly bool Intersects(in Bounds b) =>
        Inside(_p0, b) && Inside(_p1, b) && Inside(_p2, b) && Inside(_p3, b) && Inside(_p4, b) && Inside(_p5, b) && WithinReach(b);

    /// <summary>Squared distance from the eye to the nearest point of <paramref name="b"/>.</summary>
    public readonly float DistanceSquared(in Bounds b)
    {
        var d = Vector3.Max(Vector3.Zero, Vector3.Abs(_eye - b.Center) - b.Extents);
        return d.LengthSquared();
    }

    private readonly bool WithinReach(in Bounds b) => DistanceSquared(b) <= _reachSquared;

    private static bool Inside(in Plane p, in Bounds b)
    {
        var e = b.Extents;
        float r = e.X * MathF.Abs(p.Normal.X) + e.Y * MathF.Abs(p.Normal.Y) + e.Z * MathF.Abs(p.Normal.Z);
        float d = Vector3.Dot(p.Normal, b.Center) + p.D;
        return d + r >= 0;
    }
}
