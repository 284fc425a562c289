using System.Numerics;

namespace Torvane.Engine.Navigation;

/// <summary>Result of a navigation-mesh point or edge query. World frame, metres.</summary>
public struct NavMeshHit
{
    /// <summary>The point found on the mesh (or on a boundary edge).</summary>
    public Vector3 Position;
    /// <summary>Surface normal for a sampled point; for an edge query the horizontal normal of the edge pointing into the mesh.</summary>
    public Vector3 Normal;
    /// <summary>Distance from the query point to <see cref="Position"/>; infinity when nothing was found.</summary>
    public float Distance;
    /// <summary>Index of the polygon the point lies on, or −1.</summary>
    public int Polygon;
    /// <summary>Whether the query found anything.</summary>
    public bool Hit;

    internal static NavMeshHit None => new() { Position = new Vector3(float.PositiveInfinity), Distance = float.PositiveInfinity, Polygon = -1 };
}
