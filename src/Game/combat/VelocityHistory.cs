using System.Numerics;

/// <summary>A short history of per-step velocities, newest first, as strikers keep it.</summary>
static class VelocityHistory
{
    /// <summary>The arithmetic mean of the entries (zero for an empty history).</summary>
    public static Vector3 Mean(Vector3[] entries)
    {
        if (entries.Length == 0) return Vector3.Zero;
        var sum = Vector3.Zero;
        foreach (var v in entries) sum += v;
        return sum / entries.Length;
    }

    /// <summary>Moves every entry one place toward the end, dropping the last, and stores the sample first.</summary>
    public static void Push(Vector3[] entries, Vector3 sample)
    {
        if (entries.Length == 0) return;
        for (var i = entries.Length - 1; i > 0; i--) entries[i] = entries[i - 1];
        entries[0] = sample;
    }
}
