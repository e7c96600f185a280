namespace Tumblefist.Platform.Tests;

public class HapticsTests
{
    sealed class RumbleRecorder : IRumbleSink
    {
        public readonly List<(int Controller, float Low, float High, float Seconds)> Calls = new();
        public void Rumble(int controllerId, float lowFrequency, float highFrequency, float seconds) =>
            Calls.Add((controllerId, lowFrequency, highFrequency, seconds));
    }

    [Theory]
    [InlineData(0.85f, 0.7f, 0.85f, 0.7f)]
    [InlineData(1.0f, 0.05f, 1.0f, 0.05f)]
    [InlineData(1.5f, -0.2f, 1.0f, 0.0f)]
    [InlineData(-1f, 2f, 0.0f, 1.0f)]
    public void Pulses_are_recorded_clamped_to_the_unit_range(float intensity, float sharpness, float recordedIntensity, float recordedSharpness)
    {
        var loop = new GameLoop();
        var haptics = Haptics.Of(loop);
        loop.Step(0.5f);

        Assert.True(haptics.TransientPulse(intensity, sharpness));

        var pulse = Assert.Single(haptics.Pulses);
        Assert.Equal((recordedIntensity, recordedSharpness), (pulse.Intensity, pulse.Sharpness));
        Assert.Equal(0.5, pulse.Time, 6);
        Assert.Equal(1, pulse.Frame);
        Assert.Equal(Haptics.AllControllers, pulse.ControllerId);
    }

    [Theory]
    [InlineData(float.NaN, 0.5f)]
    [InlineData(0.5f, float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity, 0.5f)]
    public void Non_finite_pulses_are_refused_with_a_warning_and_do_nothing(float intensity, float sharpness)
    {
        var loop = new GameLoop();
        var haptics = Haptics.Of(loop);
        var rumble = new RumbleRecorder();
        haptics.RumbleSink = rumble;
        using var log = Log.Capture();

        Assert.False(haptics.TransientPulse(intensity, sharpness));

        Assert.Empty(haptics.Pulses);
        Assert.Equal(0f, haptics.ShakeAmount);
        Assert.Empty(rumble.Calls);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("must be finite"));
    }

    [Fact]
    public void The_camera_shake_scales_with_intensity_and_settles_within_its_time_even_when_paused()
    {
        var strong = new GameLoop();
        var weak = new GameLoop();
        weak.Time.TimeScale = 0f;
        Haptics.Of(strong).TransientPulse(1.0f, 0.05f);
        Haptics.Of(weak).TransientPulse(0.5f, 0.05f);

        var frames = 0;
        while (Haptics.Of(strong).ShakeAmount > 0f && frames < 100)
        {
            strong.Step(0.02f);
            weak.Step(0.02f);
            frames++;
            var s = Haptics.Of(strong);
            var w = Haptics.Of(weak);
            Assert.Equal(s.ShakeAmount * 0.5f, w.ShakeAmount, 5);
            Assert.True(s.ShakeOffset.Length() <= s.ShakeAmount * s.MaxShakeDistance * 1.4143f);
        }

        Assert.Equal(Haptics.Of(strong).ShakeSeconds / 0.02f, frames, 1.0);
        Assert.Equal(System.Numerics.Vector3.Zero, Haptics.Of(weak).ShakeOffset);
    }

    [Fact]
    public void A_moving_shake_offset_is_what_the_camera_sees_during_a_pulse()
    {
        var loop = new GameLoop();
        var haptics = Haptics.Of(loop);
        haptics.TransientPulse(1f, 0.7f);
        var seen = new HashSet<System.Numerics.Vector3>();
        for (var i = 0; i < 5; i++)
        {
            loop.Step(0.02f);
            seen.Add(haptics.ShakeOffset);
        }
        Assert.Equal(5, seen.Count);
        Assert.DoesNotContain(System.Numerics.Vector3.Zero, seen);
    }

    [Fact]
    public void Rumble_goes_to_the_sink_dull_pulses_on_the_low_motor_and_sharp_ones_on_the_high()
    {
        var loop = new GameLoop();
        var haptics = Haptics.Of(loop);
        var rumble = new RumbleRecorder();

        haptics.TransientPulse(1f, 0.05f); // no sink yet: shake only
        haptics.RumbleSink = rumble;
        haptics.TransientPulse(1f, 0.05f);
        haptics.TransientPulse(0.85f, 0.7f, rumble: true, controllerId: 0);
        haptics.TransientPulse(1f, 0.5f, rumble: false);

        Assert.Equal(2, rumble.Calls.Count);
        Assert.Equal(-1, rumble.Calls[0].Controller);
        Assert.True(rumble.Calls[0].Low > rumble.Calls[0].High);
        Assert.Equal(0, rumble.Calls[1].Controller);
        Assert.True(rumble.Calls[1].High > rumble.Calls[1].Low);
        Assert.All(rumble.Calls, c => Assert.Equal(haptics.RumbleSeconds, c.Seconds));
        Assert.Equal(4, haptics.Pulses.Count);
    }

    [Fact]
    public void The_record_keeps_the_latest_pulses_and_counts_them_all()
    {
        var haptics = Haptics.Of(new GameLoop());
        for (var i = 0; i < Haptics.RecordCapacity + 10; i++) haptics.TransientPulse(i / 1000f, 0f);

        Assert.Equal(Haptics.RecordCapacity + 10, haptics.PulseCount);
        Assert.Equal(Haptics.RecordCapacity, haptics.Pulses.Count);
        Assert.Equal(10 / 1000f, haptics.Pulses[0].Intensity);
    }
}
