using System.Numerics;

namespace Torvane.Engine.Navigation;

/// <summary>A path over the navigation mesh: its corners from start to end and how far it gets. Reusable.</summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> CornerList = new();

    /// <summary>Corners in order, starting at the start point and ending at the end point (or the nearest reachable point).</summary>
    public IReadOnlyList<Vector3> Corners => CornerList;

    /// <summary>Status of the last computation; <see cref="NavMeshPathStatus.PathInvalid"/> before any.</summary>
    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>Drops the corners and marks the path invalid.</summary>
    public void Clear()
    {
        CornerList.Clear();
        Status = NavMeshPathStatus.PathInvalid;
    }
}
