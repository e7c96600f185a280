/*
 * Runs the showcase scene with scripted input and silent audio, and checks what a player's input
 * changes in it. Session builds the game without a window, and the tests then step its loop by
 * hand, 1/60 s at a time, and look up objects by tag or by path. Two further tests go through
 * HeadlessRunner.Run and judge its exit code and report, and the last one loads the scenes of the
 * catalog in turn.
 */
using System.Text.Json;
using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.App.Tests;

public class ShowcaseTests
{
    static GameSession Session(ScriptedInput input, string? report = null)
    {
        input.ScreenSize(Screen.DefaultSize);
        var o = new AppOptions { Scene = "showcase", Headless = true, Seed = 3, ReportPath = report };
        return new GameSession(o, input, new SilentAudio());
    }

    [Fact]
    public void Clicking_the_button_recolours_the_box_and_plays_a_punch()
    {
        var input = new ScriptedInput();
        var s = Session(input);
        var loop = s.Loop;
        // A step runs before the button's ScreenRect is read, here and in the test of clicks over
        // the interface.
        loop.Step(1f / 60f);
        var box = loop.Scene.FindWithTag(ShowcaseScene.BoxTag)!.GetComponent<MeshRenderer>()!;
        var before = box.Color;
        var button = loop.Scene.Find("Canvas/Info Panel/Colour Button")!.GetComponent<RectTransform>()!;
        input.MoveMouse(button.ScreenRect.Center);
        input.Click();
        loop.Step(1f / 60f);
        // The colour is read after two steps, so the test leaves open which of them acts on the
        // click.
        loop.Step(1f / 60f);
        Assert.NotEqual(before, box.Color);
        var audio = (SilentAudio)loop.GetService<IAudioService>()!;
        Assert.Single(audio.Played);
        // Only the start of the name is compared, so a numbered variant such as punch1 or punch2
        // passes.
        Assert.StartsWith("punch", audio.Played[0]);
    }

    [Fact]
    public void The_joystick_rolls_the_ball_and_the_box_spins()
    {
        var input = new ScriptedInput();
        var s = Session(input);
        var loop = s.Loop;
        loop.Step(1f / 60f);
        var ball = loop.Scene.Find("Ball")!.Transform;
        var box = loop.Scene.FindWithTag(ShowcaseScene.BoxTag)!.Transform;
        var start = ball.Position;
        var turn = box.Rotation;
        input.Hold("h");
        // The input stays held for 30 steps, half a second of game time, in which the ball must
        // gain more than 0.5 along x.
        for (var i = 0; i < 30; i++) loop.Step(1f / 60f);
        Assert.True(ball.Position.X > start.X + 0.5f, $"{ball.Position}");
        Assert.NotEqual(turn, box.Rotation);
    }

    [Fact]
    public void A_click_over_the_interface_is_not_sent_down_to_the_world()
    {
        var input = new ScriptedInput();
        var s = Session(input);
        var button = s.Loop.Scene.Find("Canvas/Info Panel/Colour Button")!.GetComponent<RectTransform>()!;
        s.Loop.Step(1f / 60f);
        // The resolver is asked directly about a point in the middle of the button; null means
        // that no object of the world takes the click.
        Assert.Null(s.Loop.ClickResolver!(button.ScreenRect.Center));
    }

    [Fact]
    public void A_headless_run_writes_the_report_with_scene_seconds_seed_and_no_fighters_yet()
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            var path = Path.Combine(dir.FullName, "report.json");
            var code = HeadlessRunner.Run(new AppOptions { Scene = "showcase", Headless = true, Seconds = 2, Seed = 9, ReportPath = path });
            Assert.Equal(0, code);
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            Assert.Equal("showcase", root.GetProperty("scene").GetString());
            // Compared to three decimals, which leaves room for rounding in the time reached.
            Assert.Equal(2, root.GetProperty("seconds").GetDouble(), 3);
            Assert.Equal(9, root.GetProperty("seed").GetInt32());
            Assert.Equal(0, root.GetProperty("fighters").GetArrayLength());
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void A_report_that_cannot_be_written_fails_the_run_with_exit_code_1()
    {
        // GetTempFileName also creates the file, so the report path below has an ordinary file
        // where a directory would have to be.
        var file = Path.GetTempFileName();
        try
        {
            // A path below an ordinary file cannot be made.
            var code = HeadlessRunner.Run(new AppOptions { Scene = "showcase", Headless = true, Seconds = 0.1, ReportPath = Path.Combine(file, "r.json") });
            Assert.Equal(1, code);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void Every_registered_scene_builds_without_errors()
    {
        foreach (var def in ContentCatalog.Scenes)
        {
            // The capture opens before the session is built, so errors logged during construction
            // count too, and each scene starts with an empty log.
            using var log = Log.Capture();
            var input = new ScriptedInput();
            var s = Session(input);
            s.Loop.LoadSceneNow(def.Name);
            for (var i = 0; i < 10; i++) s.Loop.Step(1f / 60f);
            Assert.Empty(log.At(LogLevel.Error));
        }
    }
}
