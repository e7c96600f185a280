/*
 * Steps one autoplayed game loop in this process and, after each step, lets FighterViews follow
 * the scene and asks Face for each mood at the loop's current time. The loop ends at the first
 * knock-out, and the last views are then checked.
 */
using Tumblefist.Platform;

namespace Tumblefist.App.Tests;

/// <summary>The fighters' faces, read from their hit state in a seeded fight played headless.</summary>
public class FaceTests
{
    [Fact]
    public void A_fighter_grins_after_a_hit_it_lands_the_one_struck_squints_and_the_knocked_out_one_shows_crosses()
    {
        var input = new ScriptedInput();
        input.ScreenSize(Screen.DefaultSize);
        var loop = new GameSession(new AppOptions { Scene = "level", Headless = true, Autoplay = true, Seed = 1 }, input, new SilentAudio()).Loop;
        using var views = new FighterViews();
        var grinOverSquint = false;
        FighterView? knockedOut = null;
        // At most 2400 frames of a sixtieth, 40 seconds of play; a fight without a knock-out by
        // then fails at the NotNull check below.
        for (var frame = 0; frame < 60 * 40 && knockedOut is null; frame++)
        {
            loop.Step(1f / 60f);
            views.Follow(loop.Scene, RenderWorld.Of(loop.Scene));
            var now = loop.Time.RealTimeSinceStart;
            var moods = views.Views.Select(v => Face.MoodOf(v, now)).ToList();
            // Both moods must show in the same frame; a grin and a squint at different moments do
            // not count.
            if (moods.Count == 2 && moods.Contains(Face.Mood.Grin) && moods.Contains(Face.Mood.Squint)) grinOverSquint = true;
            knockedOut = views.Views.FirstOrDefault(v => v.Hit.IsDead);
        }
        Assert.Equal(2, views.Views.Count);
        Assert.True(grinOverSquint, "no landed hit showed a grin on the striker and a squint on the struck");
        Assert.NotNull(knockedOut);
        Assert.Equal(Face.Mood.Out, Face.MoodOf(knockedOut, loop.Time.RealTimeSinceStart));
        Assert.NotEqual(Face.Mood.Out, Face.MoodOf(views.Views.Single(v => v != knockedOut), loop.Time.RealTimeSinceStart));
    }
}
