namespace Torvane.Engine;

/// <summary>
/// A template is a builder that makes a fresh node tree each time; "copying a template" runs it.
/// </summary>
public sealed class Template
{
    private readonly Func<Node> _build;

    public Template(string name, Func<Node> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds a new, detached node tree.</summary>
    public Node Build() => _build();

    public override string ToString() => $"Template({Name})";
}
