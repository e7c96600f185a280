namespace Tumblefist.Platform;

/// <summary>
/// Components that live as long as the loop (a level counter, a routine holder): one per loop,
/// on an object of its own that survives scene loads, made on first use.
/// </summary>
public static class KeptComponent
{
    /// <summary>The loop's component of this type, made (and kept across scene loads) on first use.</summary>
    public static T Of<T>(GameLoop loop, string objectName) where T : Component, new()
    {
        if (Find<T>(loop) is { } existing) return existing;
        var o = loop.Scene.Create(objectName);
        var made = o.AddComponent<T>();
        loop.Scene.KeepOnLoad(o);
        loop.SetService(made);
        return made;
    }

    /// <summary>The loop's component of this type if one was made and still lives.</summary>
    public static T? Find<T>(GameLoop loop) where T : Component => loop.GetService<T>() is { IsAlive: true } c ? c : null;
}
