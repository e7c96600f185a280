using System.Runtime.CompilerServices;

namespace Tumblefist.Platform;

/// <summary>
/// Per-loop singletons (the tweener, the haptics engine, the state-machine registry), kept beside
/// the loop rather than in a static so parallel loops in tests never share them.
/// </summary>
public static class LoopServices
{
    static readonly ConditionalWeakTable<GameLoop, Dictionary<Type, object>> tables = new();

    public static T GetOrAddService<T>(this GameLoop loop, Func<GameLoop, T> make) where T : class
    {
        var table = tables.GetValue(loop, static _ => new Dictionary<Type, object>());
        if (table.TryGetValue(typeof(T), out var found)) return (T)found;
        var made = make(loop);
        table[typeof(T)] = made;
        return made;
    }

    /// <summary>Puts a service in place (replacing one made before).</summary>
    public static void SetService<T>(this GameLoop loop, T service) where T : class =>
        tables.GetValue(loop, static _ => new Dictionary<Type, object>())[typeof(T)] = service;

    public static T? GetService<T>(this GameLoop loop) where T : class =>
        tables.TryGetValue(loop, out var table) && table.TryGetValue(typeof(T), out var found) ? (T)found : null;
}
