using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tumblefist.Platform;

/// <summary>
/// Compiles Jitter2's always-optimised methods (its contact solver, its tree's insertion search)
/// on a background thread while the game starts. Methods marked that way are never precompiled,
/// so without this the first step of the first fight waited some 20 ms for the runtime to
/// compile them.
/// </summary>
public static class PhysicsWarmup
{
    static int started;

    /// <summary>Starts the compilation once per process; returns at once.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref started, 1) == 1) return;
        new Thread(CompileAll) { IsBackground = true, Name = "physics warm-up", Priority = ThreadPriority.BelowNormal }.Start();
    }

    /// <summary>The methods it compiles: non-generic ones of Jitter2 marked always optimised.</summary>
    public static IEnumerable<MethodInfo> Methods()
    {
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        foreach (var type in typeof(Jitter2.World).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(all))
                if ((method.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0 && !method.ContainsGenericParameters && !method.IsAbstract)
                    yield return method;
        }
    }

    static void CompileAll()
    {
        try
        {
            foreach (var method in Methods()) RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception ex)
        {
            // Only a head start: the methods still compile on first use.
            Log.Warning($"physics warm-up stopped: {ex.GetType().Name}: {ex.Message}");
        }
    }
}
