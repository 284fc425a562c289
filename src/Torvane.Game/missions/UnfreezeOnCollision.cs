using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Missions;

/// <summary>
/// A prop that stays frozen, asleep and cheap until the bike hits it. It collides only while seen and
/// becomes a free body only on a hit by the collider tagged "Player_collider"; re-activating its node
/// puts a knocked prop back at its spawn pose, frozen.
/// </summary>
public sealed class UnfreezeOnCollision : Component
{
    public Rigidbody? SelfRigidbody;
    public MeshRenderer? SelfRenderer;
    public Collider? SelfCollider;
    public Vector3 SpawnPosition;
    public Quaternion SpawnRotation;
    public bool HasTriggered;

    public override void OnCreated()
    {
        SelfRigidbody = Node.GetComponent<Rigidbody>();
        SelfRenderer = Node.GetComponent<MeshRenderer>();
        SelfCollider = Node.GetComponent<Collider>();
        SpawnPosition = Node.Position;
        SpawnRotation = Node.Rotation;
        Hide();
        ResetObj(true);
    }

    public override void OnEnabled()
    {
        ResetObj(false);
    }

    public void Hide()
    {
        if (SelfRenderer != null && SelfRenderer.Enabled)
            SelfRenderer.Enabled = false;
    }

    public void Show()
    {
        if (SelfRenderer != null && !SelfRenderer.Enabled)
            SelfRenderer.Enabled = true;
    }

    public void ResetObj(bool InitCall)
    {
        if (!HasTriggered && !InitCall)
            return;
        HasTriggered = false;
        if (SelfRigidbody != null)
        {
            SelfRigidbody.UseGravity = false;
            SelfRigidbody.Constraints = RigidbodyConstraints.FreezeAll;
        }
        if (InitCall)
        {
            if (SelfRigidbody != null)
            {
                SelfRigidbody.SolverIterations = 1;
                SelfRigidbody.SolverVelocityIterations = 1;
            }
        }
        else
        {
            Node.SetPositionAndRotation(SpawnPosition, SpawnRotation);
        }
        SelfRigidbody?.Sleep();
    }

    public override void OnCollisionStart(Collision collision)
    {
        if (HasTriggered || !IsBike(collision))
            return;
        if (SelfRigidbody != null)
        {
            SelfRigidbody.Constraints = RigidbodyConstraints.None;
            SelfRigidbody.Interpolation = true;
            SelfRigidbody.UseGravity = true;
        }
        HasTriggered = true;
    }

    /// <summary>
    /// The bike is the body that carries the collider tagged "Player_collider". That collider is a
    /// trigger, and triggers never touch, so the body's solid collider is what reports the hit: look
    /// for the tag on the touching collider and on the rest of its body.
    /// </summary>
    private static bool IsBike(Collision collision)
    {
        if (collision.Collider == null)
            return false;
        if (collision.Collider.Node.Tag == "Player_collider")
            return true;
        var body = collision.Rigidbody?.Node ?? collision.Node;
        return body != null && HasTag(body, "Player_collider");
    }

    private static bool HasTag(Node node, string tag)
    {
        if (node.Tag == tag)
            return true;
        for (var i = 0; i < node.ChildCount; i++)
            if (HasTag(node.GetChild(i), tag))
                return true;
        return false;
    }

    public override void OnBecameVisible()
    {
        if (SelfRigidbody == null)
            return;
        if (HasTriggered)
        {
            SelfRigidbody.Interpolation = true;
            return;
        }
        SelfRigidbody.DetectCollisions = true;
        if (SelfCollider != null)
            SelfCollider.Enabled = true;
        SelfRigidbody.IsKinematic = false;
    }

    public override void OnBecameInvisible()
    {
        if (SelfRigidbody == null)
            return;
        if (HasTriggered)
        {
            SelfRigidbody.Interpolation = false;
            return;
        }
        SelfRigidbody.DetectCollisions = false;
        if (SelfCollider != null)
            SelfCollider.Enabled = false;
        SelfRigidbody.IsKinematic = true;
    }
}
