/*
 * Takes components through creation, enabling, starting, frame callbacks and destruction. Activate
 * and EnabledChanged lead to ActivateComponent, which runs OnCreated, then registers the component
 * in the callback lists and the start queue; RunStarts later marks it Started, and RunPass calls
 * only started components. QueueDestroy collects requests for FlushDestroys, while DestroyNodeNow
 * acts at once. Exceptions from component callbacks are caught and logged, and a component's state
 * changes before its callback, so a throw or a nested call finds it up to date.
 */
namespace Torvane.Engine;

/// <summary>Runs the component lifecycle: creation, enable/disable, start queue, callback lists, destruction.</summary>
internal sealed class Lifecycle
{
    private readonly EngineHost _host;
    public readonly CallbackList Updates = new(c => c.UpdateSlot, (c, s) => c.UpdateSlot = s);
    public readonly CallbackList PhysicsSteps = new(c => c.PhysicsSlot, (c, s) => c.PhysicsSlot = s);
    public readonly CallbackList LateUpdates = new(c => c.LateSlot, (c, s) => c.LateSlot = s);
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<Node> _destroyNodes = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<Component> _scratch = new();

    /// <summary>Every live registered component, for scene-wide look-ups by type.</summary>
    public readonly HashSet<Component> Live = new();

    public Lifecycle(EngineHost host) => _host = host;

    /// <summary>
    /// Parents go before children: a node's own components are created and enabled before those
    /// below it. A node that is not ActiveSelf ends the walk for its whole subtree.
    /// </summary>
    public void Activate(Node node)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        // Copy: a creation callback may add components or children.
        _scratch.Clear();
        _scratch.AddRange(node.ComponentList);
        // The array is needed besides the scratch list, because a callback can re-enter Activate
        // and refill that shared list during the loop.
        var comps = _scratch.ToArray();
        foreach (var c in comps)
        {
            // Checked again each time, since an earlier callback may have destroyed this component
            // or switched the node off.
            if (c.IsDestroyed || !node.ActiveInHierarchy) continue;
            ActivateComponent(c);
        }
        var children = node.Children.ToArray();
        foreach (var child in children)
        {
            if (child.Parent == node && node.ActiveInHierarchy) Activate(child);
        }
    }

    public void ActivateComponent(Component c)
    {
        if (c.State == ComponentState.Detached)
        {
            // Set before the callback so that a nested activation cannot run OnCreated twice. A
            // disabled component still gets OnCreated; only the enabling below depends on Enabled.
            c.State = ComponentState.Created;
            Safe(c, static x => x.OnCreated());
        }
        if (c.Enabled && !c.Registered && !c.IsDestroyed && c.NodeOrNull is { } n && n.ActiveInHierarchy)
        {
            Register(c);
            Safe(c, static x => x.OnEnabled());
        }
    }

    public void Deactivate(Node node)
    {
        // Leaves first: a body's wheels and child colliders let go before the body on the parent does.
        foreach (var child in node.Children.ToArray())
            if (child.ActiveSelf) Deactivate(child);
        foreach (var c in node.ComponentList.ToArray())
        {
            if (c.Registered)
            {
                // Unregistering first means a nested disable from OnDisabled does not call it a
                // second time.
                Unregister(c);
                Safe(c, static x => x.OnDisabled());
            }
        }
        _host.Routines.StopAllOfNode(node);
    }

    public void EnabledChanged(Component c)
    {
        var n = c.NodeOrNull;
        if (n == null || n.Scene is not { IsLive: true } || !n.ActiveInHierarchy) return;
        if (c.Enabled) ActivateComponent(c);
        else if (c.Registered)
        {
            Unregister(c);
            Safe(c, static x => x.OnDisabled());
        }
    }

    private void Register(Component c)
    {
        c.Registered = true;
        Live.Add(c);
        if ((c.Callbacks & CallbackKind.Update) != 0) Updates.Add(c);
        if ((c.Callbacks & CallbackKind.PhysicsStep) != 0) PhysicsSteps.Add(c);
        if ((c.Callbacks & CallbackKind.LateUpdate) != 0) LateUpdates.Add(c);
        // StartQueued keeps a component to one entry: disabled and enabled again before RunStarts,
        // it holds its first place and starts once.
        if (c.State == ComponentState.Created && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    private void Unregister(Component c)
    {
        c.Registered = false;
        Live.Remove(c);
        Updates.Remove(c);
        PhysicsSteps.Remove(c);
        LateUpdates.Remove(c);
    }

    /// <summary>Runs OnStart for every component enabled since the last call, in enabling order.</summary>
    public void RunStarts()
    {
        // Repeats until the queue is empty, so components enabled by an OnStart are started in the
        // same call.
        while (_startQueue.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var c in _startBatch)
            {
                // Cleared even when the component is skipped below, so that Register can queue it
                // again at the next enabling.
                c.StartQueued = false;
                if (c.State != ComponentState.Created) continue;
                if (!c.Registered)
                {
                    // Disabled before it started: start when it is enabled again.
                    continue;
                }
                c.State = ComponentState.Started;
                Safe(c, static x => x.OnStart());
            }
        }
    }

    public void RunPass(CallbackList list, CallbackKind kind)
    {
        // Read once, so slots beyond this count wait for the next pass.
        int n = list.SlotCount;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            // A component that is registered but not yet started is passed over, so it gets no
            // pass callback until RunStarts has reached it.
            if (c == null || c.State != ComponentState.Started) continue;
            try
            {
                switch (kind)
                {
                    case CallbackKind.Update: c.OnUpdate(); break;
                    case CallbackKind.PhysicsStep: c.OnPhysicsStep(); break;
                    case CallbackKind.LateUpdate: c.OnLateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                _host.Log.Error($"{c.GetType().Name} on '{c.NodeOrNull?.Name}' threw in {kind}: {e}");
            }
        }
        list.Compact();
    }

    public void QueueDestroy(Node node)
    {
        if (node.MarkedForDestroy) return;
        node.MarkedForDestroy = true;
        _destroyNodes.Add(node);
    }

    public void QueueDestroy(Component c)
    {
        if (_destroyComponents.Contains(c)) return;
        _destroyComponents.Add(c);
    }

    /// <summary>Destroys everything marked during the frame.</summary>
    public void FlushDestroys()
    {
        // Callbacks may queue more destruction, so rounds repeat until both lists are empty. Each
        // round takes components before nodes.
        while (_destroyNodes.Count > 0 || _destroyComponents.Count > 0)
        {
            var comps = _destroyComponents.ToArray();
            _destroyComponents.Clear();
            foreach (var c in comps) DestroyComponent(c);
            var nodes = _destroyNodes.ToArray();
            _destroyNodes.Clear();
            foreach (var n in nodes) DestroyNodeNow(n);
        }
    }

    /// <summary>Destroys a node subtree immediately: disable, destroyed callbacks, detach.</summary>
    public void DestroyNodeNow(Node node)
    {
        if (node.IsDestroyed) return;
        var scene = node.Scene;
        // Done while the tree is still attached, so the subtree's OnDisabled calls come before its
        // OnDestroyed calls. An inactive node, or one outside a live scene, skips this step.
        if (scene is { IsLive: true } && node.ActiveInHierarchy) Deactivate(node);
        node.Walk(n =>
        {
            foreach (var c in n.ComponentList.ToArray()) FinishComponent(c);
        });
        if (node.Parent != null) node.SetParentSilently(null);
        scene?.RemoveRoot(node);
        // Comes last, so OnDestroyed callbacks run before Scene is cleared.
        node.Walk(n => { n.IsDestroyed = true; n.Scene = null; });
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Registered)
        {
            Unregister(c);
            Safe(c, static x => x.OnDisabled());
        }
        FinishComponent(c);
        c.NodeOrNull?.RemoveComponentInternal(c);
    }

    /// <summary>
    /// Last step of both destruction routes. It unregisters without calling OnDisabled, so callers
    /// that want that callback run it first.
    /// </summary>
    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Registered) Unregister(c);
        // Read before State is overwritten: a component still Detached never had OnCreated, so it
        // gets no OnDestroyed either.
        bool created = c.State is ComponentState.Created or ComponentState.Started;
        c.State = ComponentState.Destroyed;
        _host.Scheduler.CancelAll(c);
        _host.Routines.StopAll(c);
        if (created) Safe(c, static x => x.OnDestroyed());
    }

    private void Safe(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e)
        {
            _host.Log.Error($"{c.GetType().Name} on '{c.NodeOrNull?.Name}' threw: {e}");
        }
    }
}
