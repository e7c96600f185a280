/*
 * Measures the heights of the props scene's crates over long runs, to show that the floating ones
 * settle about their ceiling and return to it after a push, while the resting ones stay down.
 * Heights both advances the game and records the extremes, so every call to it uses up play time,
 * and the windows in each test follow one another.
 */
using System.Numerics;
using Tumblefist.Platform;
using Xunit.Abstractions;

namespace Tumblefist.Content.Tests;

public class PropsCrateTests(ITestOutputHelper output)
{
    // Once risen, a crate sways this little about its ceiling.
    const float Bob = 0.15f;

    /// <summary>
    /// Runs the game for the given time and returns the lowest and highest centre of any of the
    /// crates in any frame. With no crates it would return +∞ and −∞.
    /// </summary>
    static (float low, float high) Heights(List<AntiGravity> crates, PropsPlay play, float seconds)
    {
        float low = float.PositiveInfinity, high = float.NegativeInfinity;
        play.Run(seconds, () =>
        {
            foreach (var c in crates)
            {
                var y = c.Transform.Position.Y;
                low = MathF.Min(low, y);
                high = MathF.Max(high, y);
            }
        });
        return (low, high);
    }

    [Fact]
    public void Floating_crates_rise_to_the_ceiling_and_bob_about_it_for_60_s_without_drifting_while_resting_ones_stay_down()
    {
        var play = new PropsPlay();
        // The counts matter: with an empty list the wait for all crates to rise would be over at
        // once and prove nothing.
        Assert.Equal(3, play.Floating.Count);
        Assert.Equal(2, play.Resting.Count);
        // Floating crates first, then resting ones; the later list is built in the same order,
        // since the two are compared by index.
        var places = play.Floating.Concat(play.Resting).Select(c => c.Transform.Position).ToArray();

        var risen = play.RunUntil(() => play.Floating.TrueForAll(c => c.Transform.Position.Y > PropsScene.CrateCeiling - Bob), 5f);
        Assert.True(risen < 5f, "the crates did not reach their ceiling within 5 s");
        // The result is dropped on purpose: these 10 s let the overshoot of the rise die down
        // before the measured 50 s.
        Heights(play.Floating, play, 10f);
        var (low, high) = Heights(play.Floating, play, 50f);
        // The low must lie at or under the ceiling and the high at or over it, so the crates have
        // to swing about it and not merely stay near.
        Assert.InRange(low, PropsScene.CrateCeiling - Bob, PropsScene.CrateCeiling);
        Assert.InRange(high, PropsScene.CrateCeiling, PropsScene.CrateCeiling + Bob);

        var now = play.Floating.Concat(play.Resting).Select(c => c.Transform.Position).ToArray();
        // Held on x and z: only rounding moves them there, as they turn.
        for (var i = 0; i < places.Length; i++)
        {
            Assert.Equal(places[i].X, now[i].X, 1e-4f);
            Assert.Equal(places[i].Z, now[i].Z, 1e-4f);
        }
        Assert.All(play.Resting, c => Assert.InRange(c.Transform.Position.Y, 0.35f, 0.45f));
        Assert.True(PropsPlay.AllFinite(play.Floating.Select(c => c.rb!).ToList()));
        output.WriteLine($"risen in {risen:0.00} s; over the last 50 s of 60 the floating crates stayed in {low:0.000} … {high:0.000} about a ceiling of {PropsScene.CrateCeiling}");
    }

    [Fact]
    public void Space_pushes_the_floating_crates_over_their_ceiling_and_they_come_back()
    {
        var play = new PropsPlay();
        // The crates must be up at their ceiling before the push, or the height reached would not
        // be the push's doing.
        play.Run(10f);
        play.Input.Tap("space");
        var (_, high) = Heights(play.Floating, play, 1.5f);
        Assert.True(high > PropsScene.CrateCeiling + 0.5f, $"pushed only to {high:0.00}");
        // The push carries the crates past the ceiling but must not raise the ceiling itself.
        Assert.All(play.Floating, c => Assert.Equal(PropsScene.CrateCeiling, c.MaxFloatingPosition));
        // Within 6 s of the push they bob about their ceiling again, and stay there.
        play.Run(6f - 1.5f);
        // 1.5 s went by while the peak was measured and 4.5 s since, so this window covers 6 to 11
        // s after the push.
        var (low, top) = Heights(play.Floating, play, 5f);
        Assert.InRange(low, PropsScene.CrateCeiling - Bob, PropsScene.CrateCeiling);
        Assert.InRange(top, PropsScene.CrateCeiling, PropsScene.CrateCeiling + Bob);
        output.WriteLine($"push: up to {high:0.000}; 6 to 11 s after it the crates stayed in {low:0.000} … {top:0.000}");
    }
}
