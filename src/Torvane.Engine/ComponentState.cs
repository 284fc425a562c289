namespace Torvane.Engine;

/// <summary>Where a component is in its lifecycle.</summary>
public enum ComponentState
{
    /// <summary>Attached to a node that is not yet active in a live scene.</summary>
    Detached = 0,
    /// <summary><see cref="Component.OnCreated"/> has run.</summary>
    Created = 1,
    /// <summary><see cref="Component.OnStart"/> has run.</summary>
    Started = 2,
    /// <summary><see cref="Component.OnDestroyed"/> has run or the component was never created before its node was destroyed.</summary>
    Destroyed = 3,
}
