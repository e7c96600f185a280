namespace Tumblefist.Platform;

/// <summary>Services by type for an owner (the loop, a scene); made on first use or put in place.</summary>
public sealed class ServiceTable<TOwner>(TOwner owner)
{
    readonly Dictionary<Type, object> services = new();

    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T GetOrAdd<T>(Func<TOwner, T> make) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = make(owner);
        services[typeof(T)] = made;
        return made;
    }

    public void Set<T>(T service) where T : class => services[typeof(T)] = service;
}
