namespace Torvane.Engine.Physics;

/// <summary>Base of every collider shape (placeholder until the physics layer lands).</summary>
public abstract class Collider : Component
{
    /// <summary>Reports overlaps and never pushes.</summary>
    public bool IsTrigger { get; set; }
}
