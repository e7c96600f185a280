/*
 * Tests the synthesised sounds as sample arrays and as the WAV bytes made from them.
 * SoundSynth.Make gives the one-shot sounds and MakeLoop the tracks that repeat; both return
 * floats meant to lie in [-1, 1]. The theories take their names from SoundNames, so a sound added
 * to those lists is tested without a change here. Further tests cover the seam of a loop, the peak
 * of a busy mix, unknown names and the WAV header.
 */
using System.Buffers.Binary;
using Tumblefist.Platform;

namespace Tumblefist.App.Tests;

public class SoundSynthTests
{
    public static TheoryData<string> Names()
    {
        var d = new TheoryData<string>();
        foreach (var n in SoundNames.All) d.Add(n);
        return d;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sound_is_short_audible_and_within_range(string name)
    {
        var s = SoundSynth.Make(name);
        var seconds = s.Length / (float)SoundSynth.SampleRate;
        // A blow or a blip is over at once; the bell rings on and the crowd swells for a moment.
        var longest = name is SoundNames.Bell or SoundNames.Crowd ? 2f : name is SoundNames.CrowdRoar ? 3f : 0.6f;
        // The lower bound also stops an empty array here, before Max below would throw on it.
        Assert.InRange(seconds, 0.1f, longest);
        Assert.All(s, v => Assert.InRange(v, -1f, 1f));
        Assert.True(s.Max(MathF.Abs) > 0.2f, "too quiet");
        // Each sound dies away instead of ending in a click.
        Assert.True(s.TakeLast(s.Length / 20).Max(MathF.Abs) < 0.1f, "does not fade out");
    }

    // What a WAV holds, read back as the device would, in [-1, 1].
    static float[] ThroughWav(float[] samples)
    {
        var wav = WavFile.Encode(samples, SoundSynth.SampleRate).AsSpan();
        // The samples start after a 44-byte header and take two bytes apiece.
        var back = new float[(wav.Length - 44) / 2];
        // Dividing by 32767 undoes the encoder's scale, so full level reads back as exactly 1 or
        // -1.
        for (var i = 0; i < back.Length; i++) back[i] = BinaryPrimitives.ReadInt16LittleEndian(wav[(44 + 2 * i)..]) / 32767f;
        return back;
    }

    /// <summary>
    /// The floor of 1 makes an empty array give 0 instead of dividing by zero.
    /// </summary>
    static float Rms(float[] s) => MathF.Sqrt(s.Sum(v => v * v) / Math.Max(1, s.Length));

    public static TheoryData<string> Cues()
    {
        var d = new TheoryData<string>();
        foreach (var n in SoundNames.All) d.Add(n);
        foreach (var n in SoundNames.Loops) d.Add(n);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cues))]
    public void Every_cue_and_track_written_to_a_wav_is_heard(string name)
    {
        var loop = Array.IndexOf(SoundNames.Loops, name) >= 0;
        var s = ThroughWav(loop ? SoundSynth.MakeLoop(name) : SoundSynth.Make(name));
        // At least a twentieth of a second, which also keeps the empty array of an unknown name
        // from reaching Max.
        Assert.True(s.Length > SoundSynth.SampleRate / 20, $"{s.Length} samples");
        // Not silent: loud enough over its length, not one stray sample.
        Assert.True(Rms(s) > 0.02f, $"rms {Rms(s):0.000}");
        // The encoder holds louder samples at full scale, so a reading of exactly 1 may hide a
        // clipped peak and is refused too.
        Assert.True(s.Max(MathF.Abs) < 1f, "clips on its own");
    }

    [Theory]
    [InlineData(SoundNames.TitleTheme, 15f, 25f)]
    [InlineData(SoundNames.FightMusic, 6f, 10f)]
    [InlineData(SoundNames.CrowdMurmur, 6f, 10f)]
    public void A_track_runs_on_from_its_end_into_its_start_without_a_click(string name, float shortest, float longest)
    {
        var s = SoundSynth.MakeLoop(name);
        Assert.InRange(s.Length / (float)SoundSynth.SampleRate, shortest, longest);
        // The step across the seam is no bigger than the steps within the track.
        var steps = Enumerable.Range(1, s.Length - 1).Select(i => MathF.Abs(s[i] - s[i - 1])).OrderBy(v => v).ToArray();
        // Takes the 99.9th percentile of the sorted steps instead of the largest, so one rare jump
        // inside the track cannot excuse a click at the seam. With 10,000 steps the limit is entry
        // 9,990.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= steps[(int)(steps.Length * 0.999)], $"seam step {MathF.Abs(s[0] - s[^1]):0.0000}");
    }

    // The loudest moment of a fight: the knock-out's heavy blow, the body's thud, a weapon's whoosh
    // and the crowd's roar over the murmur at its top and the music at full volume, starting
    // together or a little apart.
    [Fact]
    public void The_mix_of_the_knock_out_stays_below_clipping()
    {
        var music = SoundSynth.MakeLoop(SoundNames.FightMusic);
        var murmur = SoundSynth.MakeLoop(SoundNames.CrowdMurmur);
        (float[] Samples, float Volume)[] cues =
        {
            (SoundSynth.Make("hit_heavy1"), 1f), (SoundSynth.Make("thud1"), 1f), (SoundSynth.Make(SoundNames.WeaponWhoosh), 0.7f),
            (SoundSynth.Make(SoundNames.CrowdRoar), 1f), (SoundSynth.Make(SoundNames.Bell), 1f),
        };
        var peak = 0f;
        // The fixed seed gives the same 40 mixes on each run, so a failure can be repeated.
        var rng = new Random(3);
        for (var trial = 0; trial < 40; trial++)
        {
            var n = SoundSynth.SampleRate * 3;
            var start = rng.Next(music.Length);
            var mix = new float[n];
            // Each track wraps at its own length, as it would when looping, so the two need not be
            // equally long.
            for (var i = 0; i < n; i++) mix[i] = music[(start + i) % music.Length] + murmur[(start + i) % murmur.Length];
            foreach (var (samples, volume) in cues)
            {
                // The first trial starts all the cues on the same sample; the others spread them
                // over the first quarter of a second.
                var at = trial == 0 ? 0 : rng.Next(SoundSynth.SampleRate / 4);
                // The second condition drops the tail of a cue that would run past the
                // three-second mix.
                for (var i = 0; i < samples.Length && at + i < n; i++) mix[at + i] += volume * samples[i];
            }
            peak = MathF.Max(peak, mix.Max(MathF.Abs));
        }
        Assert.True(peak < 1f, $"the mix peaks at {peak:0.000}");
    }

    [Fact]
    public void The_variants_of_a_sound_differ_and_an_unknown_name_gives_silence()
    {
        Assert.NotEqual(SoundSynth.Make("punch1"), SoundSynth.Make("punch2"));
        // Here the variants must differ in length, not just in their samples.
        Assert.NotEqual(SoundSynth.Make("kick1").Length, SoundSynth.Make("kick3").Length);
        Assert.Empty(SoundSynth.Make("trumpet"));
        Assert.Empty(SoundSynth.MakeLoop("trumpet"));
        Assert.NotEqual(SoundSynth.Make("hit_heavy1"), SoundSynth.Make("hit_heavy2"));
    }

    [Fact]
    public void A_sound_becomes_a_mono_16_bit_wav_that_reads_back()
    {
        // Silence, a value that needs rounding, both ends of the range and one beyond it.
        var samples = new[] { 0f, 0.5f, -1f, 1f, 2f };
        var wav = WavFile.Encode(samples, 22050).AsSpan();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav[..4]));
        // The RIFF size leaves out the first 8 bytes: five samples make a file of 44 + 10 = 54
        // bytes, so it reads 46.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav[4..]));
        // In this header the channel count is at byte 22, the sample rate at 24 and the bits per
        // sample at 34.
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav[22..]));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav[24..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav[34..]));
        var back = new short[samples.Length];
        for (var i = 0; i < back.Length; i++) back[i] = BinaryPrimitives.ReadInt16LittleEndian(wav[(44 + 2 * i)..]);
        // 0.5 * 32767 is 16383.5 and rounds to 16384; 2 is held at 32767 instead of wrapping round
        // to a negative number.
        Assert.Equal(new short[] { 0, 16384, -32767, 32767, 32767 }, back);
    }
}
