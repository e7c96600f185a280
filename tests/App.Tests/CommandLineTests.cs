/*
 * Feeds argument arrays to CommandLine.Parse and checks either the options that come back or the
 * exact error text. Lines that must be accepted go through Ok; refused ones call Parse directly,
 * so that the failed result can be inspected. The tests share one read-only list of scenes, a mix
 * of catalog scenes and a small scene defined here, while the checks on text flags use the game's
 * whole catalog. Some tests carry the parsed options one step further, into LaunchSettings or
 * WindowSize, and the display test passes in its own environment and probe. No test depends on
 * another having run.
 */
using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.App.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Gives the parser flags with known kinds and ranges. Other tests rely on its details: the
    /// expected error texts spell out its ranges, the help test its default, and one test takes its
    /// first flag by position.
    /// </summary>
    sealed class DuelScene : SceneDefinition
    {
        /// <summary>
        /// Lower case matters: a test asks for "Duel" and expects this spelling back.
        /// </summary>
        public override string Name => "duel";
        /// <summary>
        /// The bounds decide the error wording: both ends give "a number from 0 to 60", a lower end
        /// alone gives "a whole number of at least 1", and no bounds give plain "a number". Keep
        /// push-interval first, since it is read as Flags[0]. Its default is text, which help
        /// prints as "(default 3)".
        /// </summary>
        public override IReadOnlyList<SceneFlag> Flags => new[]
        {
            new SceneFlag("push-interval", SceneFlagKind.Number, "seconds between pushes", "3", Min: 0, Max: 60),
            new SceneFlag("rounds", SceneFlagKind.Integer, "rounds to fight", Min: 1),
            new SceneFlag("pull", SceneFlagKind.Number, "any number a float holds"),
            new SceneFlag("calm", SceneFlagKind.Switch, "no pushes"),
        };
        /// <summary>
        /// Left empty because these tests use the scene's name and flags and do not build it.
        /// </summary>
        public override void Build(Scene scene) { }
    }

    /// <summary>
    /// The order is part of the expected results: an unknown scene name is answered with "scenes:
    /// duel, showcase, title, level", in list order. The null-forgiving marks only quiet the
    /// compiler, so a scene missing from the catalog would enter the list as null.
    /// </summary>
    static readonly IReadOnlyList<SceneDefinition> Scenes = new SceneDefinition[] { new DuelScene(), ContentCatalog.FindScene("showcase")!, ContentCatalog.FindScene(ContentCatalog.DefaultScene)!, ContentCatalog.FindScene(ContentCatalog.PlayScene)! };

    /// <summary>
    /// Parses a line that must be valid. On refusal the parser's own message becomes the
    /// assertion's message, so a failing test shows which argument was turned down.
    /// </summary>
    static AppOptions Ok(params string[] args)
    {
        var r = CommandLine.Parse(args, Scenes);
        Assert.True(r.Ok, r.Error);
        // Reached only after the assertion above has passed, so the options are expected to be
        // present.
        return r.Options!;
    }

    [Fact]
    public void Every_common_flag_is_read()
    {
        // Here -42 starts with a dash and still has to be taken as the value of --seed, not as
        // another flag. The two --config entries have different keys, so both are kept; the same
        // key twice is an error.
        var o = Ok("--scene", "Duel", "--headless", "--seconds", "2.5", "--seed", "-42", "--autoplay", "--report", "out/r.json",
            "--stats", "out/s.json", "--config", "player_damage=12", "--config", "blood_effect_is_active=TRUE");
        // The name was typed as "Duel": scenes are matched without regard to case, and the option
        // holds the scene's own spelling.
        Assert.Equal("duel", o.Scene);
        Assert.True(o.Headless);
        // 2.5 is exact in binary floating point, so the comparison needs no tolerance.
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal(-42, o.Seed);
        Assert.True(o.Autoplay);
        Assert.Equal("out/r.json", o.ReportPath);
        Assert.Equal("out/s.json", o.StatsPath);
        Assert.Equal("12", o.Config["player_damage"]);
        // The value is kept as typed, not turned into "true", although this key accepts only true
        // or false.
        Assert.Equal("TRUE", o.Config["blood_effect_is_active"]);
    }

    /// <summary>
    /// Covers no value and the three on/off pairs, in mixed case. A value has to be joined with an
    /// equals sign: "--calm yes" as two arguments is refused in the table of bad lines.
    /// </summary>
    public static TheoryData<string[], bool, bool, bool> Switches => new()
    {
        // arguments, headless, autoplay, the scene's calm switch
        { new[] { "--headless", "--autoplay", "--calm" }, true, true, true },
        { new[] { "--headless=no", "--autoplay=NO", "--calm=false" }, false, false, false },
        { new[] { "--headless=yes", "--autoplay=1", "--calm=true" }, true, true, true },
        { new[] { "--headless=0", "--autoplay=False", "--calm=0" }, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_given_a_value_is_on_or_off_by_that_value(string[] args, bool headless, bool autoplay, bool calm)
    {
        // The later Prepend ends up in front, giving "--scene duel" and then the row's arguments.
        // The scene is needed because --calm belongs to it and would be unknown elsewhere.
        var o = Ok(args.Prepend("duel").Prepend("--scene").ToArray());
        // Headless and autoplay are properties of the options, but calm is a scene flag held in
        // SceneValues, so it is read through LaunchSettings as a scene would read it.
        Assert.Equal((headless, autoplay, calm), (o.Headless, o.Autoplay, new LaunchSettings { SceneValues = o.SceneValues }.GetSwitch("calm")));
    }

    /// <summary>
    /// 1e39 is beyond the largest float (about 3.4e38), -1 and 61 lie just outside 0 to 60, and 2.5
    /// is within the range and comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("1e39", 3.0)]
    [InlineData("-1", 3.0)]
    [InlineData("61", 3.0)]
    [InlineData("2.5", 2.5)]
    public void A_scene_reads_its_default_for_a_number_outside_the_flags_range(string given, double read)
    {
        var flag = new DuelScene().Flags[0];
        // Writes the text straight into the settings without the parser, which would have refused
        // three of these values. This tests the range check made at reading time on its own.
        var settings = new LaunchSettings { SceneValues = { [flag.Name] = given } };
        // Given the flag itself, GetNumber applies its range: 61 reads as the fallback 3. Given
        // only the name, as below, the same 61 comes back as 61. The second fallback is 7, so the
        // two cannot be confused.
        Assert.Equal(read, settings.GetNumber(flag, 3));
        // Read by name, only what does not fit a float is refused.
        Assert.Equal(given == "1e39" ? 7 : double.Parse(given, System.Globalization.CultureInfo.InvariantCulture), settings.GetNumber(flag.Name, 7));
    }

    [Fact]
    public void No_flags_open_the_default_scene_in_a_window_until_closed()
    {
        var o = Ok();
        Assert.Equal(ContentCatalog.DefaultScene, o.Scene);
        Assert.False(o.Headless);
        // Null stands for no time limit. Zero could not, since "--seconds 0" is refused.
        Assert.Null(o.Seconds);
        Assert.Null(o.ReportPath);
    }

    /// <summary>
    /// Headless alone stays at the title. Autoplay moves the start to the levels only when it is
    /// on, so "--autoplay=no" does not, while --level and --test-keys do so by themselves. A scene
    /// named outright wins over autoplay.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless" }, "title")]
    [InlineData(new[] { "--headless", "--autoplay" }, "level")]
    [InlineData(new[] { "--autoplay=no" }, "title")]
    [InlineData(new[] { "--level", "3" }, "level")]
    [InlineData(new[] { "--test-keys" }, "level")]
    [InlineData(new[] { "--autoplay", "--scene", "title" }, "title")]
    [InlineData(new[] { "--player-model", "masher", "--autoplay", "--assist", "off" }, "level")]
    public void Without_a_scene_the_game_opens_at_the_title_but_autoplay_and_level_flags_go_to_the_levels(string[] args, string scene)
    {
        Assert.Equal(scene, Ok(args).Scene);
    }

    [Fact]
    public void A_recording_keeps_the_whole_command_line_but_its_own_file()
    {
        // Mixes joined and separate values on purpose: --seed=4 must stay one argument and
        // --rounds 3 two. Only the --record argument drops out, and what follows it closes up in
        // the same order.
        var o = Ok("--scene", "duel", "--seed=4", "--rounds", "3", "--record=s.rec", "--calm");
        Assert.Equal("s.rec", o.RecordPath);
        Assert.Equal(new[] { "--scene", "duel", "--seed=4", "--rounds", "3", "--calm" }, o.Arguments);
    }

    /// <summary>
    /// With no --log the level is Info. The last row also shows that --log may accompany --replay,
    /// which refuses flags such as --seed because the recording supplies them.
    /// </summary>
    [Theory]
    [InlineData(new string[0], LogLevel.Info)]
    [InlineData(new[] { "--log", "debug" }, LogLevel.Debug)]
    [InlineData(new[] { "--log=warning" }, LogLevel.Warning)]
    [InlineData(new[] { "--log", "error", "--replay", "r.rec" }, LogLevel.Error)]
    public void The_log_shows_from_the_level_asked_for_and_a_recording_leaves_it_out(string[] args, LogLevel level)
    {
        var o = Ok(args);
        Assert.Equal(level, o.LogLevel);
        Assert.DoesNotContain(o.Arguments, a => a.StartsWith("--log", StringComparison.Ordinal));
    }

    [Fact]
    public void A_screenshot_takes_its_frames_and_an_optional_check()
    {
        var o = Ok("--scene=showcase", "--screenshot", "shot.png", "--frames=12", "--check", "ShowcaseBox");
        Assert.Equal(("shot.png", 12, "ShowcaseBox"), (o.ScreenshotPath, o.Frames, o.CheckTag));
        // Without --frames the count comes from the parser's constant, so changing that constant
        // needs no change here.
        Assert.Equal(CommandLine.DefaultScreenshotFrames, Ok("--screenshot", "s.png").Frames);
    }

    [Fact]
    public void A_scene_reads_its_own_flags_after_the_command_line_checked_them()
    {
        // The parser checks these values but hands them on as text in SceneValues; the typed
        // getters below convert them.
        var o = Ok("--scene", "duel", "--push-interval", "1.5", "--calm", "--rounds=3");
        var settings = new LaunchSettings { SceneValues = o.SceneValues };
        Assert.Equal(1.5, settings.GetNumber("push-interval", 3));
        Assert.Equal(3, settings.GetInteger("rounds", 1));
        Assert.True(settings.GetSwitch("calm"));
        // Nothing was set, so the caller's fallback is returned. It is 7 to differ from the 3 read
        // above.
        Assert.Equal(7, new LaunchSettings().GetInteger("rounds", 7));
    }

    /// <summary>
    /// The starting size is --window if given, else the screen for a screenshot, else 1280x720.
    /// Width and height are then limited separately: 1000x300 on an 800x450 screen opens at
    /// 800x300, its height untouched. A screen of 0x0 imposes no limit, so 1000x800 stays as asked.
    /// </summary>
    public static TheoryData<string?, bool, int, int, int, int> WindowSizes => new()
    {
        // --window, screenshot, screen, opened window
        { null, false, 1920, 1080, 1280, 720 },
        { null, false, 800, 450, 800, 450 },
        { null, false, 1000, 600, 1000, 600 },
        { null, true, 2560, 1440, 2560, 1440 },
        { null, true, 800, 450, 800, 450 },
        // Larger than the screen: as much as fits.
        { "1000x800", false, 800, 450, 800, 450 },
        { "1000x300", true, 800, 450, 800, 300 },
        { "1000x800", false, 0, 0, 1000, 800 },
        { "640X360", true, 2560, 1440, 640, 360 },
        // A screen that reports no size: the reference size.
        { null, true, 0, 0, 1280, 720 },
    };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_window_opens_at_the_asked_size_else_the_screen_for_a_screenshot_else_1280x720_within_the_screen(string? window, bool screenshot, int screenW, int screenH, int w, int h)
    {
        var args = new List<string>();
        if (window is not null) args.AddRange(new[] { "--window", window });
        if (screenshot) args.AddRange(new[] { "--screenshot", "s.png" });
        var o = Ok(args.ToArray());
        Assert.Equal((w, h), WindowSize.Choose(o.Window, o.ScreenshotPath is not null, (screenW, screenH), out var shrunk));
        // A message is expected only when an explicit --window was cut down. The default 1280x720
        // shrinking to 800x450 happens without one.
        Assert.Equal(window is not null && (w, h) != o.Window, shrunk is not null);
        // Traced for 1000x800 on an 800x450 screen, the text ends "(800x450); the window opens at
        // 800x450". It repeats the window argument as typed.
        if (shrunk is not null) Assert.Equal($"--window {window} is larger than the screen ({screenW}x{screenH}); the window opens at {w}x{h}", shrunk);
    }

    /// <summary>
    /// Each row pairs a command line with its complete error. Several sit right at a limit: 8193 is
    /// one too wide, 300x300 fails by width alone, 3.5e38 just exceeds a float, and 99999999999
    /// exceeds a 32-bit integer. Repeats are caught across both spellings, as in "--record a.rec
    /// --record=b.rec", and for --config by key. The --stats and --report clash is found although
    /// one path is written "out/../out/r.json", so paths are not compared as plain text.
    /// </summary>
    public static TheoryData<string[], string> Bad => new()
    {
        { new[] { "--bogus" }, "unknown flag --bogus (see --help)" },
        { new[] { "--scene", "showcase", "--push-interval", "2" }, "unknown flag --push-interval (see --help)" },
        { new[] { "--scene", "nowhere" }, "no scene named \"nowhere\"; scenes: duel, showcase, title, level" },
        { new[] { "--scene" }, "--scene needs a value" },
        { new[] { "--seconds", "ten" }, "--seconds needs a positive number of seconds up to 1000000, not \"ten\"" },
        { new[] { "--seconds", "0" }, "--seconds needs a positive number of seconds up to 1000000, not \"0\"" },
        { new[] { "--seconds", "NaN" }, "--seconds needs a positive number of seconds up to 1000000, not \"NaN\"" },
        { new[] { "--seconds", "1e300" }, "--seconds needs a positive number of seconds up to 1000000, not \"1e300\"" },
        { new[] { "--headless=maybe" }, "--headless is on or off: give it no value, or one of true/false, yes/no, 1/0, not \"maybe\"" },
        { new[] { "--scene", "duel", "--calm=often" }, "--calm is on or off: give it no value, or one of true/false, yes/no, 1/0, not \"often\"" },
        { new[] { "--scene", "duel", "--push-interval", "1e39" }, "--push-interval needs a number from 0 to 60, not \"1e39\"" },
        { new[] { "--scene", "duel", "--push-interval", "-1" }, "--push-interval needs a number from 0 to 60, not \"-1\"" },
        { new[] { "--scene", "duel", "--rounds", "0" }, "--rounds needs a whole number of at least 1, not \"0\"" },
        { new[] { "--scene", "duel", "--pull", "3.5e38" }, "--pull needs a number, not \"3.5e38\"" },
        { new[] { "--seed", "1.5" }, "--seed needs a whole number, not \"1.5\"" },
        { new[] { "--seed", "99999999999" }, "--seed needs a whole number, not \"99999999999\"" },
        { new[] { "--screenshot", "a.png", "--frames", "0" }, "--frames needs a whole number above 0, not \"0\"" },
        { new[] { "--frames", "5" }, "--frames goes with --screenshot PATH" },
        { new[] { "--check", "Box" }, "--check goes with --screenshot PATH" },
        { new[] { "--headless", "--screenshot", "a.png" }, "--screenshot draws in a window and cannot be combined with --headless" },
        { new[] { "--window", "big" }, "--window needs a size like 1280x720, from 320x180 to 8192x8192, not \"big\"" },
        { new[] { "--window", "1280x" }, "--window needs a size like 1280x720, from 320x180 to 8192x8192, not \"1280x\"" },
        { new[] { "--window", "300x300" }, "--window needs a size like 1280x720, from 320x180 to 8192x8192, not \"300x300\"" },
        { new[] { "--window", "+800x450" }, "--window needs a size like 1280x720, from 320x180 to 8192x8192, not \"+800x450\"" },
        { new[] { "--window", "99999x99999" }, "--window needs a size like 1280x720, from 320x180 to 8192x8192, not \"99999x99999\"" },
        { new[] { "--window", "8193x720" }, "--window needs a size like 1280x720, from 320x180 to 8192x8192, not \"8193x720\"" },
        { new[] { "--config", "novalue" }, "--config needs key=value, not \"novalue\"" },
        { new[] { "--config", "blood_effect_is_active=maybe" }, "--config blood_effect_is_active takes true or false, not \"maybe\"" },
        { new[] { "--config", "auto_fight=" }, "--config auto_fight takes true or false, not \"\"" },
        { new[] { "--config", "player_damage=101" }, "--config player_damage takes a whole number from 0 to 100, not \"101\"" },
        { new[] { "--config", "ad_interval=often" }, "--config ad_interval takes a whole number, not \"often\"" },
        { new[] { "--config", "player_damage=5", "--config", "player_damage=6" }, "--config player_damage is given twice; give it once" },
        { new[] { "--seed", "1", "--seed", "2" }, "--seed is given twice; give it once" },
        { new[] { "--headless", "--seconds=3", "--headless=no" }, "--headless is given twice; give it once" },
        { new[] { "--record", "a.rec", "--record=b.rec" }, "--record is given twice; give it once" },
        { new[] { "--log", "info", "--log", "debug" }, "--log is given twice; give it once" },
        { new[] { "--scene", "duel", "--calm", "--calm=no" }, "--calm is given twice; give it once" },
        { new[] { "--scene=" }, "--scene needs a scene name; scenes: duel, showcase, title, level" },
        { new[] { "--scene", "" }, "--scene needs a scene name; scenes: duel, showcase, title, level" },
        { new[] { "--screenshot", "a.png", "--check=" }, "--check needs an object's tag" },
        { new[] { "--config", "=x" }, "--config needs key=value, not \"=x\"" },
        { new[] { "play" }, "unexpected argument \"play\" (see --help)" },
        { new[] { "--scene", "duel", "--push-interval", "soon" }, "--push-interval needs a number from 0 to 60, not \"soon\"" },
        { new[] { "--scene", "duel", "--rounds" }, "--rounds needs a value" },
        { new[] { "--scene", "duel", "--calm", "yes" }, "--calm takes no value, not \"yes\"" },
        { new[] { "--special-move", "5" }, "--special-move takes one of 1, 2, 3, 4, 6, 7, not \"5\"" },
        { new[] { "--player-model", "novice" }, "--player-model goes with --autoplay" },
        { new[] { "--player-model", "novice", "--autoplay=no" }, "--player-model goes with --autoplay" },
        { new[] { "--autoplay", "--player-model", "pro" }, "--player-model takes one of expert, novice, masher, idle, not \"pro\"" },
        { new[] { "--assist", "always" }, "--assist takes one of auto, steering, off, not \"always\"" },
        { new[] { "--replay", "r.rec", "--headless", "--seed", "3" }, "--seed comes from the replay; with --replay give only --headless, --report, --stats, --screenshot, --frames, --check, --window, --record" },
        { new[] { "--replay", "r.rec", "--push-interval", "3" }, "--push-interval comes from the replay; with --replay give only --headless, --report, --stats, --screenshot, --frames, --check, --window, --record" },
        { new[] { "--replay" }, "--replay needs a value" },
        { new[] { "--stats", "s.json", "--stats=t.json" }, "--stats is given twice; give it once" },
        { new[] { "--stats" }, "--stats needs a value" },
        { new[] { "--headless", "--report", "out/r.json", "--stats", "out/../out/r.json" }, "--stats and --report name the same file; give each its own" },
        { new[] { "--log", "loud" }, "--log needs debug, info, warning or error, not \"loud\"" },
        { new[] { "--log" }, "--log needs a value" },
        { new[] { "--headless", "--host", "0" }, "--host needs a port from 1 to 65535, not \"0\"" },
        { new[] { "--headless", "--join", "nowhere" }, "--join needs HOST:PORT, such as 192.168.1.20:7777, not \"nowhere\"" },
        { new[] { "--headless", "--host", "7000", "--join", "a:1" }, "give --host or --join, not both" },
        { new[] { "--headless", "--join", "a:1", "--watch", "b:2" }, "give --join or --watch, not both" },
        { new[] { "--headless", "--net-loss", "5" }, "--net-latency and --net-loss go with --host PORT or --join HOST:PORT" },
        { new[] { "--headless", "--host", "7000", "--net-latency", "80" }, "--net-latency and --net-loss go with --join or --watch: the joiner puts the bad network between itself and the host" },
        { new[] { "--headless", "--join", "a:1", "--net-loss", "101" }, "--net-loss needs 0 to 100 per cent, not \"101\"" },
        { new[] { "--watch", "a:1" }, "a watcher watches headless for now: add --headless" },
        { new[] { "--headless", "--watch", "K7KDAX@s:1" }, "--watch takes HOST:PORT, not a room code: \"K7KDAX@s:1\" (a room code is for --join)" },
        { new[] { "--headless", "--join", "ab@s:1" }, "--join CODE@SERVER:PORT needs a room code of 6 letters and digits, not \"ab\"" },
        { new[] { "--headless", "--host", "7777", "--no-direct" }, "--no-direct goes with --host and --rendezvous: without the server nobody could reach the host" },
        { new[] { "--headless", "--join", "a:1", "--rendezvous", "s:2" }, "--rendezvous SERVER:PORT goes with --host: the host takes a room code there" },
        { new[] { "--serve", "9000", "--host", "7000" }, "--serve runs the rendezvous server alone: give it no --host, --join, --watch or --rendezvous" },
        { new[] { "--host", "7000", "--screenshot", "s.png" }, "--screenshot in an online fight needs --frames N, the frame to save" },
        { new[] { "--headless", "--host", "7000", "--scene", "level" }, "an online fight is a versus fight; --scene level cannot be played online" },
        { new[] { "--headless", "--watch", "a:1", "--autoplay" }, "a watcher plays nobody: --watch takes no --autoplay or --script" },
        { new[] { "--host", "7000", "--replay", "r.rec" }, "--replay plays a recording on this machine; it cannot be combined with --host or --join" },
    };

    [Theory]
    [MemberData(nameof(Bad))]
    public void A_bad_command_line_gives_one_line_saying_what_is_wrong(string[] args, string error)
    {
        var r = CommandLine.Parse(args, Scenes);
        Assert.False(r.Ok);
        // Compares the whole message, so rewording an error in the parser means editing its rows
        // in the table too.
        Assert.Equal(error, r.Error);
        // Since the error already equals the expected text, this catches a row whose own text
        // spans several lines.
        Assert.DoesNotContain('\n', r.Error!);
    }

    [Theory]
    [InlineData(new[] { "--scene", "playground", "--opponent", "bogus" }, "--opponent takes one of standing, none, not \"bogus\"")]
    [InlineData(new[] { "--scene", "playground", "--push-at=head" }, "--push-at takes one of pelvis, body, not \"head\"")]
    [InlineData(new[] { "--scene", "playground", "--opponent=" }, "--opponent takes one of standing, none, not \"\"")]
    public void A_text_flag_of_the_games_scenes_takes_only_its_listed_values(string[] args, string error)
    {
        // Uses the game's full catalog because the playground scene is not in the short list, and
        // the scene defined here has no text flag.
        Assert.Equal(error, CommandLine.Parse(args, ContentCatalog.Scenes).Error);
    }

    /// <summary>
    /// Missing and empty choice lists fail alike, and the message names the flag and its scene. The
    /// first such flag ends the test.
    /// </summary>
    [Fact]
    public void Every_text_flag_of_the_games_scenes_lists_its_values()
    {
        // Nothing else would stop a misspelt value from playing as the flag's default.
        foreach (var scene in ContentCatalog.Scenes)
            foreach (var flag in scene.Flags)
                Assert.True(flag.Kind != SceneFlagKind.Text || flag.Choices is { Count: > 0 }, $"--{flag.Name} of {scene.Name} takes any text");
    }

    [Fact]
    public void Help_lists_every_flag_every_scene_and_each_scene_flag_with_its_default()
    {
        // The unknown flag comes first and would be an error by itself, yet --help still wins.
        var r = CommandLine.Parse(new[] { "--bogus", "--help" }, Scenes);
        // Checking Ok first keeps a failed parse from being read for its options.
        Assert.True(r.Ok && r.Options!.ShowHelp);
        var help = CommandLine.Help(Scenes);
        // Looks for fragments only, so the layout of the help may change freely. The range and
        // "(default 3)" come from the push-interval flag defined above.
        foreach (var flag in new[] { "--scene NAME", "--headless", "--seconds N", "--seed N", "--autoplay", "--report PATH", "--stats FILE", "--screenshot PATH", "--frames N", "--window WxH", "--config key=value", "--record FILE", "--replay FILE", "--log LEVEL", "--help", "showcase", "duel", "--push-interval N", "a number from 0 to 60 (default 3)", "--calm", "--NAME=no", "xvfb-run" })
            Assert.Contains(flag, help);
    }

    /// <summary>
    /// Display N maps to the socket X followed by N, and a screen suffix is dropped, so ":0.1"
    /// gives X0. A host name means TCP at port 6000 plus the display number: 10 gives 6010. A
    /// Wayland name is looked up under the runtime folder. Empty counts as unset, and a name
    /// without a colon yields no address.
    /// </summary>
    public static TheoryData<string?, string?, string?> DisplayNames => new()
    {
        // DISPLAY, WAYLAND_DISPLAY, where the first server is tried
        { null, null, null },
        { "", "", null },
        { ":99", null, "/tmp/.X11-unix/X99" },
        { ":0.1", null, "/tmp/.X11-unix/X0" },
        { "unix:3", null, "/tmp/.X11-unix/X3" },
        { "localhost:10.0", null, "localhost:6010" },
        { null, "wayland-0", "/run/user/1000/wayland-0" },
        { "nonsense", null, null },
    };

    [Theory]
    [MemberData(nameof(DisplayNames))]
    public void A_window_needs_an_X_or_Wayland_display_that_answers(string? display, string? wayland, string? tried)
    {
        // Replaces the real environment, so the outcome does not depend on the machine running the
        // test. Any other variable reads as unset.
        string? Env(string name) => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, "XDG_RUNTIME_DIR" => "/run/user/1000", _ => null };
        var addresses = Display.Addresses(Env);
        // A local display has a socket path; a TCP one has none and is compared as host and port.
        Assert.Equal(tried, addresses.Count == 0 ? null : addresses[0].SocketPath ?? $"{addresses[0].Host}:{addresses[0].Port}");
        // With a probe that accepts every address there must be no problem. Rows without an
        // address skip the call, as there is nothing to probe.
        Assert.Null(tried is null ? null : Display.Problem(Env, _ => true));
        // With a probe that refuses everything each row must yield a message, including those that
        // have no address at all.
        var problem = Display.Problem(Env, _ => false)!;
        foreach (var hint in new[] { "--headless", "xvfb-run" }) Assert.Contains(hint, problem);
        Assert.DoesNotContain('\n', problem);
    }
}
