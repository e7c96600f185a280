namespace Tumblefist.Platform;

/// <summary>
/// Services that live as long as the loop, across scene loads (audio, launch settings, the run
/// report), by type. The App fills them in; headless runs and tests may leave them empty.
/// </summary>
public sealed class LoopServices
{
    readonly Dictionary<Type, object> services = new();

    public void Set<T>(T service) where T : class => services[typeof(T)] = service;

    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public bool Remove<T>() where T : class => services.Remove(typeof(T));
}
