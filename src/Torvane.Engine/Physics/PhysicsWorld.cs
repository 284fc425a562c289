namespace Torvane.Engine.Physics;

/// <summary>
/// The physics world stepped in the engine's fixed 50 Hz slot. Placeholder: the physics layer replaces it.
/// </summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(EngineHost host) => Host = host;

    internal EngineHost Host { get; }

    public System.Numerics.Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Runs scheduled moves, the world step and the collision callbacks for one fixed step.</summary>
    internal void Step(float dt) { }

    /// <summary>First hit along a ray within <paramref name="maxDistance"/> on the masked layers.</summary>
    public bool Raycast(System.Numerics.Vector3 origin, System.Numerics.Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask mask, bool hitTriggers = false)
    {
        hit = default;
        return false;
    }
}
