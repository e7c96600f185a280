namespace Tumblefist.Platform;

/// <summary>
/// One process-wide object of a kind (the remote configuration, the analytics sink), made on first
/// use, that a flow of execution (a test) may replace with its own until the scope ends, so tests
/// running side by side never see each other's.
/// </summary>
public sealed class Ambient<T>(Func<T> make) where T : class
{
    readonly object gate = new();
    readonly AsyncLocal<T?> isolated = new();
    T? shared;

    public T Current
    {
        get
        {
            var own = isolated.Value;
            if (own is not null) return own;
            var s = Volatile.Read(ref shared);
            if (s is not null) return s;
            lock (gate) return shared ??= make();
        }
    }

    /// <summary>Makes this the shared object (the App, at start).</summary>
    public void Use(T value)
    {
        lock (gate) shared = value;
    }

    /// <summary>Drops the shared object; the next read makes a fresh one.</summary>
    public void Reset()
    {
        lock (gate) shared = null;
    }

    /// <summary>Gives the current flow of execution its own object until the scope is disposed.</summary>
    public IDisposable Isolate(T value)
    {
        var scope = new Scope(this, isolated.Value);
        isolated.Value = value;
        return scope;
    }

    sealed class Scope(Ambient<T> owner, T? outer) : IDisposable
    {
        public void Dispose() => owner.isolated.Value = outer;
    }
}
