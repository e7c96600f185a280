/*
 * Moves through the title's settings, effects, display and keys screens by simulated keys, and
 * checks the text shown against what is stored. OpenSettings leads in from the title, and
 * OpenDisplay and OpenKeys continue from there, asserting the screen they reach. Storage is
 * checked with a fresh Preferences on the run's folder and often with a second GameRun on that
 * folder, which must show the same choice. Other tests write odd values before the run starts, to
 * see which default is shown. The last ones check the captions and help lines of the built panels.
 */
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>The settings and keys screens: every change stored at once, read back by the next run, clashes refused.</summary>
public class SettingsTests
{
    /// <summary>
    /// Passing the folder of an earlier run makes this one read that run's stored choices, which is
    /// how the tests stand in for a restart.
    /// </summary>
    static GameRun OpenSettings(string? folder = null)
    {
        var run = new GameRun(folder: folder);
        run.FocusByKeys("Settings");
        run.Press(Key.Enter);
        Assert.Equal("Settings", run.TitleState);
        return run;
    }

    static GameRun OpenDisplay(string? folder = null)
    {
        var run = OpenSettings(folder);
        run.FocusByKeys("Display");
        run.Press(Key.Enter);
        Assert.Equal(SettingsScreens.DisplayState, run.TitleState);
        return run;
    }

    /// <summary>
    /// A row's parts are found by path: this prefix, the row's name, then "/Value" for the text on
    /// its right or "/Bar" for a slider.
    /// </summary>
    const string Rows = "Title Canvas/Settings Backdrop/Settings/";
    const string DisplayRows = "Title Canvas/Display Backdrop/Display/";

    [Fact]
    public void Each_setting_is_stored_at_once_and_a_new_run_reads_it_back()
    {
        // The moves below depend on the order of the rows: each Down starts from the row the line
        // before it left focused. A row added or moved in the menu shifts the later steps.
        var run = OpenSettings();
        Assert.Equal("Sound Effects", run.Focused);
        run.Press(Key.Enter);                       // sound effects off
        run.Press(Key.Down, Key.Right, Key.Right);  // volume 0.8 -> 1.0
        run.Press(Key.Down, Key.Left, Key.Left);    // music 0.5 -> 0.3
        run.Press(Key.Down, Key.Enter);             // haptics on
        run.Press(Key.Down, Key.Down, Key.Enter);   // past DISPLAY: analytics consent on
        run.Press(Key.Down, Key.Down, Key.Enter);   // past FIGHT ASSIST: the effects screen
        Assert.Equal(SettingsScreens.EffectsState, run.TitleState);
        run.Press(Key.Enter);                       // hit flash off
        run.Press(Key.Down, Key.Enter);             // screen shake off
        run.Press(Key.Escape);
        Assert.Equal("Settings", run.TitleState);
        Assert.Equal(1f, run.Audio.MasterVolume, 3);
        Assert.Equal(0.3f, run.Audio.MusicVolume, 3);

        // What the file holds, read by another preferences object as a new process would.
        var stored = new Preferences(run.Folder);
        // The switches expected to be 0 are read with a default of 1, so a value that was never
        // written cannot pass for off.
        Assert.Equal((0, 1f, 1, 0, 1), (stored.GetInt(GameSettings.SfxKey, 1), stored.GetFloat(GameSettings.VolumeKey), stored.GetInt("hapticToggle"),
            stored.GetInt("screen_shake", 1), stored.GetInt(GameSettings.ConsentKey)));
        // Dust was not touched, so it reads 1 whether it is stored or falls back to the default
        // given here.
        Assert.Equal((0.3f, 0, 1), (stored.GetFloat(GameSettings.MusicVolumeKey), stored.GetInt(GameSettings.HitFlashKey, 1), stored.GetInt(GameSettings.DustKey, 1)));

        var again = OpenSettings(run.Folder);
        Assert.Equal(new[] { "OFF", "ON", "ON" },
            new[] { "Sound Effects", "Haptics", "Analytics" }.Select(r => again.TextAt(Rows + r + "/Value")));
        Assert.Equal(new[] { "OFF", "OFF", "ON" },
            new[] { "Hit Flash", "Screen Shake", "Dust" }.Select(r => again.TextAt("Title Canvas/Effects Backdrop/Effects/" + r + "/Value")));
        // Volumes are compared to three decimals, as repeated steps such as 0.8 to 1.0 need not
        // land on the exact float.
        Assert.Equal(1f, again.Find<Slider>(Rows + "Volume/Bar").Value, 3);
        Assert.Equal(0.3f, again.Find<Slider>(Rows + "Music/Bar").Value, 3);
        Assert.Equal(1f, again.Audio.MasterVolume, 3);
        Assert.Equal(0.3f, again.Audio.MusicVolume, 3);
        // The hit rule reads the haptics and shake switches from the same preferences.
        Assert.True(GameSettings.Haptics(again.Loop));
        Assert.False(GameSettings.ScreenShake(again.Loop));
        Assert.False(GameSettings.SoundsOn(again.Loop));
    }

    /// <summary>
    /// The choices form a ring: AUTO, WHILE STEERING, OFF, and AUTO again. With nothing stored,
    /// auto_fight picks the start: "true" gives AUTO, from which Left wraps round to OFF, and
    /// "false" gives WHILE STEERING, from which one Right reaches OFF. An unknown stored word is
    /// shown as the configured start, and it stays in the file until a key changes the row.
    /// </summary>
    public static TheoryData<string, string, Key[], string, string> AssistSteps => new()
    {
        // auto_fight, stored before, keys on the row, shown after, stored after
        { "true", "", [], "AUTO", "" },
        { "false", "", [], "WHILE STEERING", "" },
        { "true", "", new[] { Key.Enter }, "WHILE STEERING", "steering" },
        { "true", "", new[] { Key.Right, Key.Right }, "OFF", "off" },
        { "true", "", new[] { Key.Left }, "OFF", "off" },
        { "false", "", new[] { Key.Right }, "OFF", "off" },
        { "true", "off", new[] { Key.Right }, "AUTO", "auto" },
        { "true", "garbled", [], "AUTO", "garbled" },
    };

    [Theory]
    [MemberData(nameof(AssistSteps))]
    public void Fight_assist_shows_what_acts_now_and_stores_the_choice(string autoFight, string before, Key[] keys, string shown, string after)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tumblefist-menus-" + Guid.NewGuid().ToString("N"));
        // Nothing is written for an empty value, so those cases run without the key. The final
        // read falls back to an empty text, which tells "still not stored" from a stored choice.
        if (before.Length > 0) new Preferences(folder).SetString(FightAssist.Key, before);
        var run = new GameRun(folder: folder, config: ("auto_fight", autoFight));
        run.FocusByKeys("Settings");
        run.Press(Key.Enter);
        run.FocusByKeys("Fight Assist");
        run.Press(keys);
        Assert.Equal(shown, run.TextAt(Rows + "Fight Assist/Value"));
        Assert.Equal(after, new Preferences(run.Folder).GetString(FightAssist.Key, ""));
    }

    // A value another game wrote reads as HIGH and stays until the player chooses.
    [Theory]
    [InlineData("", new[] { Key.Enter }, "LOW", "low")]
    [InlineData("low", new[] { Key.Right }, "HIGH", "high")]
    [InlineData("low", new[] { Key.Left, Key.Left }, "LOW", "low")]
    [InlineData("ultra", new Key[0], "HIGH", "ultra")]
    public void Quality_flips_between_high_and_low_and_a_new_run_reads_it_back(string before, Key[] keys, string shown, string stored)
    {
        // A folder with its own name for each case keeps the values of one from reaching another.
        // The preference has to be written before the run is built, because the run reads it from
        // there.
        var folder = Path.Combine(Path.GetTempPath(), "tumblefist-menus-" + Guid.NewGuid().ToString("N"));
        if (before.Length > 0) new Preferences(folder).SetString(DrawQuality.Key, before);
        var run = OpenDisplay(folder);
        run.FocusByKeys("Quality");
        run.Press(keys);
        Assert.Equal(shown, run.TextAt(DisplayRows + "Quality/Value"));
        Assert.Equal(stored, new Preferences(run.Folder).GetString(DrawQuality.Key, ""));

        var again = OpenDisplay(run.Folder);
        Assert.Equal(shown, again.TextAt(DisplayRows + "Quality/Value"));
        // The enum is derived from the text shown, so "ultra" must also act as High and not merely
        // be displayed as HIGH.
        Assert.Equal(shown == "LOW" ? DrawQualityLevel.Low : DrawQualityLevel.High, DrawQuality.Stored(again.Loop));
    }

    [Fact]
    public void Switching_sound_effects_is_reported_with_1_for_on_and_0_for_off()
    {
        var run = OpenSettings();
        var events = new AnalyticsRecorder();
        using var analytics = Vantor.Isolate(events);
        var reported = new List<int>();
        // SfxSwitched is static and would also report switches made by other runs in the process;
        // comparing the loop keeps only this run's.
        void Heard(GameLoop loop, int value) { if (loop == run.Loop) reported.Add(value); }
        GameSettings.SfxSwitched += Heard;
        // The handler is removed even when a press or an assert throws, since a static event would
        // go on holding it, and the run it captures, after the test.
        try
        {
            run.Press(Key.Enter);
            run.Press(Key.Enter);
        }
        finally { GameSettings.SfxSwitched -= Heard; }
        // The effects start switched on, so the first Enter reports 0 and the second 1.
        Assert.Equal(new[] { 0, 1 }, reported);
        Assert.Equal(new[] { "sound_fx_off", "sound_fx_on" }, events.Names.Where(n => n.StartsWith("sound_fx", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_volume_stored_out_of_range_reads_as_the_default()
    {
        // The value is put in before the scene starts, so both the setting and the audio's master
        // volume must have turned 7 into the default when they first read it.
        var run = new GameRun(before: loop => Preferences.Of(loop).SetFloat(GameSettings.VolumeKey, 7f));
        Assert.Equal(GameSettings.DefaultVolume, GameSettings.Volume(run.Loop));
        Assert.Equal(GameSettings.DefaultVolume, run.Audio.MasterVolume);
    }

    const string KeyRows = "Title Canvas/Keys Backdrop/Keys/";

    /// <summary>
    /// The focus is asserted as well, because the tests count their moves from "P1 PunchRight".
    /// </summary>
    static GameRun OpenKeys(string? folder = null)
    {
        var run = OpenSettings(folder);
        run.FocusByKeys("Keys");
        run.Press(Key.Enter);
        Assert.Equal("Keys", run.TitleState);
        Assert.Equal("P1 PunchRight", run.Focused);
        return run;
    }

    [Fact]
    public void A_key_chosen_on_the_keys_screen_is_bound_stored_and_read_back()
    {
        var run = OpenKeys();
        Assert.Equal("E", run.TextAt(KeyRows + "P1 PunchRight/Value"));
        // Enter only starts the wait for a key; the binding changes with the press after it.
        run.Press(Key.Enter);
        Assert.Equal("PRESS A KEY", run.TextAt(KeyRows + "P1 PunchRight/Value"));
        // The next key pressed is the new one.
        run.Press(Key.B);
        Assert.Equal("B", run.TextAt(KeyRows + "P1 PunchRight/Value"));
        Assert.Equal("P1 right punch: B", run.TextAt(KeyRows + "Message"));
        Assert.Equal("P1 PunchRight", run.Focused);
        // The binding itself is checked besides the text, so a screen that showed B without
        // binding it would fail.
        Assert.Equal(Key.B, Controls.Of(run.Loop)["p1.punch_right"]);

        var again = OpenKeys(run.Folder);
        Assert.Equal("B", again.TextAt(KeyRows + "P1 PunchRight/Value"));
    }

    /// <summary>
    /// The rows stand in two columns, one for each player: Right goes from P1's right punch to
    /// P2's, and Down to P1's next action. The key named in brackets is the one still bound, which
    /// Escape would keep.
    /// </summary>
    public static TheoryData<Key[], string, string> Prompts => new()
    {
        { [], "P1 PunchRight", "Press the new key for P1 right punch (Escape keeps E)" },
        { [Key.Right], "P2 PunchRight", "Press the new key for P2 right punch (Escape keeps O)" },
        { [Key.Down], "P1 PunchLeft", "Press the new key for P1 left punch (Escape keeps Q)" },
    };

    [Theory]
    [MemberData(nameof(Prompts))]
    public void The_prompt_names_the_player_and_the_action_of_the_row_chosen(Key[] moves, string row, string prompt)
    {
        var run = OpenKeys();
        run.Press(moves);
        Assert.Equal(row, run.Focused);
        run.Press(Key.Enter);
        Assert.Equal(prompt, run.TextAt(KeyRows + "Message"));
    }

    /// <summary>
    /// Covers the three grounds for refusal: a key held by another action of the same player, one
    /// held by the other player, and keys reserved for the menus. Enter and Up would otherwise work
    /// the menu itself, so they also show that the wait takes the press first.
    /// </summary>
    public static TheoryData<Key, string> Clashes => new()
    {
        { Key.C, "Refused: C is already P1 right kick" },
        { Key.O, "Refused: O is already P2 right punch" },
        { Key.Enter, "Refused: ENTER is kept for the menus and the window" },
        { Key.Up, "Refused: UP is kept for the menus and the window" },
    };

    [Theory]
    [MemberData(nameof(Clashes))]
    public void A_key_another_action_holds_or_the_menus_keep_is_refused_with_a_message_and_the_old_key_stays(Key key, string message)
    {
        var run = OpenKeys();
        run.Press(Key.Enter);
        run.Press(key);
        Assert.Equal(message, run.TextAt(KeyRows + "Message"));
        Assert.Equal("E", run.TextAt(KeyRows + "P1 PunchRight/Value"));
        Assert.Equal(Key.E, Controls.Of(run.Loop)["p1.punch_right"]);
        // A refusal must leave no trace in the file: even the old key E is not written.
        Assert.False(new Preferences(run.Folder).HasKey(KeyBindings.PreferencePrefix + "p1.punch_right"));
        // The refusal ends the wait: the menu moves again.
        run.Press(Key.Right);
        Assert.Equal("P2 PunchRight", run.Focused);
    }

    [Fact]
    public void Escape_while_waiting_keeps_the_old_key_and_reset_brings_back_every_default()
    {
        var run = OpenKeys();
        run.Press(Key.Enter);
        run.Press(Key.Escape);
        // While a key is awaited, Escape ends only the wait and the Keys screen stays open. The
        // Escape at the end of the test, with no wait pending, is the one that leaves for
        // Settings.
        Assert.Equal(("E", "Keys"), (run.TextAt(KeyRows + "P1 PunchRight/Value"), run.TitleState));
        // P2's stick is bound past the screen, straight through Controls, so that the reset has
        // something to undo: Y must go back to I.
        Controls.Of(run.Loop).TryBind("p2.stick_up", Key.Y, out _);
        run.FocusByKeys("Reset");
        run.Press(Key.Enter);
        Assert.Equal("I", run.TextAt(KeyRows + "P2 StickUp/Value"));
        run.Press(Key.Escape);
        Assert.Equal("Settings", run.TitleState);
    }

    /// <summary>
    /// The rows wrap round. The window starts at 1280x720, and five steps to the right come back to
    /// it, with FULLSCREEN as the one just before the start. The frame rate starts at 60: Right
    /// passes 120 and reaches NONE, and two steps left reach VSYNC. The text size starts at 100
    /// percent, between 85 and 125.
    /// </summary>
    public static TheoryData<string, Key[], string, string> DisplaySteps => new()
    {
        // row, keys on it, shown after, stored after (key=value)
        { "Window", new[] { Key.Right }, "1600x900", "window_size=1600x900" },
        { "Window", new[] { Key.Left }, "FULLSCREEN", "fullscreen=1" },
        { "Window", new[] { Key.Right, Key.Right, Key.Right, Key.Right, Key.Right }, "1280x720", "window_size=1280x720" },
        { "Frame Rate", new[] { Key.Enter }, "120", "frame_rate=120" },
        { "Frame Rate", new[] { Key.Left, Key.Left }, "VSYNC", "frame_rate=vsync" },
        { "Frame Rate", new[] { Key.Right, Key.Right }, "NONE", "frame_rate=none" },
        { "Text Size", new[] { Key.Right }, "LARGE", "text_size=125" },
        { "Text Size", new[] { Key.Left }, "SMALL", "text_size=85" },
    };

    [Theory]
    [MemberData(nameof(DisplaySteps))]
    public void Display_rows_store_each_choice_at_once_and_a_new_run_reads_it_back(string row, Key[] keys, string shown, string stored)
    {
        var run = OpenDisplay(null);
        run.FocusByKeys(row);
        run.Press(keys);
        Assert.Equal(shown, run.TextAt(DisplayRows + row + "/Value"));
        var (key, value) = (stored.Split('=')[0], stored.Split('=')[1]);
        var file = new Preferences(run.Folder);
        // Fullscreen and text size are stored as integers and the other two as strings, so the
        // getter depends on the key. A new integer setting in the table has to be added to this
        // pattern.
        Assert.Equal(value, key is "fullscreen" or "text_size" ? file.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture) : file.GetString(key, ""));

        var again = OpenDisplay(run.Folder);
        Assert.Equal(shown, again.TextAt(DisplayRows + row + "/Value"));
        // The stored percentage must also reach the text itself: 125 gives a factor of 1.25.
        Assert.Equal(DisplaySettings.TextSizePercent(again.Loop) / 100f, TextSize.Of(again.Loop).Factor);
        again.Press(Key.Escape);
        Assert.Equal(SettingsScreens.SettingsState, again.TitleState);
    }

    /// <summary>
    /// These values have the right type but are not among the choices offered; the text size of 7,
    /// for one, reads as NORMAL.
    /// </summary>
    [Theory]
    [InlineData("window_size", "3000x2000", "1280x720")]
    [InlineData("window_size", "", "1280x720")]
    [InlineData("frame_rate", "144", "60")]
    [InlineData("text_size", "7", "NORMAL")]
    public void A_stored_display_value_the_game_does_not_offer_reads_as_the_default(string key, string value, string shown)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tumblefist-menus-" + Guid.NewGuid().ToString("N"));
        var p = new Preferences(folder);
        if (key == "text_size") p.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
        else p.SetString(key, value);
        var run = new GameRun(folder: folder);
        // The labels are asked for directly, without opening the screen, because only the reading
        // of the stored value matters here.
        var row = key switch { "window_size" => DisplaySettings.WindowLabel(run.Loop), "frame_rate" => DisplaySettings.FrameRateLabel(run.Loop), _ => DisplaySettings.TextSizeLabel(run.Loop) };
        Assert.Equal(shown, row);
    }

    [Fact]
    public void The_line_under_the_settings_says_what_the_focused_row_does()
    {
        var run = OpenSettings();
        // The line follows the focus when a frame runs, so one is needed after each move before
        // the text is read.
        run.Run(GameRun.Frame);
        Assert.Equal("Punches, bells and chimes; off silences every one", run.TextAt(Rows + "Explainer"));
        run.FocusByKeys("Fight Assist");
        run.Run(GameRun.Frame);
        Assert.StartsWith("AUTO strikes for you", run.TextAt(Rows + "Explainer"));
    }

    // The sliders' captions stood larger than the rows around them.
    [Fact]
    public void Every_settings_row_is_captioned_at_one_size()
    {
        var run = OpenSettings();
        // The prefix ends with a slash for joining row names, which has to go before it can name
        // the panel itself.
        var panel = run.Scene.Find(Rows.TrimEnd('/'))!;
        // Children without a "Label", or whose label holds no Text, come out as null and are
        // dropped by OfType.
        var sizes = panel.Transform.Children.Select(c => c.SceneObject.FindChild("Label")?.GetComponent<Text>()).OfType<Text>()
            .Select(t => (t.SceneObject.Parent!.Name, t.FontSize)).ToList();
        // With few or no captions found, the comparison below would pass without testing much, so
        // a minimum count guards the lookup.
        Assert.True(sizes.Count >= 10, string.Join(", ", sizes));
        Assert.All(sizes, s => Assert.Equal(sizes[0].FontSize, s.FontSize));
    }

    // The quality line ran past the panel's margins. The notes' font averages 0.43 of its size a
    // character over these lines (measured in the window); a larger TEXT SIZE grows a text only
    // as far as its box is wide, so the box at the text's own size is what must hold.
    [Fact]
    public void Every_help_line_of_the_settings_screens_fits_within_the_panels_margins()
    {
        // Set a little above the measured 0.43, to leave some room. A line of 60 characters at
        // size 20 is taken as 60 * 0.45 * 20 = 540 wide, and its box must be at least that.
        const float AverageAdvance = 0.45f;
        // No screen is opened: the explainers are found among the scene's objects as soon as the
        // title is built.
        var run = new GameRun();
        var explainers = run.Scene.Objects.SelectMany(o => o.Components).OfType<RowExplainer>().ToList();
        Assert.True(explainers.Count >= 3, $"{explainers.Count} explainers");
        foreach (var e in explainers)
        {
            // The width is that of the box the line is drawn in, so a longer text, a larger font
            // or a narrower box can each break the rule.
            var room = e.Line!.Rect!.SizeDelta.X;
            foreach (var line in e.Lines)
                Assert.True(line.Length * AverageAdvance * e.Line.FontSize <= room, $"\"{line}\" runs past {room} at {e.Line.FontSize}");
        }
    }
}
