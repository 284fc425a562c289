using Torvane.Engine;

namespace Torvane.Game.Content.Scenes;

/// <summary>
/// Shows a switched-off city for its looks alone: only its render meshes go on (its mission layer, props,
/// triggers and lanes stay off, so nothing of a ride starts there), and <see cref="Hide"/> puts it back as it was.
/// </summary>
public sealed class CityMeshesOnly
{
    /// <summary>The one child of a city root that is only pictures.</summary>
    public const string MeshesChild = "Static";

    private readonly List<(Node Child, bool WasActive)> _hidden = [];

    /// <summary>The city shown, or null.</summary>
    public Node? Root { get; private set; }

    public void Show(Node root)
    {
        Hide();
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.Name == MeshesChild) continue;
            _hidden.Add((child, child.ActiveSelf));
            child.SetActive(false);
        }
        root.SetActive(true);
        Root = root;
    }

    /// <summary>Switches the city off again and gives its children back their own states.</summary>
    public void Hide()
    {
        if (Root == null) return;
        Root.SetActive(false);
        foreach (var (child, was) in _hidden) child.SetActive(was);
        _hidden.Clear();
        Root = null;
    }
}
