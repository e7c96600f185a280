/*
 * Replays scripted thumb movements from StickHand through a new GestureLab and judges them by the
 * names in its Heard list. One test draws the gestures of GestureSet at three speeds and compares
 * the share recognised with a goal for that speed; the other walks and crouches for ten minutes
 * and tolerates a single stray detection. The seeds are fixed, so a failing drawing or walk can be
 * replayed.
 */
using System.Globalization;
using System.Text;
using Xunit.Abstractions;

namespace Tumblefist.Content.Tests;

/// <summary>The game's gestures as players draw them, and walking that must not set them off.</summary>
public class GestureRecognitionTests
{
    /// <summary>
    /// With 40 trials a goal of 0.9 needs at least 36 drawings recognised, and a goal of 1.0 needs
    /// all 40.
    /// </summary>
    const int Trials = 40;

    // Stick units a second: a quarter circle takes about 0.6 s slow, 0.3 s normal, 0.13 s fast.
    static readonly (string Name, float Speed, double Goal)[] Speeds =
    {
        ("slow", 2.5f, 0.9), ("normal", 5f, 1.0), ("fast", 12f, 0.9),
    };

    readonly ITestOutputHelper output;

    public GestureRecognitionTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Every_gesture_drawn_slow_normal_and_fast_with_a_shaky_thumb_is_detected_as_itself_and_never_as_another()
    {
        var table = new StringBuilder("gesture                  ");
        foreach (var s in Speeds) table.Append(CultureInfo.InvariantCulture, $"{s.Name,10}");
        table.AppendLine("   wrong");
        // Failures are gathered rather than asserted at once, so the table is complete even when
        // an early gesture misses its goal.
        var failures = new List<string>();

        for (var g = 0; g < GestureSet.All.Count; g++)
        {
            var gesture = GestureSet.All[g];
            table.Append(CultureInfo.InvariantCulture, $"{gesture.gestureName,-25}");
            var wrong = 0;
            for (var s = 0; s < Speeds.Length; s++)
            {
                var right = 0;
                for (var trial = 0; trial < Trials; trial++)
                {
                    // No two drawings share a seed, because trials stay below 100 and speeds below
                    // 10: gesture 2, speed 1, trial 7 gives 2107.
                    var hand = new StickHand(1000 * g + 100 * s + trial);
                    hand.DrawGesture(gesture.gesturePath, Speeds[s].Speed);
                    var lab = new GestureLab();
                    lab.Play(hand.Frames);
                    // A gesture heard twice does not count as right, but only other names add to
                    // wrong.
                    if (lab.Heard.Count == 1 && lab.Heard[0] == gesture.gestureName) right++;
                    wrong += lab.Heard.Count(h => h != gesture.gestureName);
                }
                var share = (double)right / Trials;
                table.Append(CultureInfo.InvariantCulture, $"{share,10:P0}");
                if (share < Speeds[s].Goal) failures.Add($"{gesture.gestureName} {Speeds[s].Name}: {share:P0}");
            }
            table.AppendLine(CultureInfo.InvariantCulture, $"{wrong,8}");
            if (wrong > 0) failures.Add($"{gesture.gestureName}: {wrong} detections of another gesture");
        }

        output.WriteLine(table.ToString());
        Assert.True(failures.Count == 0, string.Join("; ", failures) + "\n" + table);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(11)]
    [InlineData(23)]
    [InlineData(42)]
    [InlineData(99)]
    public void Ten_minutes_of_walking_and_crouching_set_off_at_most_one_gesture(int seed)
    {
        var hand = new StickHand(seed);
        hand.Walk(600f);
        var lab = new GestureLab();
        lab.Play(hand.Frames);
        output.WriteLine($"seed {seed}, {hand.Frames.Count} frames of walking: {lab.Heard.Count} gestures ({string.Join(", ", lab.Heard)})");
        Assert.True(lab.Heard.Count <= 1, string.Join(", ", lab.Heard));
    }
}
