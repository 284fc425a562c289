/*
 * Works out how the mesh's polygons join. Connect compares polygon edges through a spatial grid,
 * turns each collinear overlap into two links, one per direction, and returns the uncovered
 * stretches as boundary segments. It also writes each polygon's LinkFirst and LinkCount, which
 * index the returned link array, so that array must be in _links before AssignIslands follows the
 * links to number connected groups. CalculatePath compares those numbers to tell whether a target
 * can be reached.
 */
using System.Numerics;

namespace Torvane.Engine.Navigation;

public sealed partial class NavMesh
{
    /// <summary>Finds the passages between polygons and the boundary parts of every edge.</summary>
    private (Link[] links, BoundarySegment[] boundary) Connect(float cell)
    {
        // Every edge as (polygon, corner index); candidate pairs come from a grid over the edges' boxes.
        var edgeStart = new int[_polygons.Length];
        int edgeCount = 0;
        // Edges are numbered in one run over all polygons: with 4 and 3 corners, edgeStart is 0
        // and 4, and edge 5 goes from corner 1 to corner 2 of polygon 1.
        for (int i = 0; i < _polygons.Length; i++) { edgeStart[i] = edgeCount; edgeCount += _polygons[i].Count; }
        var edgePoly = new int[edgeCount];
        var edgeA = new Vector3[edgeCount];
        var edgeB = new Vector3[edgeCount];
        var grid = new SpatialGrid(cell);
        for (int i = 0; i < _polygons.Length; i++)
        {
            ref readonly var p = ref _polygons[i];
            for (int k = 0; k < p.Count; k++)
            {
                int e = edgeStart[i] + k;
                edgePoly[e] = i;
                edgeA[e] = _vertices[p.First + k];
                edgeB[e] = _vertices[p.First + (k + 1) % p.Count];
                var pad = new Vector3(Tolerance);
                // The box is grown by the tolerance so that edges nearly touching across a cell
                // border still meet in a cell; the look-up below can then use the bare box.
                grid.Insert(e, Vector3.Min(edgeA[e], edgeB[e]) - pad, Vector3.Max(edgeA[e], edgeB[e]) + pad);
            }
        }

        var covered = new List<(float t0, float t1)>?[edgeCount];
        var linksPerPoly = new List<Link>?[_polygons.Length];
        var seen = new HashSet<long>();
        var cellItems = new List<int>();
        for (int e = 0; e < edgeCount; e++)
        {
            grid.GetCellRange(Vector3.Min(edgeA[e], edgeB[e]), Vector3.Max(edgeA[e], edgeB[e]), out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    var items = grid.Cell(x, z);
                    if (items == null) continue;
                    foreach (int f in items)
                    {
                        // A pair is handled from its lower edge number only, and edges of the same
                        // polygon are not linked.
                        if (f <= e || edgePoly[f] == edgePoly[e]) continue;
                        // Two edges may share several cells; the key packs both numbers into one
                        // long so that a repeat is dropped.
                        if (!seen.Add(((long)e << 32) | (uint)f)) continue;
                        if (!Overlap(edgeA[e], edgeB[e], edgeA[f], edgeB[f], out float t0, out float t1)) continue;
                        var pa = Vector3.Lerp(edgeA[e], edgeB[e], t0);
                        var pb = Vector3.Lerp(edgeA[e], edgeB[e], t1);
                        (linksPerPoly[edgePoly[e]] ??= new()).Add(new Link(edgePoly[f], pa, pb));
                        (linksPerPoly[edgePoly[f]] ??= new()).Add(new Link(edgePoly[e], pa, pb));
                        (covered[e] ??= new()).Add((t0, t1));
                        // The overlap was measured along e, so it is projected onto f to mark the
                        // same stretch as covered there.
                        ParamsOn(edgeA[f], edgeB[f], pa, pb, out float u0, out float u1);
                        (covered[f] ??= new()).Add((u0, u1));
                    }
                }
            }
        }

        var links = new List<Link>();
        for (int i = 0; i < _polygons.Length; i++)
        {
            // A polygon's links form one run: with 2, 0 and 1 links, LinkFirst is 0, 2 and 2.
            _polygons[i].LinkFirst = links.Count;
            if (linksPerPoly[i] != null) links.AddRange(linksPerPoly[i]!);
            _polygons[i].LinkCount = links.Count - _polygons[i].LinkFirst;
        }

        var boundary = new List<BoundarySegment>();
        for (int e = 0; e < edgeCount; e++)
        {
            var a = edgeA[e];
            var b = edgeB[e];
            float len = Vector3.Distance(a, b);
            if (len < 1e-6f) continue;
            var inward = InwardNormal(a, b, _polygons[edgePoly[e]].Centre);
            float t = 0f;
            var parts = covered[e];
            parts?.Sort((p, q) => p.t0.CompareTo(q.t0));
            if (parts != null)
            {
                // Sweeps by rising t0 and keeps the gaps. On an edge 10 m long covered at 0.2 to
                // 0.5 and 0.4 to 0.7, t goes 0, 0.5, 0.7, leaving 0 to 0.2 here and 0.7 to 1 after
                // the loop. Max stops a part nested in an earlier one from moving t back.
                foreach (var (t0, t1) in parts)
                {
                    if ((t0 - t) * len > Tolerance) boundary.Add(new BoundarySegment(Vector3.Lerp(a, b, t), Vector3.Lerp(a, b, t0), inward, edgePoly[e]));
                    t = MathF.Max(t, t1);
                }
            }
            if ((1f - t) * len > Tolerance) boundary.Add(new BoundarySegment(Vector3.Lerp(a, b, t), b, inward, edgePoly[e]));
        }
        return (links.ToArray(), boundary.ToArray());
    }

    /// <summary>Whether two edges lie on one line (within the tolerance) and overlap; t0..t1 is the overlap on the first.</summary>
    private bool Overlap(Vector3 a, Vector3 b, Vector3 c, Vector3 d, out float t0, out float t1)
    {
        t0 = t1 = 0;
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return false;
        if (DistanceToLine(a, ab, len2, c) > Tolerance || DistanceToLine(a, ab, len2, d) > Tolerance) return false;
        float tc = Vector3.Dot(c - a, ab) / len2;
        float td = Vector3.Dot(d - a, ab) / len2;
        // Clamped to the first edge: for 0 to 10 against 12 to 4, tc is 1.2 and td 0.4, giving 0.4
        // to 1. Edges that only meet at a corner have no overlap length and fail the test below.
        t0 = MathF.Max(0f, MathF.Min(tc, td));
        t1 = MathF.Min(1f, MathF.Max(tc, td));
        return (t1 - t0) * MathF.Sqrt(len2) > Tolerance;
    }

    /// <summary>
    /// Sorted because the two edges may run opposite ways: on an edge from 10 to 0, points 2 and 5
    /// give 0.8 and 0.5, returned as 0.5 and 0.8.
    /// </summary>
    private static void ParamsOn(Vector3 a, Vector3 b, Vector3 p, Vector3 q, out float u0, out float u1)
    {
        var ab = b - a;
        float len2 = MathF.Max(ab.LengthSquared(), 1e-12f);
        float up = Vector3.Dot(p - a, ab) / len2;
        float uq = Vector3.Dot(q - a, ab) / len2;
        u0 = Math.Clamp(MathF.Min(up, uq), 0f, 1f);
        u1 = Math.Clamp(MathF.Max(up, uq), 0f, 1f);
    }

    private static float DistanceToLine(Vector3 a, Vector3 ab, float len2, Vector3 p)
    {
        float t = Vector3.Dot(p - a, ab) / len2;
        return Vector3.Distance(a + ab * t, p);
    }

    private static Vector3 InwardNormal(Vector3 a, Vector3 b, Vector3 centre)
    {
        var e = b - a;
        var n = new Vector3(-e.Z, 0, e.X);
        // A vertical edge has no direction in the ground plane, and normalizing a zero vector
        // would give NaN.
        if (n.LengthSquared() < 1e-12f) return Vector3.UnitY;
        n = Vector3.Normalize(n);
        var mid = (a + b) * 0.5f;
        // Which side the perpendicular falls on depends on the edge's direction, so it is flipped
        // when it points away from the centre.
        return Vector3.Dot(centre - mid, n) < 0 ? -n : n;
    }

    /// <summary>Labels connected groups of polygons so unreachable targets are known without a search.</summary>
    private void AssignIslands()
    {
        for (int i = 0; i < _polygons.Length; i++) _polygons[i].Island = -1;
        var stack = new Stack<int>();
        int island = 0;
        for (int i = 0; i < _polygons.Length; i++)
        {
            if (_polygons[i].Island >= 0) continue;
            _polygons[i].Island = island;
            stack.Push(i);
            while (stack.Count > 0)
            {
                int p = stack.Pop();
                ref readonly var poly = ref _polygons[p];
                for (int k = 0; k < poly.LinkCount; k++)
                {
                    int n = _links[poly.LinkFirst + k].Neighbour;
                    if (_polygons[n].Island >= 0) continue;
                    // Labelled when pushed, not when popped, so a polygon enters the stack once
                    // even if several neighbours link to it.
                    _polygons[n].Island = island;
                    stack.Push(n);
                }
            }
            island++;
        }
    }
}
