namespace Torvane.Engine;

/// <summary>The engine callbacks a component type overrides; only those are ever called.</summary>
[Flags]
internal enum CallbackKind
{
    None = 0,
    Update = 1 << 0,
    PhysicsStep = 1 << 1,
    LateUpdate = 1 << 2,
    CollisionStart = 1 << 3,
    CollisionEnd = 1 << 4,
    TriggerEnter = 1 << 5,
    TriggerExit = 1 << 6,
    BecameVisible = 1 << 7,
    BecameInvisible = 1 << 8,
}
