using System.Numerics;

namespace Tumblefist.Platform;

/// <summary>
/// The haptics engine of one loop. A transient pulse shakes the camera for a moment (scaled by
/// its intensity, quicker for sharper pulses) and rumbles game controllers through
/// <see cref="RumbleSink"/> when the App has set one; either may be left out of a pulse. Every pulse is kept in a short record so
/// tests can see what a hit gave. The shake decays in real time, so it also settles while the
/// game is paused or slowed.
/// </summary>
public sealed class Haptics : ILoopTicker
{
    public const int AllControllers = -1;

    /// <summary>The record keeps this many latest pulses; <see cref="PulseCount"/> counts them all.</summary>
    public const int RecordCapacity = 256;

    readonly GameLoop loop;
    readonly List<HapticPulse> record = new(RecordCapacity);
    float shakePeak;
    float shakeLeft;
    float shakeSharpness;
    double phase;

    public Haptics(GameLoop loop) => this.loop = loop;

    /// <summary>The loop's haptics engine, made and ticked with the loop on first use.</summary>
    public static Haptics Of(GameLoop loop) => loop.GetOrAddService(static l =>
    {
        var h = new Haptics(l);
        l.AddTicker(h);
        return h;
    });

    /// <summary>Controller rumble; none means pulses only shake the camera.</summary>
    public IRumbleSink? RumbleSink { get; set; }

    /// <summary>How long a pulse's camera shake lasts, in real seconds.</summary>
    public float ShakeSeconds { get; set; } = 0.25f;

    /// <summary>Camera offset, in world units, of a full-intensity shake at its start.</summary>
    public float MaxShakeDistance { get; set; } = 0.08f;

    /// <summary>How long a pulse rumbles a controller.</summary>
    public float RumbleSeconds { get; set; } = 0.12f;

    public IReadOnlyList<HapticPulse> Pulses => record;

    public int PulseCount { get; private set; }

    public void ClearRecord() => record.Clear();

    /// <summary>Current shake strength, 0 (still) to 1 (a full-intensity pulse this instant); a heavy blow's jolt goes beyond.</summary>
    public float ShakeAmount
    {
        get
        {
            if (shakeLeft <= 0f || ShakeSeconds <= 0f) return 0f;
            var f = shakeLeft / ShakeSeconds;
            return shakePeak * f * f;
        }
    }

    /// <summary>The offset the camera adds to its position this frame (x right, y up, in camera space).</summary>
    public Vector3 ShakeOffset
    {
        get
        {
            var amount = ShakeAmount;
            if (amount <= 0f) return Vector3.Zero;
            // Two incommensurate sines: a jitter that repeats exactly in a seeded run and draws no random numbers.
            var speed = 20.0 + 40.0 * shakeSharpness;
            var x = (float)Math.Sin(phase * speed * 2.0 * Math.PI);
            var y = (float)Math.Sin(phase * speed * 1.618 * 2.0 * Math.PI + 1.3);
            return new Vector3(x, y, 0f) * (amount * MaxShakeDistance);
        }
    }

    /// <summary>
    /// Emits one transient pulse. Intensity and sharpness are clamped to 0..1; a value that is not
    /// a finite number is refused with a warning. Returns whether a pulse was emitted.
    /// </summary>
    public bool TransientPulse(float intensity, float sharpness, bool rumble = true, int controllerId = AllControllers, bool shake = true)
    {
        if (!float.IsFinite(intensity) || !float.IsFinite(sharpness))
        {
            Log.Warning($"haptic pulse refused: intensity {intensity} and sharpness {sharpness} must be finite numbers");
            return false;
        }
        intensity = Math.Clamp(intensity, 0f, 1f);
        sharpness = Math.Clamp(sharpness, 0f, 1f);

        if (record.Count == RecordCapacity) record.RemoveAt(0);
        record.Add(new HapticPulse(intensity, sharpness, loop.Time.TimeSinceStart, loop.Time.FrameCount, rumble, controllerId, shake));
        PulseCount++;

        if (shake)
        {
            var now = ShakeAmount;
            shakePeak = Math.Max(now, intensity);
            shakeLeft = ShakeSeconds;
            shakeSharpness = sharpness;
        }

        // A dull pulse goes to the heavy low-frequency motor, a sharp one to the light high-frequency one.
        if (rumble && RumbleSink is not null && intensity > 0f)
            RumbleSink.Rumble(controllerId, intensity * (1f - sharpness), intensity * sharpness, RumbleSeconds);
        return true;
    }

    /// <summary>
    /// Shakes the camera alone, harder and longer than a pulse (a heavy blow): amount 1 is a
    /// full pulse's shake, up to <see cref="MaxJolt"/>. Nothing rumbles and nothing is recorded.
    /// </summary>
    public void Jolt(float amount)
    {
        if (!float.IsFinite(amount) || amount <= 0f) return;
        shakePeak = MathF.Max(ShakeAmount, MathF.Min(amount, MaxJolt));
        shakeLeft = ShakeSeconds;
        shakeSharpness = 0.2f;
    }

    public const float MaxJolt = 2.5f;

    public void Tick(Time time)
    {
        if (shakeLeft <= 0f) return;
        phase += time.UnscaledDeltaTime;
        shakeLeft -= time.UnscaledDeltaTime;
        if (shakeLeft <= 0f) { shakeLeft = 0f; shakePeak = 0f; phase = 0; }
    }
}
