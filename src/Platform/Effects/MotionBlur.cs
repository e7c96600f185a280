namespace Tumblefist.Platform;

/// <summary>
/// The motion trail of one loop. While something fast asks for it, the renderer draws
/// <see cref="Subject"/>, the object that moves (a spinning fighter), again where it was over the
/// frames before, fainter the older, at <see cref="Strength"/>: a spin or a flip leaves ghosts of
/// the fighter behind it, and nothing else in the picture smears. A request holds its strength for a moment of game time and then fades out
/// over <see cref="FadeSeconds"/>, so the trail ends by itself; loading a scene clears it. Pure
/// data: the App draws it, game code only asks.
/// </summary>
public sealed class MotionBlur : ILoopTicker
{
    /// <summary>The most of the last frame kept in the next; more would smear the picture for good.</summary>
    public const float MaxStrength = 0.9f;

    float peak;
    float holdLeft;
    float fadeLeft;

    /// <summary>The loop's trail, made and ticked with the loop on first use.</summary>
    public static MotionBlur Of(GameLoop loop) => loop.GetOrAddService(static l =>
    {
        var blur = new MotionBlur();
        l.AddTicker(blur);
        l.SceneLoaded += _ => blur.Clear();
        return blur;
    });

    /// <summary>Seconds the trail takes to fade once no request holds it.</summary>
    public float FadeSeconds { get; set; } = 0.2f;

    /// <summary>Share of the previous frame kept in this one: 0 (no trail) to <see cref="MaxStrength"/>.</summary>
    public float Strength
    {
        get
        {
            if (holdLeft > 0f) return peak;
            if (fadeLeft <= 0f || FadeSeconds <= 0f) return 0f;
            return peak * fadeLeft / FadeSeconds;
        }
    }

    public bool Active => Strength > 0f;

    /// <summary>What leaves the ghosts: the object of the latest request (its whole tree), none before one.</summary>
    public SceneObject? Subject { get; private set; }

    /// <summary>As <see cref="Request(float, float)"/>, for the ghosts of this object.</summary>
    public void Request(float strength, float holdSeconds, SceneObject subject)
    {
        if (!float.IsFinite(strength) || !float.IsFinite(holdSeconds) || strength <= 0f) return;
        Subject = subject;
        Request(strength, holdSeconds);
    }

    /// <summary>
    /// Asks for a trail of at least this strength for at least this many game seconds, then the
    /// fade. A weaker or shorter request while a stronger one runs changes nothing; values that
    /// are not finite numbers are ignored.
    /// </summary>
    public void Request(float strength, float holdSeconds)
    {
        if (!float.IsFinite(strength) || !float.IsFinite(holdSeconds) || strength <= 0f) return;
        var now = Strength;
        peak = MathF.Max(now, Math.Min(strength, MaxStrength));
        holdLeft = MathF.Max(holdLeft, MathF.Max(0f, holdSeconds));
        fadeLeft = FadeSeconds;
    }

    public void Clear()
    {
        peak = holdLeft = fadeLeft = 0f;
        Subject = null;
    }

    public void Tick(Time time)
    {
        var dt = time.DeltaTime;
        if (holdLeft > 0f)
        {
            holdLeft -= dt;
            if (holdLeft > 0f) return;
            // What is left of this frame goes to the fade.
            dt = -holdLeft;
            holdLeft = 0f;
        }
        if (fadeLeft <= 0f) return;
        fadeLeft -= dt;
        if (fadeLeft <= 0f) Clear();
    }
}
