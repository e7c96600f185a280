/*
 * Checks the float samples that SoundSynth.Make computes and the WAV bytes that WavFile.Encode
 * makes from samples. Names runs the theory over SoundNames.All, which holds each sound to limits
 * on length, level and fading. The facts cover variants, an unknown name and the byte layout.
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
        var longest = name is SoundNames.Bell or SoundNames.Crowd ? 2f : 0.6f;
        Assert.InRange(seconds, 0.1f, longest);
        Assert.All(s, v => Assert.InRange(v, -1f, 1f));
        Assert.True(s.Max(MathF.Abs) > 0.2f, "too quiet");
        // Each sound dies away instead of ending in a click.
        Assert.True(s.TakeLast(s.Length / 20).Max(MathF.Abs) < 0.1f, "does not fade out");
    }

    [Fact]
    public void The_variants_of_a_sound_differ_and_an_unknown_name_gives_silence()
    {
        Assert.NotEqual(SoundSynth.Make("punch1"), SoundSynth.Make("punch2"));
        Assert.NotEqual(SoundSynth.Make("kick1").Length, SoundSynth.Make("kick3").Length);
        Assert.Empty(SoundSynth.Make("trumpet"));
    }

    [Fact]
    public void A_sound_becomes_a_mono_16_bit_wav_that_reads_back()
    {
        var samples = new[] { 0f, 0.5f, -1f, 1f, 2f };
        var wav = WavFile.Encode(samples, 22050).AsSpan();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav[..4]));
        // The size field leaves out the eight bytes up to its own end, hence the total less 8.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav[4..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav[22..]));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav[24..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav[34..]));
        var back = new short[samples.Length];
        // Samples follow the 44-byte header at two bytes each, so sample 3 starts at byte 50.
        for (var i = 0; i < back.Length; i++) back[i] = BinaryPrimitives.ReadInt16LittleEndian(wav[(44 + 2 * i)..]);
        // Both signs scale by 32767, so -1 gives -32767 and 0.5 gives 16383.5, rounded to 16384.
        // The input 2 is held at the maximum instead of wrapping round.
        Assert.Equal(new short[] { 0, 16384, -32767, 32767, 32767 }, back);
    }
}
