using System.Numerics;

namespace Torvane.Engine.Navigation;

public sealed partial class NavMesh
{
    /// <summary>One convex polygon: a run of corners in the vertex array, its plane and bounds.</summary>
    private struct Polygon
    {
        public int First, Count;
        public Vector3 WindingNormal; // follows the corner order; used for inside tests
        public Vector3 Normal;        // the same, turned to point up
        public float PlaneD;
        public Vector3 Centre, Min, Max;
        public float Area;
        public int LinkFirst, LinkCount;
        public int Island;

        public static Polygon Create(IReadOnlyList<Vector3> corners, int first)
        {
            // Newell's method: robust for slightly non-planar corner lists.
            var n = Vector3.Zero;
            var c = Vector3.Zero;
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            for (int i = 0; i < corners.Count; i++)
            {
                var a = corners[i];
                var b = corners[(i + 1) % corners.Count];
                n.X += (a.Y - b.Y) * (a.Z + b.Z);
                n.Y += (a.Z - b.Z) * (a.X + b.X);
                n.Z += (a.X - b.X) * (a.Y + b.Y);
                c += a;
                min = Vector3.Min(min, a);
                max = Vector3.Max(max, a);
            }
            float len = n.Length();
            var p = new Polygon { First = first, Count = corners.Count, Min = min, Max = max, Area = len * 0.5f };
            if (len < 1e-9f || !float.IsFinite(len)) { p.Area = 0; return p; }
            p.WindingNormal = n / len;
            p.Normal = p.WindingNormal.Y < 0 ? -p.WindingNormal : p.WindingNormal;
            p.Centre = c / corners.Count;
            p.PlaneD = Vector3.Dot(p.WindingNormal, p.Centre);
            return p;
        }
    }

    /// <summary>A passage from one polygon into a neighbour through the segment A–B.</summary>
    private readonly record struct Link(int Neighbour, Vector3 A, Vector3 B);

    /// <summary>A part of a polygon edge with no neighbour.</summary>
    private readonly record struct BoundarySegment(Vector3 A, Vector3 B, Vector3 InwardNormal, int Polygon);
}
