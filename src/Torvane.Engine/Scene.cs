namespace Torvane.Engine;

/// <summary>
/// A loaded scene: its root nodes and environment. A scene is live once the engine has switched to it;
/// nodes of a scene still being built in the background get no callbacks until then.
/// </summary>
public sealed class Scene
{
    private readonly List<Node> _roots = new();

    internal Scene(EngineHost host, string name, int buildIndex)
    {
        Host = host;
        Name = name;
        BuildIndex = buildIndex;
    }

    public EngineHost Host { get; }
    public string Name { get; }
    /// <summary>Build index, or −1 for scenes addressed only by name (and the persistent scene).</summary>
    public int BuildIndex { get; }
    public bool IsLive { get; internal set; }
    public IReadOnlyList<Node> RootNodes => _roots;

    /// <summary>Sky, fog, ambient and sun of this scene.</summary>
    public Rendering.SceneEnvironment Environment { get; set; } = new();

    /// <summary>Adds a detached node (and its subtree) as a root of this scene.</summary>
    public Node Add(Node node)
    {
        if (node.Scene == this)
        {
            if (node.Parent != null) node.SetParent(null);
            return node;
        }
        if (node.Parent != null) node.SetParent(null);
        var old = node.Scene;
        if (old != null && old != this)
        {
            old.RemoveRoot(node);
            old.OnSubtreeLeft(node, node.ActiveInHierarchy);
        }
        AddRoot(node);
        node.SetSceneRecursive(this);
        OnSubtreeJoined(node);
        return node;
    }

    /// <summary>Creates a new root node.</summary>
    public Node CreateNode(string name, System.Numerics.Vector3 position = default)
    {
        var n = new Node(name) { LocalPosition = position };
        return Add(n);
    }

    /// <summary>Builds a fresh copy of a template at a pose, optionally under a parent.</summary>
    public Node Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Node? parent = null)
    {
        var node = template.Build();
        node.SetPositionAndRotation(position, rotation);
        if (parent != null) node.SetParent(parent, true);
        else Add(node);
        return node;
    }

    public Node Instantiate(Template template, Node? parent = null)
    {
        var node = template.Build();
        if (parent != null) node.SetParent(parent, false);
        else Add(node);
        return node;
    }

    /// <summary>Finds a node by a slash-separated path starting with a root's name.</summary>
    public Node? Find(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var r in _roots)
        {
            if (r.Name != parts[0]) continue;
            if (parts.Length == 1) return r;
            var found = r.Find(parts[1]);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>First enabled, active component of type <typeparamref name="T"/> in this scene.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in _roots) list.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    internal void AddRoot(Node n)
    {
        if (!_roots.Contains(n)) _roots.Add(n);
    }

    internal void RemoveRoot(Node n) => _roots.Remove(n);

    internal void OnActivityChanged(Node node, bool nowActive)
    {
        if (!IsLive) return;
        if (nowActive) Host.Lifecycle.Activate(node);
        else Host.Lifecycle.Deactivate(node);
    }

    internal void OnSubtreeJoined(Node node)
    {
        if (IsLive && node.ActiveInHierarchy) Host.Lifecycle.Activate(node);
    }

    internal void OnSubtreeLeft(Node node, bool wasActive)
    {
        if (IsLive && wasActive) Host.Lifecycle.Deactivate(node);
    }

    internal void OnComponentAdded(Component c)
    {
        if (IsLive && c.Node.ActiveInHierarchy) Host.Lifecycle.ActivateComponent(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (IsLive) Host.Lifecycle.EnabledChanged(c);
    }

    /// <summary>Makes the scene live: every active node gets its creation and enable callbacks.</summary>
    internal void GoLive()
    {
        IsLive = true;
        foreach (var r in _roots.ToArray())
            if (r.ActiveInHierarchy) Host.Lifecycle.Activate(r);
    }

    public override string ToString() => $"Scene({Name}, {BuildIndex})";
}
