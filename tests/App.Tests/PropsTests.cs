/*
 * Plays the props scene without a window, once frame by frame with a scripted mouse and once
 * through HeadlessRunner with its JSON report. The first test finds the crates through their
 * AntiGravity component, projects one to the screen and clicks it there; the second reads the
 * fighter's entry in the report.
 */
using System.Numerics;
using System.Text.Json;
using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.App.Tests;

public class PropsTests
{
    static GameSession Session(ScriptedInput input)
    {
        input.ScreenSize(Screen.DefaultSize);
        return new GameSession(new AppOptions { Scene = PropsScene.SceneName, Headless = true, Seed = 3 }, input, new SilentAudio());
    }

    /// <summary>
    /// Steps are a fixed sixtieth of a second, so 60 of them are one second of play.
    /// </summary>
    static void Frames(GameLoop loop, int n)
    {
        for (var i = 0; i < n; i++) loop.Step(1f / 60f);
    }

    [Fact]
    public void Clicking_a_resting_crate_on_screen_sets_it_floating_up_to_its_ceiling_and_a_click_on_the_sky_does_nothing()
    {
        var input = new ScriptedInput();
        var loop = Session(input).Loop;
        Frames(loop, 2);
        var resting = new List<AntiGravity>();
        foreach (var o in loop.Scene.Objects)
            if (o.GetComponent<AntiGravity>() is { AntiGravitate: false } a) resting.Add(a);
        Assert.Equal(2, resting.Count);
        var camera = Camera.Main(loop.Scene)!;

        // The sky is clicked first, while both crates still rest, so a wrong reaction to it would
        // show.
        input.MoveMouse(new Vector2(640f, 700f));
        input.Click();
        Frames(loop, 2);
        Assert.DoesNotContain(resting, a => a.AntiGravitate);

        // Projected only now, so the click goes to where the crate has settled after the frames so
        // far.
        var onScreen = camera.WorldToScreenPoint(resting[0].Transform.Position);
        input.MoveMouse(new Vector2(onScreen.X, onScreen.Y));
        input.Click();
        Frames(loop, 2);
        Assert.True(resting[0].AntiGravitate);
        Assert.False(resting[1].AntiGravitate);
        // Six seconds leave time for the rise. The clicked crate must then hover within 0.3 of the
        // ceiling, while the other is still near the ground.
        Frames(loop, 6 * 60);
        Assert.InRange(resting[0].Transform.Position.Y, PropsScene.CrateCeiling - 0.3f, PropsScene.CrateCeiling + 0.3f);
        Assert.InRange(resting[1].Transform.Position.Y, 0.3f, 0.5f);
    }

    [Fact]
    public void A_headless_autoplayed_run_of_the_props_scene_reports_its_walking_fighter()
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            var path = Path.Combine(dir.FullName, "report.json");
            var code = HeadlessRunner.Run(new AppOptions { Scene = PropsScene.SceneName, Headless = true, Autoplay = true, Seconds = 10, Seed = 2, ReportPath = path });
            Assert.Equal(0, code);
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            // Single fails on an empty list as well as on a second fighter.
            var fighter = Assert.Single(doc.RootElement.GetProperty("fighters").EnumerateArray());
            Assert.Equal("Player", fighter.GetProperty("tag").GetString());
            Assert.False(fighter.GetProperty("non_finite").GetBoolean());
            Assert.True(fighter.GetProperty("steps").GetInt32() > 10);
        }
        finally { dir.Delete(true); }
    }
}
