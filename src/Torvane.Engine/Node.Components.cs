namespace Torvane.Engine;

/// <summary>Component management and look-ups of a node.</summary>
public sealed partial class Node
{
    /// <summary>Adds a new component of type <typeparamref name="T"/>; its callbacks start at once when the node is live and active.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches an existing, unattached component instance.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.NodeOrNull != null) throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.NodeOrNull.Name}'.");
        component.NodeOrNull = this;
        ComponentList.Add(component);
        Scene?.OnComponentAdded(component);
        return component;
    }

    /// <summary>First component of type <typeparamref name="T"/> on this node, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < ComponentList.Count; i++)
            if (ComponentList[i] is T t && !ComponentList[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < ComponentList.Count; i++)
            if (ComponentList[i] is T t && !ComponentList[i].IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>First component of type <typeparamref name="T"/> on this node or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in _children)
        {
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>All components of type <typeparamref name="T"/> in this subtree, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        for (int i = 0; i < ComponentList.Count; i++)
            if (ComponentList[i] is T t && !ComponentList[i].IsDestroyed) list.Add(t);
        foreach (var c in _children) c.CollectInChildren(list, includeInactive);
    }

    /// <summary>First component of type <typeparamref name="T"/> on this node or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n._parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Visits this node and every descendant, depth first.</summary>
    public void Walk(Action<Node> visit)
    {
        visit(this);
        for (int i = 0; i < _children.Count; i++) _children[i].Walk(visit);
    }

    internal void RemoveComponentInternal(Component c) => ComponentList.Remove(c);

    // Event delivery from the physics and visibility systems to every enabled component of this node.
    internal void SendCollisionStart(Physics.Collision collision)
    {
        for (int i = 0; i < ComponentList.Count; i++)
        {
            var c = ComponentList[i];
            if (c.Receives(CallbackKind.CollisionStart)) c.OnCollisionStart(collision);
        }
    }

    internal void SendCollisionEnd(Physics.Collision collision)
    {
        for (int i = 0; i < ComponentList.Count; i++)
        {
            var c = ComponentList[i];
            if (c.Receives(CallbackKind.CollisionEnd)) c.OnCollisionEnd(collision);
        }
    }

    internal void SendTriggerEnter(Physics.Collider other)
    {
        for (int i = 0; i < ComponentList.Count; i++)
        {
            var c = ComponentList[i];
            if (c.Receives(CallbackKind.TriggerEnter)) c.OnTriggerEnter(other);
        }
    }

    internal void SendTriggerExit(Physics.Collider other)
    {
        for (int i = 0; i < ComponentList.Count; i++)
        {
            var c = ComponentList[i];
            if (c.Receives(CallbackKind.TriggerExit)) c.OnTriggerExit(other);
        }
    }

    internal void SendVisibility(bool visible)
    {
        for (int i = 0; i < ComponentList.Count; i++)
        {
            var c = ComponentList[i];
            if (visible) { if (c.Receives(CallbackKind.BecameVisible)) c.OnBecameVisible(); }
            else if (c.Receives(CallbackKind.BecameInvisible)) c.OnBecameInvisible();
        }
    }
}
