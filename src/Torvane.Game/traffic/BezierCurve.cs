/*
 * Evaluates a chain of cubic curves kept in one point list, where neighbouring segments share an
 * end point. The point, length and velocity queries first ask HasSegment and answer zero when the
 * segment is missing; otherwise Bezier does the maths. GetDirection builds on GetVelocity, so it
 * inherits that check.
 */
using System.Numerics;
using Torvane.Engine;

namespace Torvane.Game.Traffic;

/// <summary>A multi-segment cubic curve; segment s uses points 3s … 3s+3 in the node's local frame.</summary>
public sealed class BezierCurve : Component
{
    public List<Vector3> Points = new();
    public bool ScriptDisabled;
    public bool IsPlayerPath;
    public int DisplayMargin = 5;
    public int DisplayCenter = 5;
    public bool DrawLinkLines;
    public float OpacityOfHidden = 0.25f;

    public Vector3 GetPointPos(int i) => Points[i];

    public Vector3 GetPoint(float t, int StartingPoint, bool InWorldSpace)
    {
        if (!HasSegment(StartingPoint))
            return Vector3.Zero;
        var s = 3 * StartingPoint;
        var p = Bezier.GetPoint(Points[s], Points[s + 1], Points[s + 2], Points[s + 3], t);
        return InWorldSpace ? p + Node.Position : p;
    }

    public float GetLength(int StartingPoint, int Accuracy)
    {
        if (!HasSegment(StartingPoint))
            return 0f;
        var s = 3 * StartingPoint;
        // Tested before the call, since Bezier reports only through its ErrorLog hook, which may
        // be unset.
        if (Accuracy <= 1)
        {
            Log.Error("GetLength accuracy must be higher than 1!");
            return 0f;
        }
        return Bezier.GetLength(Points[s], Points[s + 1], Points[s + 2], Points[s + 3], Accuracy);
    }

    public Vector3 GetVelocity(float t, int StartingPoint)
    {
        if (!HasSegment(StartingPoint))
            return Vector3.Zero;
        var s = 3 * StartingPoint;
        return Bezier.GetFirstDerivative(Points[s], Points[s + 1], Points[s + 2], Points[s + 3], t);
    }

    public Quaternion GetDirection(float t, int StartingPoint)
    {
        var v = GetVelocity(t, StartingPoint);
        // Normalising a zero vector would give NaN; a missing segment also ends here.
        if (v == Vector3.Zero)
            return Quaternion.Identity;
        return TravelRotation.LookAlong(Vector3.Normalize(v));
    }

    /// <summary>True for a segment whose two inner points are both zero: its ends are joined without a curve.</summary>
    public bool IsTeleportPoint(int StartingPoint)
    {
        var s = 3 * StartingPoint;
        // Segment 0 never counts as a teleport; for later ones the caller must pass a segment that
        // exists.
        if (s < 3)
            return false;
        return Points[s + 1].LengthSquared() <= 1e-10f && Points[s + 2].LengthSquared() <= 1e-10f;
    }

    private bool HasSegment(int s)
    {
        // Segment s ends at index 3s + 3, so 7 points hold segments 0 and 1, and s = 2 needs 10.
        if (Points.Count - 1 < 3 * s + 3)
        {
            Log.Error("Invalid wanted point, there isn't enough points available!");
            return false;
        }
        return true;
    }
}
