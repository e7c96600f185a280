namespace Tumblefist.Platform;

/// <summary>
/// The fight's own beats of time: a hit-stop (game time stands still for a few frames) and a
/// slow-motion beat (game time runs at a share of its pace, easing back to full at the end).
/// Both are rules of the fight, not presentation: the loop scales every frame's game time by
/// them, so physics steps, timers and routines all keep the beat, and the same frames give the
/// same fight in a window or headless. They run on the frame time after the loop's time scale,
/// so a pause holds them where they are. A request never shortens one already running.
/// </summary>
public sealed class TimeWarp
{
    const float Slack = 1e-6f;

    float stopLeft;
    float slowLeft, slowLength, slowScale = 1f;

    /// <summary>True while game time stands still for a hit-stop.</summary>
    public bool Stopped => stopLeft > 0f;

    /// <summary>True while a slow-motion beat runs (a hit-stop before it included).</summary>
    public bool Slowed => slowLeft > 0f;

    /// <summary>The share of the pace game time runs at right now: 0 in a hit-stop, 1 outside any beat.</summary>
    public float Scale => stopLeft > 0f ? 0f : SlowScaleAt(slowLeft);

    /// <summary>Stops game time for this many seconds of frame time.</summary>
    public void HitStop(float seconds)
    {
        if (float.IsFinite(seconds)) stopLeft = MathF.Max(stopLeft, seconds);
    }

    /// <summary>Runs game time at scale (0..1) for this many seconds of frame time after any hit-stop.</summary>
    public void SlowMotion(float scale, float seconds)
    {
        if (!float.IsFinite(scale) || !float.IsFinite(seconds) || seconds <= slowLeft) return;
        slowScale = Math.Clamp(scale, 0.05f, 1f);
        slowLeft = slowLength = seconds;
    }

    /// <summary>Ends every beat at once (a scene load).</summary>
    public void Clear() => stopLeft = slowLeft = slowLength = 0f;

    /// <summary>
    /// The game seconds of a frame of this many seconds (after the loop's time scale), spending
    /// that much of the beats. The stop is spent first, then the slow beat, whose pace is
    /// integrated over the frame in a few slices, so a long frame and two short ones come out alike.
    /// </summary>
    internal float Advance(float seconds)
    {
        if (seconds <= 0f || (stopLeft <= 0f && slowLeft <= 0f)) return seconds;
        if (stopLeft > 0f)
        {
            var spent = MathF.Min(stopLeft, seconds);
            stopLeft -= spent;
            seconds -= spent;
            // A stop of five frames ends with the fifth, whatever the float sums leave over.
            if (stopLeft < Slack) stopLeft = 0f;
            if (seconds < Slack) return 0f;
        }
        if (slowLeft <= 0f) return seconds;
        var slow = MathF.Min(slowLeft, seconds);
        const int Slices = 4;
        var slice = slow / Slices;
        var game = 0f;
        for (var i = 0; i < Slices; i++)
        {
            game += slice * SlowScaleAt(slowLeft - (i + 0.5f) * slice);
        }
        slowLeft -= slow;
        if (slowLeft < Slack) slowLeft = slowLength = 0f;
        return game + (seconds - slow);
    }

    // The last third of the beat eases back to full pace.
    float SlowScaleAt(float left)
    {
        if (left <= 0f || slowLength <= 0f) return 1f;
        var ease = Math.Clamp(left / (slowLength / 3f), 0f, 1f);
        return 1f + (slowScale - 1f) * ease;
    }
}
