using System.Numerics;

namespace Torvane.Engine.Navigation;

public sealed partial class NavMesh
{
    /// <summary>How far a path's start or end may lie from the mesh and still be taken onto it, metres.</summary>
    public float EndpointSearchRadius { get; set; } = 2f;

    // A* scratch, sized to the polygon count once; a stamp marks which entries belong to the current search.
    private readonly float[] _gCost;
    private readonly int[] _parent;
    private readonly Vector3[] _entry;
    private readonly PriorityQueue<int, float> _open = new();
    private readonly List<int> _polyPath = new();
    private readonly List<(Vector3 left, Vector3 right)> _portals = new();

    /// <summary>
    /// A path from <paramref name="from"/> to <paramref name="to"/>: A* over the polygons, then the shortest line
    /// through the shared edges. Both points are first moved onto the mesh (within <see cref="EndpointSearchRadius"/>).
    /// A target that is off the mesh or on another island gives a partial path to the reachable point nearest to it.
    /// </summary>
    /// <returns>True for a complete or partial path; false (status invalid, no corners) when the start is off the mesh.</returns>
    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (!SamplePosition(from, EndpointSearchRadius, out var start)) return false;
        bool targetOnMesh = SamplePosition(to, EndpointSearchRadius, out var end);
        int startPoly = start.Polygon;
        int goalPoly = targetOnMesh && _polygons[end.Polygon].Island == _polygons[startPoly].Island ? end.Polygon : -1;

        int reached = Search(startPoly, start.Position, goalPoly, targetOnMesh ? end.Position : to);
        Vector3 endPoint;
        if (reached == goalPoly && goalPoly >= 0)
        {
            endPoint = end.Position;
            path.Status = NavMeshPathStatus.PathComplete;
        }
        else
        {
            endPoint = ClosestPointOnPolygon(reached, to);
            path.Status = NavMeshPathStatus.PathPartial;
        }

        _polyPath.Clear();
        for (int p = reached; p >= 0; p = _parent[p]) _polyPath.Add(p);
        _polyPath.Reverse();
        StringPull(start.Position, endPoint, path.CornerList);
        return true;
    }

    /// <summary>
    /// A* from the start polygon. Returns the goal when reached, otherwise the visited polygon nearest to the target.
    /// </summary>
    private int Search(int startPoly, Vector3 startPos, int goalPoly, Vector3 target)
    {
        NextStamp();
        _open.Clear();
        _gCost[startPoly] = 0;
        _parent[startPoly] = -1;
        _entry[startPoly] = startPos;
        _visitStamp[startPoly] = _stamp;
        _open.Enqueue(startPoly, Vector3.Distance(startPos, target));
        int nearest = startPoly;
        float nearestDist = float.PositiveInfinity;
        // Closed polygons get a negative stamp so a stale queue entry is skipped.
        while (_open.TryDequeue(out int p, out _))
        {
            if (_visitStamp[p] == -_stamp) continue;
            _visitStamp[p] = -_stamp;
            if (p == goalPoly) return p;
            if (goalPoly < 0)
            {
                float d = Vector3.DistanceSquared(ClosestPointOnPolygon(p, target), target);
                if (d < nearestDist) { nearestDist = d; nearest = p; }
            }
            ref readonly var poly = ref _polygons[p];
            for (int k = 0; k < poly.LinkCount; k++)
            {
                ref readonly var link = ref _links[poly.LinkFirst + k];
                int n = link.Neighbour;
                if (_visitStamp[n] == -_stamp) continue;
                var mid = (link.A + link.B) * 0.5f;
                float g = _gCost[p] + Vector3.Distance(_entry[p], mid);
                if (_visitStamp[n] == _stamp && g >= _gCost[n]) continue;
                _visitStamp[n] = _stamp;
                _gCost[n] = g;
                _parent[n] = p;
                _entry[n] = mid;
                _open.Enqueue(n, g + Vector3.Distance(mid, target));
            }
        }
        return goalPoly < 0 ? nearest : startPoly;
    }

    /// <summary>The funnel algorithm over the portals of <see cref="_polyPath"/>, in the ground plane.</summary>
    private void StringPull(Vector3 start, Vector3 end, List<Vector3> corners)
    {
        _portals.Clear();
        _portals.Add((start, start));
        for (int i = 0; i + 1 < _polyPath.Count; i++)
        {
            int a = _polyPath[i], b = _polyPath[i + 1];
            ref readonly var poly = ref _polygons[a];
            for (int k = 0; k < poly.LinkCount; k++)
            {
                ref readonly var link = ref _links[poly.LinkFirst + k];
                if (link.Neighbour != b) continue;
                // Seen from inside polygon a, the right end of the portal has the negative signed area.
                bool aIsRight = TriArea2(poly.Centre, link.A, link.B) < 0;
                _portals.Add(aIsRight ? (link.B, link.A) : (link.A, link.B));
                break;
            }
        }
        _portals.Add((end, end));

        corners.Add(start);
        var apex = start;
        var left = _portals[0].left;
        var right = _portals[0].right;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < _portals.Count; i++)
        {
            var (pl, pr) = _portals[i];
            if (TriArea2(apex, right, pr) <= 0f)
            {
                if (NearlyEqual(apex, right) || TriArea2(apex, left, pr) > 0f)
                {
                    right = pr;
                    rightIndex = i;
                }
                else
                {
                    AddCorner(corners, left);
                    apex = left;
                    apexIndex = leftIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (TriArea2(apex, left, pl) >= 0f)
            {
                if (NearlyEqual(apex, left) || TriArea2(apex, right, pl) < 0f)
                {
                    left = pl;
                    leftIndex = i;
                }
                else
                {
                    AddCorner(corners, right);
                    apex = right;
                    apexIndex = rightIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        // A path always ends with its end point, even when it is the start point.
        if (corners.Count == 1) corners.Add(end);
        else AddCorner(corners, end);
    }

    private static void AddCorner(List<Vector3> corners, Vector3 p)
    {
        if (corners.Count > 0 && NearlyEqual(corners[^1], p)) return;
        corners.Add(p);
    }

    // Twice the signed area of a–b–c in the ground plane (x, z).
    private static float TriArea2(Vector3 a, Vector3 b, Vector3 c)
    {
        float ax = b.X - a.X, az = b.Z - a.Z;
        float bx = c.X - a.X, bz = c.Z - a.Z;
        return bx * az - ax * bz;
    }

    private static bool NearlyEqual(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-8f;
}
