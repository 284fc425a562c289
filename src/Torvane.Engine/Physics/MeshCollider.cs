namespace Torvane.Engine.Physics;

/// <summary>A static triangle-mesh collider (ground, roads, buildings).</summary>
public sealed class MeshCollider : Collider
{
    public Rendering.Mesh? Mesh { get; set; }
}
