namespace Tumblefist.App;

// The fight's soundscape: impacts in three weights (a light blow a short bright snap, a medium one
// a fuller thud, a heavy one a deep boom with a long crack), whooshes of air for a strike and a
// lower, longer one for a weapon, a dull thud for a body on the mat and the crowd's roar. Their
// peaks are set against one another so the busiest moment of a fight (the knock-out: a heavy blow,
// a body down, the bell, the roar over the murmur and the music) stays below clipping.
public static partial class SoundSynth
{
    public const float BellPeak = 0.35f, LightPeak = 0.3f, MediumPeak = 0.38f, HeavyPeak = 0.45f, WhooshPeak = 0.22f, ThudPeak = 0.3f, RoarPeak = 0.22f;

    static float[]? Soundscape(string name, int variant, int seed)
    {
        if (name.StartsWith("hit_light", StringComparison.Ordinal))
            return Normalise(Thud(0.11f + 0.01f * variant, 240f - 20f * variant, 0.9f, seed), LightPeak);
        if (name.StartsWith("hit_medium", StringComparison.Ordinal))
            return Normalise(Thud(0.2f + 0.02f * variant, 140f - 12f * variant, 0.6f, seed), MediumPeak);
        if (name.StartsWith("hit_heavy", StringComparison.Ordinal))
            return Normalise(Mix(Thud(0.45f + 0.04f * variant, 70f - 6f * variant, 0.7f, seed), Boom(0.5f, 45f), 0.8f), HeavyPeak);
        if (name == Platform.SoundNames.WeaponWhoosh)
            return Normalise(Mix(Swoosh(0.42f, seed), Hum(0.42f, 95f), 0.35f), WhooshPeak);
        if (name.StartsWith("whoosh", StringComparison.Ordinal))
            return Normalise(Swoosh(0.2f + 0.04f * variant, seed + 5), WhooshPeak);
        if (name.StartsWith("thud", StringComparison.Ordinal))
            return Normalise(Thud(0.38f + 0.05f * variant, 52f + 6f * variant, 0.25f, seed), ThudPeak);
        if (name == Platform.SoundNames.CrowdRoar)
            return Normalise(Roar(2.6f, seed), RoarPeak);
        return null;
    }

    // b laid over a at a share of its level.
    static float[] Mix(float[] a, float[] b, float share)
    {
        var s = new float[Math.Max(a.Length, b.Length)];
        for (var i = 0; i < s.Length; i++)
            s[i] = (i < a.Length ? a[i] : 0f) + (i < b.Length ? share * b[i] : 0f);
        return s;
    }

    // A low sine that drops an octave as it dies: the weight under a heavy blow.
    static float[] Boom(float seconds, float pitch)
    {
        var n = (int)(seconds * SampleRate);
        var s = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            phase += 2 * Math.PI * pitch * (1f + MathF.Exp(-t * 12f)) / SampleRate;
            var attack = Math.Min(1f, i / (0.004f * SampleRate));
            s[i] = attack * MathF.Sin((float)phase) * MathF.Exp(-t * 7f);
        }
        return s;
    }

    // A steady low tone shaped like a swoosh: the body of a weapon cutting the air.
    static float[] Hum(float seconds, float pitch)
    {
        var n = (int)(seconds * SampleRate);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var x = i / (float)n;
            var envelope = MathF.Sin(MathF.PI * x);
            s[i] = envelope * envelope * MathF.Sin(2f * MathF.PI * pitch * (1f + 0.3f * x) * i / SampleRate);
        }
        return s;
    }

    // Many voices at once: bands of noise whose loudness wanders, swelling in fast and dying slowly.
    static float[] Roar(float seconds, int seed)
    {
        var n = (int)(seconds * SampleRate);
        var voices = Crowd(n, seed, 0.08f, 0.22f);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var envelope = Math.Min(1f, t / 0.25f) * MathF.Exp(-MathF.Max(0f, t - 0.6f) * 1.4f);
            voices[i] *= envelope;
        }
        return voices;
    }

    // Two bands of filtered noise (the low rumble of a crowd and the brighter voices in it), each
    // slowly swelling and fading at its own rate.
    static float[] Crowd(int n, int seed, float low, float high)
    {
        var s = new float[n];
        var rng = new Random(seed);
        float l1 = 0f, b1 = 0f, l2 = 0f, b2 = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var white = (float)rng.NextDouble() * 2f - 1f;
            l1 += low * b1;
            b1 += low * (white - l1 - 0.7f * b1);
            l2 += high * b2;
            b2 += high * (white - l2 - 0.4f * b2);
            var swellA = 0.75f + 0.25f * MathF.Sin(2f * MathF.PI * 0.37f * t);
            var swellB = 0.6f + 0.4f * MathF.Sin(2f * MathF.PI * 1.3f * t + 1.1f) * MathF.Sin(2f * MathF.PI * 0.21f * t);
            s[i] = swellA * b1 + 0.6f * swellB * b2;
        }
        return s;
    }
}
