using System.Collections;
using System.Reflection;
using Torvane.Engine;

namespace Torvane.TestSupport;

/// <summary>
/// Finds scene wiring a builder forgot: public fields of the scene's components that are declared as never null
/// (<c>= null!</c>, the builder's promise) yet hold null, or hold a list with a null in it.
/// </summary>
public static class SceneWiring
{
    /// <summary>One line per unset field of every component in the scenes, as "Type.field on node path".</summary>
    public static List<string> UnsetFields(EngineHost host)
    {
        var faults = new List<string>();
        var context = new NullabilityInfoContext();
        foreach (var scene in new[] { host.Scenes.ActiveScene, host.Scenes.Persistent })
            foreach (var component in scene.FindObjectsOfType<Component>(true))
                foreach (var field in component.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                    if (UnsetReason(field, component, context) is { } why)
                        faults.Add($"{component.GetType().Name}.{field.Name} on '{Torvane.Engine.UI.UISystem.PathOf(component.Node)}' {why}");
        return faults;
    }

    /// <summary>Public instance fields of <paramref name="component"/> that hold null (or an empty list), whatever their declaration.</summary>
    public static List<string> NullFields(Component component) =>
        component.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !f.FieldType.IsValueType && (f.GetValue(component) is null or ICollection { Count: 0 }))
            .Select(f => f.Name).ToList();

    private static string? UnsetReason(FieldInfo field, Component component, NullabilityInfoContext context)
    {
        if (field.FieldType.IsValueType) return null;
        var info = context.Create(field);
        var value = field.GetValue(component);
        if (value == null) return info.ReadState == NullabilityState.NotNull ? "is null" : null;
        var element = info.ElementType ?? (info.GenericTypeArguments.Length == 1 ? info.GenericTypeArguments[0] : null);
        if (element is not { ReadState: NullabilityState.NotNull } || value is not IEnumerable items || value is string) return null;
        int i = 0;
        foreach (var item in items)
        {
            if (item == null) return $"has null at [{i}]";
            i++;
        }
        return null;
    }
}
