/*
 * Checks that a recording gives back the input it was fed, and that recording and playing allocate
 * nothing per frame. Pattern makes a repeatable InputFrame from an index. PatternInput feeds it to
 * the recorder, and the test later rebuilds the same frames beside the player and counts
 * mismatches with Differences. Pattern leaves some fields as they were, so it must be called on
 * one frame object with indexes rising from 0.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.App.Tests;

[Collection(AllocationTests.Name)]
public class ReplayCodecTests
{
    // Every field moves, on its own rhythm, so each change bit is exercised alone and together.
    static void Pattern(int i, InputFrame f)
    {
        // Key 1, for instance, has divisor 2 and is down when (i / 2 + 1) % 5 is 0: at frames 8
        // and 9, then 18 and 19. Keys[0] is left alone.
        for (var k = 1; k < f.Keys.Length; k++) f.Keys[k] = (i / (k % 7 + 1) + k) % 5 == 0;
        // Only one button is written per frame; the other two keep their state from earlier calls.
        f.MouseButtons[i % 3] = i % 4 == 0;
        for (var b = 0; b < f.GamepadButtons.Length; b++) f.GamepadButtons[b] = (i + b) % 9 < 2;
        f.MousePosition = i % 3 == 0 ? new Vector2(i * 1.5f, 720f - i) : f.MousePosition;
        f.MouseDelta = i % 5 == 0 ? new Vector2(-0.25f * i, 3f) : Vector2.Zero;
        f.MouseWheel = i % 11 == 0 ? -1f : 0f;
        f.GamepadConnected = i % 13 < 10;
        // Negative zero equals zero under ==, so a codec that lost the sign would be caught only
        // by comparing bits.
        f.LeftStick = new Vector2(MathF.Sin(i * 0.1f), i % 2 == 0 ? -0f : 0.5f);
        f.RightStick = i % 17 == 0 ? new Vector2(1f, -1f) : f.RightStick;
        f.LeftTrigger = i % 19 < 7 ? 0.75f : 0f;
        f.RightTrigger = i % 23 == 0 ? 0.125f * (i % 8) : f.RightTrigger;
        f.HasFocus = i % 50 < 45;
        // Size changes at frame 100 and DPI at frame 150, so neither change can hide behind the
        // other.
        f.ScreenSize = i < 100 ? new Vector2(1280, 720) : new Vector2(1917, 1033);
        f.ScreenDpi = i < 150 ? 96f : 144f;
    }

    static int Differences(InputFrame a, InputFrame b)
    {
        var n = 0;
        for (var k = 0; k < a.Keys.Length; k++) n += a.Keys[k] != b.Keys[k] ? 1 : 0;
        for (var k = 0; k < a.MouseButtons.Length; k++) n += a.MouseButtons[k] != b.MouseButtons[k] ? 1 : 0;
        for (var k = 0; k < a.GamepadButtons.Length; k++) n += a.GamepadButtons[k] != b.GamepadButtons[k] ? 1 : 0;
        n += Bits(a.MousePosition) != Bits(b.MousePosition) ? 1 : 0;
        n += Bits(a.MouseDelta) != Bits(b.MouseDelta) ? 1 : 0;
        n += a.MouseWheel != b.MouseWheel ? 1 : 0;
        n += a.GamepadConnected != b.GamepadConnected ? 1 : 0;
        n += Bits(a.LeftStick) != Bits(b.LeftStick) ? 1 : 0;
        n += Bits(a.RightStick) != Bits(b.RightStick) ? 1 : 0;
        // The two triggers travel as one vector to reuse Bits, so a frame where both differ counts
        // once.
        n += Bits(new Vector2(a.LeftTrigger, a.RightTrigger)) != Bits(new Vector2(b.LeftTrigger, b.RightTrigger)) ? 1 : 0;
        n += a.HasFocus != b.HasFocus ? 1 : 0;
        n += Bits(a.ScreenSize) != Bits(b.ScreenSize) ? 1 : 0;
        n += a.ScreenDpi != b.ScreenDpi ? 1 : 0;
        return n;
    }

    /// <summary>
    /// Comparing the raw bits tells -0 from 0 and lets a NaN equal itself, which float comparison
    /// does not.
    /// </summary>
    static (int, int) Bits(Vector2 v) => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y));

    sealed class PatternInput : IInputSource
    {
        public int Index;
        public void Poll(InputFrame frame) => Pattern(Index++, frame);
    }

    [Fact]
    public void Every_field_of_every_frame_comes_back_bit_for_bit_and_neither_side_allocates_a_frame()
    {
        const int Frames = 300;
        var dir = Directory.CreateTempSubdirectory("tumblefist-codec-");
        try
        {
            var path = Path.Combine(dir.FullName, "pattern.rec");
            var recorder = InputRecorder.Start(path, ReplayFormat.Start(11, new[] { "--scene", "showcase" }, DeterminismFingerprint.Current, null, null));
            recorder.Source = new PatternInput();
            var frame = new InputFrame();
            // The first poll stays outside the measured stretch, which keeps one-time start-up
            // allocations out. It uses up index 0, so the loop starts at 1 and the recording still
            // holds 300 frames.
            recorder.Poll(frame);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 1; i < Frames; i++) recorder.Poll(frame);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Null(recorder.Finish());

            var loaded = ReplayFile.Load(path);
            Assert.True(loaded.File is not null, loaded.Error);
            Assert.Equal((11, (uint)Frames), (loaded.File.Seed, loaded.File.FrameCount));
            Assert.Equal(new[] { "--scene", "showcase" }, loaded.File.Arguments);
            var player = new ReplayInput(loaded.File);
            var played = new InputFrame();
            var expected = new InputFrame();
            var differences = 0;
            var count = 0;
            before = GC.GetAllocatedBytesForCurrentThread();
            while (player.Advance(out _))
            {
                player.Poll(played);
                Pattern(count++, expected);
                // Mismatches are summed and asserted after the loop, since an assertion here could
                // allocate and spoil the measurement.
                differences += Differences(expected, played);
            }
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal((Frames, 0), (count, differences));
        }
        finally { dir.Delete(recursive: true); }
    }
}
