namespace Tumblefist.App;

// The looped tracks: the title's theme (a slow tune over four chords), the fight's music (drums
// and a driving bass) and the crowd's murmur. Every note is laid on a circle of the loop's
// length, so a tail that runs past the end sounds at the start and the loop has no seam.
public static partial class SoundSynth
{
    public const float MusicPeak = 0.22f, MurmurPeak = 0.2f;

    /// <summary>The samples of a looped track, whose end runs on into its start; an unknown name gives none.</summary>
    public static float[] MakeLoop(string name) => name switch
    {
        Platform.SoundNames.TitleTheme => Normalise(TitleTheme(), MusicPeak),
        Platform.SoundNames.FightMusic => Normalise(FightMusic(), MusicPeak),
        Platform.SoundNames.CrowdMurmur => Normalise(Murmur(8f, 57), MurmurPeak),
        _ => Array.Empty<float>(),
    };

    // A minor, F, C, G, two bars each at 96 beats a minute; the tune on a soft square, the chords on a pad.
    static float[] TitleTheme()
    {
        const float Beat = 60f / 96f;
        var s = new float[(int)(32 * Beat * SampleRate)];
        int[][] chords = { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 48, 52, 55 }, new[] { 55, 59, 62 } };
        for (var bar = 0; bar < 8; bar++)
        {
            var chord = chords[bar / 2];
            foreach (var note in chord) Note(s, bar * 4 * Beat, 4 * Beat, Midi(note), 0.12f, Pad);
            Note(s, bar * 4 * Beat, 1.8f * Beat, Midi(chord[0] - 12), 0.35f, Triangle);
            Note(s, (bar * 4 + 2) * Beat, 1.8f * Beat, Midi(chord[0] - 12), 0.3f, Triangle);
        }
        // The tune: beat, MIDI note, beats long.
        (float At, int Note, float Long)[] tune =
        {
            (0, 69, 1.5f), (1.5f, 72, 0.5f), (2, 76, 2), (4, 74, 1), (5, 72, 1), (6, 71, 2),
            (8, 69, 1.5f), (9.5f, 72, 0.5f), (10, 77, 2), (12, 76, 1), (13, 74, 1), (14, 72, 2),
            (16, 72, 1), (17, 76, 1), (18, 79, 2), (20, 81, 1), (21, 79, 1), (22, 76, 2),
            (24, 74, 1.5f), (25.5f, 76, 0.5f), (26, 74, 1), (27, 71, 1), (28, 69, 4),
        };
        foreach (var (at, note, length) in tune) Note(s, at * Beat, length * Beat * 0.95f, Midi(note), 0.25f, SoftSquare);
        return s;
    }

    // Two bars of four at 128 beats a minute, twice: kick, snare, hats and a bass that pushes.
    static float[] FightMusic()
    {
        const float Beat = 60f / 128f;
        var s = new float[(int)(16 * Beat * SampleRate)];
        var rng = new Random(71);
        int[] bass = { 45, 45, 57, 45, 48, 45, 55, 43 };
        for (var b = 0; b < 16; b++)
        {
            var t = b * Beat;
            if (b % 2 == 0) Drum(s, t, Kick(0.35f), 0.9f);
            else Drum(s, t, Snare(0.2f, rng), 0.5f);
            for (var h = 0; h < 2; h++) Drum(s, t + h * Beat / 2f, Hat(0.05f, rng), h == 0 ? 0.18f : 0.12f);
            for (var e = 0; e < 2; e++)
                Note(s, t + e * Beat / 2f, Beat * 0.42f, Midi(bass[(b * 2 + e) % bass.Length] + (b >= 8 && e == 1 ? 2 : 0)), 0.4f, Saw);
        }
        return s;
    }

    // The crowd's noise with its end faded into its start.
    static float[] Murmur(float seconds, int seed)
    {
        var n = (int)(seconds * SampleRate);
        var fade = SampleRate / 2;
        var raw = Crowd(n + fade, seed, 0.06f, 0.18f);
        var s = new float[n];
        Array.Copy(raw, s, n);
        for (var i = 0; i < fade; i++)
        {
            var k = i / (float)fade;
            s[i] = k * raw[i] + (1f - k) * raw[n + i];
        }
        return s;
    }

    static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    static float Triangle(float phase) => 4f * MathF.Abs(phase - MathF.Floor(phase + 0.5f)) - 1f;
    static float Saw(float phase) => 0.7f * (2f * (phase - MathF.Floor(phase + 0.5f))) + 0.3f * MathF.Sin(2f * MathF.PI * phase);
    static float SoftSquare(float phase) => MathF.Tanh(3f * MathF.Sin(2f * MathF.PI * phase)) * 0.7f + 0.3f * MathF.Sin(4f * MathF.PI * phase);
    static float Pad(float phase) => MathF.Sin(2f * MathF.PI * phase) + 0.3f * MathF.Sin(2f * MathF.PI * phase * 2.003f);

    // One note onto the circle: a quick rise, a hold and a fall over its last fifth.
    static void Note(float[] s, float start, float seconds, float pitch, float level, Func<float, float> wave)
    {
        var first = (int)(start * SampleRate);
        var n = (int)(seconds * SampleRate);
        for (var i = 0; i < n; i++)
        {
            var x = i / (float)n;
            var envelope = Math.Min(1f, i / (0.01f * SampleRate)) * (x < 0.8f ? 1f : (1f - x) / 0.2f);
            var phase = pitch * i / SampleRate;
            s[(first + i) % s.Length] += level * envelope * wave(phase - MathF.Floor(phase));
        }
    }

    static void Drum(float[] s, float start, float[] hit, float level)
    {
        var first = (int)(start * SampleRate);
        for (var i = 0; i < hit.Length; i++) s[(first + i) % s.Length] += level * hit[i];
    }

    static float[] Kick(float seconds)
    {
        var n = (int)(seconds * SampleRate);
        var s = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            phase += 2 * Math.PI * (50f + 90f * MathF.Exp(-t * 30f)) / SampleRate;
            s[i] = MathF.Sin((float)phase) * MathF.Exp(-t * 9f) * Math.Min(1f, i / (0.002f * SampleRate));
        }
        return s;
    }

    static float[] Snare(float seconds, Random rng)
    {
        var n = (int)(seconds * SampleRate);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var noise = (float)rng.NextDouble() * 2f - 1f;
            s[i] = (0.7f * noise + 0.4f * MathF.Sin(2f * MathF.PI * 190f * t)) * MathF.Exp(-t * 22f);
        }
        return s;
    }

    static float[] Hat(float seconds, Random rng)
    {
        var n = (int)(seconds * SampleRate);
        var s = new float[n];
        var last = 0f;
        for (var i = 0; i < n; i++)
        {
            var white = (float)rng.NextDouble() * 2f - 1f;
            // The difference of noise keeps its top end: a hiss, not a rumble.
            s[i] = (white - last) * MathF.Exp(-i / (float)SampleRate * 60f);
            last = white;
        }
        return s;
    }
}
