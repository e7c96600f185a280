namespace Tumblefist.Platform;

/// <summary>
/// Tweens a number from a start to an end value over a time, handing the current value to an
/// update handler once a frame (with the routines, after the frame updates). Easing is
/// exponential ease-out, value = from + (to − from)·(1 − 2^(−10·p)) for the elapsed share p,
/// and the last update delivers exactly the end value. A tween counts game time (real time on
/// request) from the frame after it was started, and stops without further updates when the
/// object it runs on is destroyed (already in the frame the destroy is asked for).
/// </summary>
public sealed class Tweener : ILoopTicker
{
    readonly GameLoop loop;
    readonly List<Tween> tweens = new();
    bool anyEnded;

    public Tweener(GameLoop loop) => this.loop = loop;

    /// <summary>The loop's tweener, made and ticked with the loop on first use.</summary>
    public static Tweener Of(GameLoop loop) => loop.GetOrAddService(static l =>
    {
        var t = new Tweener(l);
        l.AddTicker(t);
        return t;
    });

    /// <summary>Starts a tween that runs on the owner's object.</summary>
    public static Tween Value(Component owner, float from, float to, float seconds, Action<float> onUpdate, bool realTime = false) =>
        Of(owner.Loop).Start(from, to, seconds, onUpdate, owner.SceneObject, realTime);

    /// <summary>Starts a tween; with an owner it stops when that object is destroyed.</summary>
    public Tween Start(float from, float to, float seconds, Action<float> onUpdate, SceneObject? owner = null, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        var tween = new Tween(from, to, seconds, onUpdate, owner, realTime, loop.Time.FrameCount) { Value = from };
        tweens.Add(tween);
        return tween;
    }

    public int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var t in tweens) if (t.IsRunning) n++;
            return n;
        }
    }

    /// <summary>Cancels every tween running on the object.</summary>
    public void CancelAll(SceneObject owner)
    {
        foreach (var t in tweens)
            if (t.owner == owner) t.Cancel();
    }

    /// <summary>The ease-out curve: 0 at p = 0, exactly 1 from p = 1 on.</summary>
    public static float EaseOutExpo(float p) => p >= 1f ? 1f : p <= 0f ? 0f : 1f - MathF.Pow(2f, -10f * p);

    public void Tick(Time time)
    {
        // Tweens started by a handler wait for the next frame, so only the ones present now are visited.
        var n = tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (!t.IsRunning) { anyEnded = true; continue; }
            if (t.owner is not null && (!t.owner.IsAlive || t.owner.Dying)) { t.Cancel(); anyEnded = true; continue; }
            if (t.startFrame == time.FrameCount) continue;
            Advance(t, t.realTime ? time.UnscaledDeltaTime : time.DeltaTime);
            if (!t.IsRunning) anyEnded = true;
        }
        if (anyEnded)
        {
            tweens.RemoveAll(static t => !t.IsRunning);
            anyEnded = false;
        }
    }

    static void Advance(Tween t, float dt)
    {
        t.elapsed += dt;
        var p = t.seconds > 0f ? t.elapsed / t.seconds : 1f;
        var last = !(p < 1f); // a NaN share ends the tween rather than running it forever
        t.Value = last ? t.to : t.from + (t.to - t.from) * EaseOutExpo(p);
        if (last) { t.IsRunning = false; t.Completed = true; }
        try
        {
            t.onUpdate(t.Value);
            if (last) t.onComplete?.Invoke();
        }
        catch (Exception ex)
        {
            // A failing handler would fail again every frame; log it once and drop the tween.
            t.IsRunning = false;
            Log.Error($"{ex.GetType().Name} in a tween's update handler{(t.owner is null ? "" : $" on '{t.owner.Name}'")}: {ex.Message}", t.owner);
        }
    }
}
