using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;

namespace Torvane.Game.Traffic;

/// <summary>
/// One traffic lane: a straight, quadratic or cubic curve from the lane node to <see cref="EndPoint"/>.
/// Points, length and travel directions are cached because traffic asks for them many times a frame.
/// </summary>
public sealed class LaneBezierHandler : Component
{
    public Node? EndPoint;
    public bool IsStartPoint;
    /// <summary>Control nodes; only the first two shape the curve.</summary>
    public Node[] BezierPoints = Array.Empty<Node>();
    public List<Node> JointLanes = new();
    public bool IsIntersection;
    public bool WaitForClearIntersection;
    public bool DontWaitForThisLane;
    /// <summary>Lane length in world units; 0 or less means not computed yet.</summary>
    public float CachedLength;
    /// <summary>P0 (lane node), P1, P2 (control nodes), P3 (end node), world space.</summary>
    public Vector3[] CachedPoints = new Vector3[4];
    /// <summary>Travel direction at t = 0, 0.2, 0.4, 0.6, 0.8 and 1.</summary>
    public Quaternion[] CachedDir = new Quaternion[6];

    public override void OnCreated()
    {
        UpdateCachedPoints();
    }

    public Vector3 GetPoint(int i) => CachedPoints[i];

    /// <summary>Lane point at progress t; the straight form (flag clear or no control node) extrapolates past 0…1.</summary>
    public Vector3 GetPosition(float t, bool UseBezierCurve)
    {
        if (t == 0f)
            return CachedPoints[0];
        if (t == 1f)
            return CachedPoints[3];
        var n = BezierPoints.Length;
        if (UseBezierCurve && n >= 2)
            return Bezier.GetPoint(CachedPoints[0], CachedPoints[1], CachedPoints[2], CachedPoints[3], t);
        if (UseBezierCurve && n == 1)
            return Bezier.GetPoint(CachedPoints[0], CachedPoints[1], CachedPoints[3], t);
        return CachedPoints[0] + (CachedPoints[3] - CachedPoints[0]) * t;
    }

    public float GetLength(int Accuracy, bool ForceRegen)
    {
        if (CachedLength > 0f && !ForceRegen)
            return CachedLength;
        var n = BezierPoints.Length;
        if (n >= 1 && Accuracy <= 1)
        {
            // Checked here so the line reaches this host's log; the free functions have no host.
            Log.Error("GetLength accuracy must be higher than 1!");
            CachedLength = 0f;
        }
        else if (n >= 2)
            CachedLength = Bezier.GetLength(CachedPoints[0], CachedPoints[1], CachedPoints[2], CachedPoints[3], Accuracy);
        else if (n == 1)
            CachedLength = Bezier.GetLength(CachedPoints[0], CachedPoints[1], CachedPoints[3], Accuracy);
        else
            CachedLength = Vector3.Distance(CachedPoints[0], CachedPoints[3]);
        return CachedLength;
    }

    public Vector3 GetVelocity(float t)
    {
        var n = BezierPoints.Length;
        if (n >= 2)
            return Bezier.GetFirstDerivative(CachedPoints[0], CachedPoints[1], CachedPoints[2], CachedPoints[3], t);
        if (n == 1)
            return Bezier.GetFirstDerivative(CachedPoints[0], CachedPoints[1], CachedPoints[3], t);
        return CachedPoints[3] - CachedPoints[0];
    }

    /// <summary>The cached direction nearest to t (halves round to even: 0.5 gives entry 2).</summary>
    public Quaternion GetDirection(float t)
    {
        var index = (int)MathF.Round(Math.Clamp(t, 0f, 1f) * 5f, MidpointRounding.ToEven);
        return CachedDir[index];
    }

    /// <summary>Heading (degrees about the vertical, 0 along +z) of <see cref="GetDirection"/> at t.</summary>
    public float GetDirectionYaw(float t)
    {
        if (_cachedYaw == null)
        {
            // The directions are authored once; their headings are needed every update of every near vehicle.
            _cachedYaw = new float[CachedDir.Length];
            for (var i = 0; i < CachedDir.Length; i++)
                _cachedYaw[i] = Rotations.ToEuler(CachedDir[i]).Y;
        }
        return _cachedYaw[(int)MathF.Round(Math.Clamp(t, 0f, 1f) * 5f, MidpointRounding.ToEven)];
    }

    private float[]? _cachedYaw;

    /// <summary>Moves curve point i (0 lane node, 1 and 2 control nodes, 3 end node) to a world position; other points stay.</summary>
    public void SetPoint(int i, Vector3 NewPos)
    {
        switch (i)
        {
            case 0:
                // The end and control nodes are children of the lane node: keep them where they are.
                var held = new List<(Node node, Vector3 pos)>(BezierPoints.Length + 1);
                if (EndPoint != null)
                    held.Add((EndPoint, EndPoint.Position));
                foreach (var b in BezierPoints)
                    held.Add((b, b.Position));
                Node.Position = NewPos;
                foreach (var (node, pos) in held)
                    node.Position = pos;
                break;
            case 1:
                BezierPoints[0].Position = NewPos;
                break;
            case 2:
                BezierPoints[1].Position = NewPos;
                break;
            case 3:
                if (EndPoint != null)
                    EndPoint.Position = NewPos;
                break;
        }
        UpdateCachedPoints();
    }

    public void UpdateCachedPoints()
    {
        if (!IsStartPoint || EndPoint == null)
            return;
        CachedPoints[0] = Node.Position;
        CachedPoints[1] = BezierPoints.Length >= 1 ? BezierPoints[0].Position : Vector3.Zero;
        CachedPoints[2] = BezierPoints.Length >= 2 ? BezierPoints[1].Position : Vector3.Zero;
        CachedPoints[3] = EndPoint.Position;
    }

    /// <summary>Authoring: fills <see cref="CachedDir"/> from the curve's tangent at the six sample points.</summary>
    public void BakeDirections()
    {
        var chord = CachedPoints[3] - CachedPoints[0];
        for (var i = 0; i < 6; i++)
        {
            var v = GetVelocity(i / 5f);
            CachedDir[i] = TravelRotation.LookAlong(v.LengthSquared() > 1e-8f ? v : chord);
        }
        _cachedYaw = null;
    }

    /// <summary>Authoring: appends a control node on the current curve at (n + 1) × 0.333.</summary>
    public void AddBezierPoint()
    {
        var n = BezierPoints.Length;
        var point = new Node("Bezier " + n);
        point.SetParent(Node);
        point.Position = GetPosition((n + 1) * 0.333f, true);
        var points = new Node[n + 1];
        Array.Copy(BezierPoints, points, n);
        points[n] = point;
        BezierPoints = points;
    }

    /// <summary>Authoring: removes control node <paramref name="PointID"/> at once, keeping the others' order.</summary>
    public void RemoveBezierPoint(int PointID)
    {
        var point = BezierPoints[PointID];
        point.SetParent(null);
        point.Destroy();
        var points = new List<Node>(BezierPoints);
        points.RemoveAt(PointID);
        BezierPoints = points.ToArray();
    }

    /// <summary>Authoring: exchanges the world positions of the lane node and its end node.</summary>
    public void SwapStartAndEndPositions()
    {
        if (EndPoint == null)
            return;
        var children = new List<Node>(BezierPoints.Length + 1) { EndPoint };
        children.AddRange(BezierPoints);
        foreach (var c in children)
            c.SetParent(null, true);
        var start = Node.Position;
        Node.Position = EndPoint.Position;
        EndPoint.Position = start;
        foreach (var c in children)
            c.SetParent(Node, true);
    }

    /// <summary>Authoring: drops the lane's nodes onto the "Road" layer below them; the cache is left as it is.</summary>
    public void SnapPointsToRoadSurface()
    {
        Snap(Node);
        if (EndPoint != null)
            Snap(EndPoint);
        if (BezierPoints.Length >= 2)
            Snap(BezierPoints[1]);
        if (BezierPoints.Length >= 1)
            Snap(BezierPoints[0]);
    }

    private void Snap(Node node)
    {
        var mask = LayerMask.GetMask("Road");
        if (Engine.Physics.Raycast(node.Position + new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit, 1000f, mask))
        {
            node.Position = hit.Point;
            Log.Info(node.Name + " snapped to road surface!");
        }
        else
        {
            Log.Info("Could not find any valid surfaces below " + node.Name + " to snap to!");
        }
    }
}
