using System.Numerics;
using Torvane.Engine.Diagnostics;

namespace Torvane.Engine.Navigation;

/// <summary>
/// A walkable surface made of convex polygons. Polygons connect where their edges lie on one line and overlap
/// (a shared edge, or part of a longer edge, as where a road meets the side of a junction); the rest of every
/// edge is boundary. Queries run on the main thread, allocate nothing and never throw on bad points.
/// </summary>
public sealed partial class NavMesh
{
    private readonly Vector3[] _vertices;
    private readonly Polygon[] _polygons;
    private readonly Link[] _links;
    private readonly BoundarySegment[] _boundary;
    private readonly SpatialGrid _polygonGrid;
    private readonly SpatialGrid _boundaryGrid;

    // Query scratch: a stamp per polygon to skip duplicates from the grid without clearing arrays.
    private readonly int[] _visitStamp;
    private int _stamp;

    /// <summary>
    /// Builds a mesh from convex polygons (world frame, metres, at least three corners each, any winding).
    /// Degenerate polygons are skipped.
    /// </summary>
    /// <param name="polygons">The corner lists.</param>
    /// <param name="tolerance">How far apart two edges may lie and still be joined, metres.</param>
    public NavMesh(IEnumerable<IReadOnlyList<Vector3>> polygons, float tolerance = 0.02f)
    {
        Tolerance = tolerance;
        var verts = new List<Vector3>();
        var polys = new List<Polygon>();
        foreach (var poly in polygons)
        {
            if (poly == null || poly.Count < 3) continue;
            var p = Polygon.Create(poly, verts.Count);
            if (p.Area <= 1e-6f) continue;
            for (int i = 0; i < poly.Count; i++) verts.Add(poly[i]);
            polys.Add(p);
        }
        _vertices = verts.ToArray();
        _polygons = polys.ToArray();
        _visitStamp = new int[_polygons.Length];

        float cell = ChooseCellSize();
        _polygonGrid = new SpatialGrid(cell);
        for (int i = 0; i < _polygons.Length; i++) _polygonGrid.Insert(i, _polygons[i].Min, _polygons[i].Max);

        (_links, _boundary) = Connect(cell);
        _boundaryGrid = new SpatialGrid(cell);
        for (int i = 0; i < _boundary.Length; i++)
        {
            var s = _boundary[i];
            _boundaryGrid.Insert(i, Vector3.Min(s.A, s.B), Vector3.Max(s.A, s.B));
        }
        AssignIslands();
        _gCost = new float[_polygons.Length];
        _parent = new int[_polygons.Length];
        _entry = new Vector3[_polygons.Length];
    }

    /// <summary>Join distance used when the mesh was built, metres.</summary>
    public float Tolerance { get; }

    /// <summary>Number of polygons kept.</summary>
    public int PolygonCount => _polygons.Length;

    /// <summary>Number of boundary segments (edge parts with no neighbour).</summary>
    public int BoundarySegmentCount => _boundary.Length;

    /// <summary>Corner <paramref name="corner"/> of polygon <paramref name="polygon"/>, world frame.</summary>
    public Vector3 GetCorner(int polygon, int corner) => _vertices[_polygons[polygon].First + corner];

    /// <summary>Number of corners of a polygon.</summary>
    public int GetCornerCount(int polygon) => _polygons[polygon].Count;

    /// <summary>Island id of a polygon: polygons with the same id reach each other, others cannot be reached.</summary>
    public int GetIsland(int polygon) => _polygons[polygon].Island;

    /// <summary>
    /// The point of the mesh nearest to <paramref name="position"/> within <paramref name="maxDistance"/> (3D distance).
    /// </summary>
    /// <returns>False (and <paramref name="hit"/> at infinity) when no polygon lies that close.</returns>
    public bool SamplePosition(Vector3 position, float maxDistance, out NavMeshHit hit)
    {
        hit = NavMeshHit.None;
        if (!IsFinite(position) || !(maxDistance >= 0f) || _polygons.Length == 0) return false;
        float r = MathF.Min(maxDistance, 1e6f);
        float best = r * r;
        int bestPoly = -1;
        Vector3 bestPoint = default;
        NextStamp();
        _polygonGrid.GetCellRange(position - new Vector3(r), position + new Vector3(r), out int x0, out int z0, out int x1, out int z1);
        for (int cz = z0; cz <= z1; cz++)
        {
            for (int cx = x0; cx <= x1; cx++)
            {
                var items = _polygonGrid.Cell(cx, cz);
                if (items == null) continue;
                for (int k = 0; k < items.Count; k++)
                {
                    int pi = items[k];
                    if (_visitStamp[pi] == _stamp) continue;
                    _visitStamp[pi] = _stamp;
                    ref readonly var poly = ref _polygons[pi];
                    if (DistanceSquaredToBox(position, poly.Min, poly.Max) > best) continue;
                    var q = ClosestPointOnPolygon(pi, position);
                    float d = Vector3.DistanceSquared(q, position);
                    if (d <= best) { best = d; bestPoly = pi; bestPoint = q; }
                }
            }
        }
        if (bestPoly < 0) return false;
        hit = new NavMeshHit { Position = bestPoint, Normal = _polygons[bestPoly].Normal, Distance = MathF.Sqrt(best), Polygon = bestPoly, Hit = true };
        return true;
    }

    /// <summary>
    /// The point on the mesh boundary nearest to <paramref name="position"/>. <see cref="NavMeshHit.Normal"/> is the
    /// horizontal edge normal pointing into the mesh.
    /// </summary>
    /// <returns>False when the mesh has no boundary at all.</returns>
    public bool FindClosestEdge(Vector3 position, out NavMeshHit hit)
    {
        hit = NavMeshHit.None;
        if (!IsFinite(position) || _boundary.Length == 0) return false;
        float best = float.PositiveInfinity;
        int bestSeg = -1;
        Vector3 bestPoint = default;
        _boundaryGrid.CellOf(position, out int cx, out int cz);
        int maxRing = _boundaryGrid.MaxRingFrom(cx, cz);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Everything in this ring is at least (ring - 1) cells away horizontally.
            float ringMin = MathF.Max(0, ring - 1) * _boundaryGrid.CellSize;
            if (ringMin * ringMin > best) break;
            for (int z = cz - ring; z <= cz + ring; z++)
            {
                for (int x = cx - ring; x <= cx + ring; x++)
                {
                    if (Math.Abs(x - cx) != ring && Math.Abs(z - cz) != ring) continue;
                    var items = _boundaryGrid.Cell(x, z);
                    if (items == null) continue;
                    for (int k = 0; k < items.Count; k++)
                    {
                        ref readonly var s = ref _boundary[items[k]];
                        var q = ClosestPointOnSegment(s.A, s.B, position);
                        float d = Vector3.DistanceSquared(q, position);
                        if (d < best) { best = d; bestSeg = items[k]; bestPoint = q; }
                    }
                }
            }
        }
        if (bestSeg < 0) return false;
        ref readonly var seg = ref _boundary[bestSeg];
        hit = new NavMeshHit { Position = bestPoint, Normal = seg.InwardNormal, Distance = MathF.Sqrt(best), Polygon = seg.Polygon, Hit = true };
        return true;
    }

    /// <summary>Appends the polygon outlines (grey) and boundary segments (orange) to a debug line buffer.</summary>
    public void DrawDebug(DebugDraw draw)
    {
        var outline = new Color(0.3f, 0.8f, 1f, 0.6f);
        var edge = new Color(1f, 0.55f, 0.1f, 1f);
        var lift = new Vector3(0, 0.05f, 0);
        for (int i = 0; i < _polygons.Length; i++)
        {
            ref readonly var p = ref _polygons[i];
            for (int k = 0; k < p.Count; k++)
                draw.Line(_vertices[p.First + k] + lift, _vertices[p.First + (k + 1) % p.Count] + lift, outline);
        }
        for (int i = 0; i < _boundary.Length; i++) draw.Line(_boundary[i].A + lift * 2, _boundary[i].B + lift * 2, edge);
    }

    private void NextStamp()
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_visitStamp);
            _stamp = 1;
        }
    }

    private float ChooseCellSize()
    {
        if (_polygons.Length == 0) return 8f;
        double sum = 0;
        foreach (var p in _polygons) sum += MathF.Max(p.Max.X - p.Min.X, p.Max.Z - p.Min.Z);
        return Math.Clamp((float)(sum / _polygons.Length) * 1.5f, 2f, 64f);
    }

    internal Vector3 ClosestPointOnPolygon(int index, Vector3 p)
    {
        ref readonly var poly = ref _polygons[index];
        var n = poly.WindingNormal;
        var q = p - n * (Vector3.Dot(n, p) - poly.PlaneD);
        bool inside = true;
        for (int k = 0; k < poly.Count; k++)
        {
            var a = _vertices[poly.First + k];
            var b = _vertices[poly.First + (k + 1) % poly.Count];
            if (Vector3.Dot(Vector3.Cross(b - a, q - a), n) < -1e-6f) { inside = false; break; }
        }
        if (inside) return q;
        float best = float.PositiveInfinity;
        Vector3 bestPoint = q;
        for (int k = 0; k < poly.Count; k++)
        {
            var c = ClosestPointOnSegment(_vertices[poly.First + k], _vertices[poly.First + (k + 1) % poly.Count], p);
            float d = Vector3.DistanceSquared(c, p);
            if (d < best) { best = d; bestPoint = c; }
        }
        return bestPoint;
    }

    internal static Vector3 ClosestPointOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    private static float DistanceSquaredToBox(Vector3 p, Vector3 min, Vector3 max)
    {
        var c = Vector3.Clamp(p, min, max);
        return Vector3.DistanceSquared(c, p);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
