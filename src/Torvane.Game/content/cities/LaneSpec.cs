using System.Numerics;

namespace Torvane.Game.Content.Cities;

/// <summary>One lane as plain data: its curve points, its road and the lanes it leads into (global lane ids).</summary>
public sealed class LaneSpec
{
    public int Id;
    public int RoadId;
    public Vector3 P0;
    public Vector3 P1;
    public Vector3 P2;
    public Vector3 P3;
    /// <summary>0 (straight), 1 (quadratic over P0, P1, P3) or 2 (cubic).</summary>
    public int ControlPoints;
    public bool WaitForClearIntersection;
    public bool DontWaitForThisLane;
    public readonly List<int> Joints = new();
}
