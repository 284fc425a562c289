using Torvane.Engine;

namespace Torvane.Game.Common;

/// <summary>
/// A component's section of the runner's <c>dump</c>: shown while the component is enabled, and removed
/// only by the component that put it there (a newer one of the same kind may have taken the name).
/// </summary>
public static class DumpSection
{
    public static void Show(Component owner, string name, Func<object?> state) => owner.Engine.DumpSections[name] = state;

    public static void Hide(Component owner, string name)
    {
        var sections = owner.Engine.DumpSections;
        if (sections.TryGetValue(name, out var f) && f.Target == owner) sections.Remove(name);
    }
}
