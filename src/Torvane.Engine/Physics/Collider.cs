using System.Numerics;
using Jitter2.Collision.Shapes;
using Torvane.Engine.Diagnostics;
using Torvane.Engine.Rendering;

namespace Torvane.Engine.Physics;

/// <summary>
/// A collision shape on a node. Under a <see cref="Rigidbody"/> (on the node or an ancestor) it is part of that body's
/// compound shape; otherwise it is a static collider. Layer and tag come from its node. Main thread only (inside a
/// physics step the pair filters and the wheel rays read it on Jitter's worker threads).
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    internal PhysicsBody? Body;
    /// <summary>Unique in its world from the first time it joins a body, in that order (0 before).</summary>
    internal int Id;
    internal PhysicsWorld? World;
    internal readonly List<RigidBodyShape> Shapes = new();

    /// <summary>A trigger reports overlaps (<see cref="Component.OnTriggerEnter"/>/<see cref="Component.OnTriggerExit"/>) and never pushes.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; MarkChanged(); }
    }

    /// <summary>The rigid body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Owner;

    /// <summary>World-space box around the collider as of the last physics step (the node's pose before the first).</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shapes.Count == 0) return new Bounds(NodeOrNull?.Position ?? Vector3.Zero, Vector3.Zero);
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            foreach (var s in Shapes)
            {
                var b = s.WorldBoundingBox;
                min = Vector3.Min(min, b.Min.ToV());
                max = Vector3.Max(max, b.Max.ToV());
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>Middle of the collider in world space, from its node's pose (valid before its shapes are built).</summary>
    public Vector3 WorldCentre => Node.TransformPoint(LocalCentre);

    /// <summary>Rebuilds the body's shapes at the next step after a size or placement change.</summary>
    protected void MarkChanged()
    {
        // Queued, not only flagged: a built body is rebuilt only from the world's list (a collider with a body has a world).
        if (Body != null) World?.QueueRebuild(Body);
    }

    /// <summary>Middle of the collider in its node's frame, before the node's scale.</summary>
    internal virtual Vector3 LocalCentre => Vector3.Zero;

    /// <summary>
    /// Makes the Jitter shapes for this collider. <paramref name="place"/> maps collider-node-local points to the body
    /// frame (before the centre-of-mass shift), and carries the collider node's world scale.
    /// </summary>
    internal abstract void CreateShapes(PhysicsWorld world, in ShapePlacement place, List<RigidBodyShape> into);

    /// <summary>Outline for the debug overlay, in world space.</summary>
    internal abstract void DrawDebug(DebugDraw draw, Color color);

    public override void OnEnabled() => Engine.Physics.AddCollider(this);

    public override void OnDisabled() => World?.RemoveCollider(this);
}
