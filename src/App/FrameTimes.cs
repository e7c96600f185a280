namespace Tumblefist.App;

/// <summary>
/// The frame times the game plays: a window's measured frame is held to this range (a stall
/// plays as a tenth of a second, a frame the clock calls instant as a tenth of a millisecond),
/// and a replay's recorded frames must lie in it, as a live run's do.
/// </summary>
static class FrameTimes
{
    public const float Min = 1e-4f, Max = 0.1f;

    public static float Hold(float seconds) => float.IsFinite(seconds) ? Math.Clamp(seconds, Min, Max) : Max;

    public static bool Playable(float seconds) => seconds is >= Min and <= Max;
}
