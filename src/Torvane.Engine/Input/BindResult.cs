namespace Torvane.Engine.Input;

/// <summary>What became of a request to bind a key or pad input to an action.</summary>
/// <param name="Accepted">The binding was made.</param>
/// <param name="ConflictsWith">The action that already holds the key or pad input (the binding was refused).</param>
/// <param name="Reason">Why a binding was refused when no action holds the input (a key kept for the menus).</param>
public readonly record struct BindResult(bool Accepted, InputAction? ConflictsWith = null, string? Reason = null)
{
    public static readonly BindResult Ok = new(true);
}
