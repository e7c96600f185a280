namespace Tumblefist.Content.Tests;

/// <summary>
/// Bytes a stretch of play leaves on the test's thread, measured until one stretch is clean.
/// Late in a full suite one stretch now and then counts a few KB of the runtime's own work (its
/// methods' tier-up; 0 with tiered compilation off); what the game allocates per frame would
/// show in every stretch, so one clean stretch of three passes.
/// </summary>
static class CleanStretch
{
    public static void AssertAllocatesNothing(Action stretch, string what, int tries = 3)
    {
        var bytes = new List<long>();
        for (var i = 0; i < tries && (bytes.Count == 0 || bytes[^1] != 0); i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            stretch();
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(bytes[^1] == 0, $"bytes per {what}: {string.Join(", ", bytes)}");
    }
}
