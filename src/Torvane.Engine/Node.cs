using System.Numerics;

namespace Torvane.Engine;

/// <summary>
/// A scene node: name, tag, layer, active flag, a place in the hierarchy, a local pose and components.
/// A node made with <c>new Node(name)</c> is detached; its components get their callbacks once it is
/// active in a live scene. All members are main-thread only.
/// </summary>
public sealed partial class Node
{
    private readonly List<Node> _children = new();
    internal readonly List<Component> ComponentList = new();
    private Node? _parent;
    private bool _activeSelf = true;
    internal bool ActiveInHierarchyCached;

    public Node(string name = "Node")
    {
        Name = name;
    }

    /// <summary>Node name; paths in <see cref="Find"/> are made of these.</summary>
    public string Name { get; set; }

    /// <summary>Free-form tag the game compares ("Player_collider", "Water", "street" ...).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics and render layer, 0–31.</summary>
    public int Layer { get; set; }

    /// <summary>The scene this node lives in; null while detached.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>The engine running the scene; null while detached.</summary>
    public EngineHost? Engine => Scene?.Host;

    public Node? Parent => _parent;
    public IReadOnlyList<Node> Children => _children;
    public int ChildCount => _children.Count;
    public Node GetChild(int index) => _children[index];

    /// <summary>Top of this node's hierarchy.</summary>
    public Node Root
    {
        get
        {
            var n = this;
            while (n._parent != null) n = n._parent;
            return n;
        }
    }

    /// <summary>Components on this node, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => ComponentList;

    public bool IsDestroyed { get; internal set; }
    internal bool MarkedForDestroy;

    /// <summary>The node's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this node and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => _activeSelf && (_parent == null || _parent.ActiveInHierarchy);

    /// <summary>Switches the node on or off; callbacks fire at once when it lives in a loaded scene.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool was = ActiveInHierarchy;
        _activeSelf = active;
        bool now = ActiveInHierarchy;
        if (was != now) Scene?.OnActivityChanged(this, now);
    }

    /// <summary>
    /// Re-parents the node. With <paramref name="worldPositionStays"/> the world pose is kept;
    /// otherwise the local pose is kept. A null parent makes it a root of its current scene.
    /// </summary>
    public void SetParent(Node? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        if (parent != null)
        {
            for (var p = parent; p != null; p = p._parent)
                if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
        }
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }
        bool wasActive = ActiveInHierarchy;
        var oldScene = Scene;

        if (_parent != null) _parent._children.Remove(this);
        else oldScene?.RemoveRoot(this);
        _parent = parent;
        var newScene = parent != null ? parent.Scene : oldScene;
        if (parent != null) parent._children.Add(this);
        else newScene?.AddRoot(this);

        if (worldPositionStays)
        {
            var parentRot = parent?.Rotation ?? Quaternion.Identity;
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(parentRot) * wr);
            _localPosition = parent != null ? parent.InverseTransformPoint(wp) : wp;
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
        }
        MarkTransformDirty();

        if (newScene != oldScene)
        {
            oldScene?.OnSubtreeLeft(this, wasActive);
            SetSceneRecursive(newScene);
            newScene?.OnSubtreeJoined(this);
        }
        else
        {
            bool nowActive = ActiveInHierarchy;
            if (wasActive != nowActive) Scene?.OnActivityChanged(this, nowActive);
        }
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    /// <summary>Detaches from the parent without any callbacks (used while destroying).</summary>
    internal void SetParentSilently(Node? parent)
    {
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        MarkTransformDirty();
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in _children) c.SetSceneRecursive(scene);
    }

    /// <summary>Moves the node to the end of its parent's children, so it draws (and takes the pointer) above its siblings.</summary>
    public void SetAsLastSibling()
    {
        if (_parent == null || _parent._children[^1] == this) return;
        _parent._children.Remove(this);
        _parent._children.Add(this);
    }

    /// <summary>Finds a descendant by a slash-separated path of child names ("Panel/Counter"); null when missing.</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Node? next = null;
            foreach (var c in node._children)
            {
                if (c.Name == part) { next = c; break; }
            }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>Slash-separated path of names from the root to this node.</summary>
    public string Path => _parent == null ? Name : _parent.Path + "/" + Name;

    /// <summary>Adds a child node and returns it (convenience for builders).</summary>
    public Node AddChild(Node child, bool worldPositionStays = false)
    {
        child.SetParent(this, worldPositionStays);
        return child;
    }

    /// <summary>Creates and attaches a new child node with a local position.</summary>
    public Node CreateChild(string name, Vector3 localPosition = default)
    {
        var n = new Node(name) { Layer = Layer };
        n._localPosition = localPosition;
        n.SetParent(this, false);
        return n;
    }

    /// <summary>Marks this node and its subtree for destruction at the end of the frame (immediately when detached).</summary>
    public void Destroy()
    {
        if (IsDestroyed || MarkedForDestroy) return;
        if (Scene?.Host is { } host) host.QueueDestroy(this);
        else DestroyDetached();
    }

    internal void DestroyDetached()
    {
        IsDestroyed = true;
        foreach (var c in _children) c.DestroyDetached();
    }

    /// <summary>Moves this root node to the engine's persistent scene, so it survives scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        var host = Engine ?? throw new InvalidOperationException("DontDestroyOnLoad needs a node in a live scene.");
        if (_parent != null) SetParent(null);
        host.Scenes.MoveToPersistent(this);
    }

    public override string ToString() => $"Node({Name})";
}
