using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Torvane.Engine.Physics;

/// <summary>
/// Wraps Jitter's triangle-edge filter. That filter stops shapes snagging on the seams of a mesh, but at a vertex or
/// edge inside a flat region it also drops the contact's depth to zero, so a round body that lands there sinks in
/// (tens of centimetres on a road grid). Where the kept normal is the face normal of a triangle whose neighbours all
/// lie in its plane, this puts the depth along that normal back. Runs on Jitter's worker threads and the main thread
/// at once in a multithreaded step, on the main thread otherwise; keeps no state.
/// </summary>
internal sealed class SeamContactFilter(INarrowPhaseFilter inner) : INarrowPhaseFilter
{
    private const float Coplanar = 0.999f;

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = pointA;
        var b = pointB;
        float before = penetration;
        if (!inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        if (before <= penetration) return true;
        var tri = shapeA as TriangleShape ?? shapeB as TriangleShape;
        if (tri == null || !FlatAround(tri, out var faceLocal)) return true;
        var face = JVector.Transform(faceLocal, tri.RigidBody.Orientation);
        if (MathF.Abs(JVector.Dot(face, normal)) < Coplanar) return true;
        float depth = JVector.Dot(a - b, normal);
        if (depth <= penetration) return true;
        penetration = depth;
        pointB = b;
        pointA = b + normal * depth;
        return true;
    }

    private static bool FlatAround(TriangleShape tri, out JVector normal)
    {
        var all = tri.Mesh.Indices;
        ref readonly var t = ref all[tri.Index];
        normal = t.Normal;
        return SamePlane(all, t.NeighborA, normal) && SamePlane(all, t.NeighborB, normal) && SamePlane(all, t.NeighborC, normal);
    }

    private static bool SamePlane(ReadOnlySpan<TriangleMesh.Triangle> all, int index, in JVector normal) =>
        index < 0 || JVector.Dot(all[index].Normal, normal) > Coplanar;
}
