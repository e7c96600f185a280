namespace Tumblefist.App;

/// <summary>
/// The game's sounds, made from noise and sine bursts so no sound file ships: punches are a
/// short thud with a crack of noise, kicks a deeper, longer thud, swooshes a band of noise that
/// swells and fades. Each variant shifts pitch and length a little. The menu's sounds are short
/// soft sine blips: a high tick for a move, a rising pair for a choice, a falling pair for back.
/// The fight's cues: a low beep for each count, a ringing bell (a few inharmonic partials that
/// die away) for the start and the knock-out, a two-note chime for coins, a rising arpeggio for a
/// purchase, and a long swell of low noise for the crowd at a finisher. The soundscape's impacts,
/// whooshes, thuds, crowd and music are in the other parts of this class.
/// </summary>
public static partial class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>The samples of a named sound (see the platform's sound names), in [-1, 1]; an unknown name gives none.</summary>
    public static float[] Make(string name)
    {
        var variant = name.Length > 0 && char.IsDigit(name[^1]) ? name[^1] - '1' : 0;
        var seed = 17 + variant * 31 + name.Length;
        if (name.StartsWith("punch", StringComparison.Ordinal)) return Normalise(Thud(0.16f + 0.02f * variant, 150f - 18f * variant, 0.55f, seed), 0.9f);
        if (name.StartsWith("kick", StringComparison.Ordinal)) return Normalise(Thud(0.26f + 0.03f * variant, 85f - 8f * variant, 0.35f, seed), 0.95f);
        if (name.StartsWith("swoosh", StringComparison.Ordinal)) return Normalise(Swoosh(0.3f + 0.05f * variant, seed), 0.6f);
        if (Soundscape(name, variant, seed) is { } made) return made;
        return name switch
        {
            Platform.SoundNames.MenuMove => Normalise(Blip(0.1f, 1320f, 1250f), 0.35f),
            Platform.SoundNames.MenuSelect => Normalise(Concat(Blip(0.05f, 880f, 880f), Blip(0.08f, 1320f, 1320f)), 0.45f),
            Platform.SoundNames.MenuBack => Normalise(Concat(Blip(0.05f, 990f, 990f), Blip(0.08f, 660f, 620f)), 0.4f),
            Platform.SoundNames.Count => Normalise(Blip(0.18f, 440f, 440f), 0.5f),
            Platform.SoundNames.Bell => Normalise(Bell(1.6f, 620f), BellPeak),
            Platform.SoundNames.Coins => Normalise(Concat(Blip(0.07f, 1568f, 1568f), Blip(0.16f, 2093f, 2093f)), 0.5f),
            Platform.SoundNames.Purchase => Normalise(Concat(Concat(Blip(0.06f, 784f, 784f), Blip(0.06f, 988f, 988f)), Blip(0.14f, 1319f, 1319f)), 0.5f),
            Platform.SoundNames.Crowd => Normalise(Swoosh(1.8f, 91), 0.3f),
            _ => Array.Empty<float>(),
        };
    }

    // Body and crack add up unpredictably; scale to a set peak so nothing clips.
    internal static float[] Normalise(float[] s, float peak)
    {
        var max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0f) return s;
        var k = peak / max;
        for (var i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }

    static float[] Thud(float seconds, float pitch, float crack, int seed)
    {
        var n = (int)(seconds * SampleRate);
        var s = new float[n];
        var rng = new Random(seed);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            // The pitch falls quickly, as a body blow does.
            var f = pitch * (1f + 1.5f * MathF.Exp(-t * 40f));
            phase += 2 * Math.PI * f / SampleRate;
            var body = MathF.Sin((float)phase) * MathF.Exp(-t * 18f);
            var noise = ((float)rng.NextDouble() * 2f - 1f) * MathF.Exp(-t * 90f) * crack;
            var attack = Math.Min(1f, i / (0.002f * SampleRate));
            s[i] = 0.9f * attack * (body + noise);
        }
        return s;
    }

    // A sine gliding from one pitch to another, with a quick rise and a smooth fall so it never clicks.
    static float[] Blip(float seconds, float from, float to)
    {
        var n = (int)(seconds * SampleRate);
        var s = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var x = i / (float)n;
            phase += 2 * Math.PI * (from + (to - from) * x) / SampleRate;
            var envelope = Math.Min(1f, i / (0.004f * SampleRate)) * (1f - x) * (1f - x);
            s[i] = envelope * MathF.Sin((float)phase);
        }
        return s;
    }

    // A struck bell: partials at 1, 2.76 and 5.4 times the pitch, each dying away faster than the last.
    static float[] Bell(float seconds, float pitch)
    {
        var n = (int)(seconds * SampleRate);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            s[i] = MathF.Sin(2f * MathF.PI * pitch * t) * MathF.Exp(-2.5f * t)
                + 0.5f * MathF.Sin(2f * MathF.PI * pitch * 2.76f * t) * MathF.Exp(-4f * t)
                + 0.25f * MathF.Sin(2f * MathF.PI * pitch * 5.4f * t) * MathF.Exp(-7f * t);
        }
        return s;
    }

    static float[] Concat(float[] a, float[] b)
    {
        var s = new float[a.Length + b.Length];
        a.CopyTo(s, 0);
        b.CopyTo(s, a.Length);
        return s;
    }

    static float[] Swoosh(float seconds, int seed)
    {
        var n = (int)(seconds * SampleRate);
        var s = new float[n];
        var rng = new Random(seed);
        float low = 0f, band = 0f;
        for (var i = 0; i < n; i++)
        {
            var x = i / (float)n;
            var envelope = MathF.Sin(MathF.PI * x) * MathF.Sin(MathF.PI * x);
            // A sweeping two-pole filter turns white noise into air.
            var cutoff = 0.05f + 0.25f * x;
            var white = (float)rng.NextDouble() * 2f - 1f;
            low += cutoff * band;
            var high = white - low - 0.5f * band;
            band += cutoff * high;
            s[i] = envelope * band;
        }
        return s;
    }
}
