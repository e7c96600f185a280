using Tumblefist.Platform;

namespace StudioVeltra;

/// <summary>The publisher's analytics entry point, as the adverts report through it.</summary>
public static class Vantor
{
    /// <summary>Records a named event at a level; fire and forget, it never fails the caller.</summary>
    public static void Event(string name, int level) => Log.Info($"analytics: {name} at level {level}");
}
