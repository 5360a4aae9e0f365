namespace Valet.Runtime.Core;

/// <summary>The platform services a runtime was started with (audio, haptics, video, analytics, …), found by type.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = [];

    public void Set<T>(T service)
        where T : class => _services[typeof(T)] = service;

    public T? Get<T>()
        where T : class => _services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    public T Require<T>()
        where T : class => Get<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} service was registered");

    public bool Has<T>()
        where T : class => _services.ContainsKey(typeof(T));
}
