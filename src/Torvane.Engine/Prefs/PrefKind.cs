namespace Torvane.Engine.Prefs;

/// <summary>Type of a stored value, as kept in the store's "kind" column.</summary>
internal enum PrefKind
{
    Int = 0,
    Float = 1,
    String = 2,
}
