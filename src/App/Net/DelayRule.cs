namespace Tumblefist.App;

/// <summary>
/// The input delay for a round trip: the frames an input takes to reach the other side (half
/// the round trip) and two more, one for a lost message to be made up by the next and one for
/// the jitter, within 2..8 frames (at most 133 ms). It moves a frame at a time, so one slow
/// measurement does not jolt the fight.
/// </summary>
static class DelayRule
{
    public static int For(double roundTripMs) =>
        Math.Clamp((int)Math.Ceiling(roundTripMs / 2 / (1000.0 / HeadlessRunner.FramesPerSecond) - 1e-9) + 2, Lockstep.MinDelay, Lockstep.MaxDelay);

    /// <summary>The round trip's delay when it is longer than <paramref name="current"/>, else one frame toward it.</summary>
    public static int Next(int current, double roundTripMs) => Math.Max(For(roundTripMs), current - 1);
}
