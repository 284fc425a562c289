namespace Torvane.Engine.Services;

/// <summary>
/// Platform services by interface, registered once in the composition root (tests install fakes first).
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    public void Register<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>Registers only when nothing is registered for <typeparamref name="T"/> yet.</summary>
    public void TryRegister<T>(T service) where T : class => _services.TryAdd(typeof(T), service);

    public T Get<T>() where T : class =>
        _services.TryGetValue(typeof(T), out var s) ? (T)s : throw new InvalidOperationException($"No {typeof(T).Name} service is registered.");

    public T? TryGet<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
