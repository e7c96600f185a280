/*
 * Drives whole level runs to check the hint column beside the player, the save's memory of used
 * hints, and the footer's key names. A test starts a LevelRun on a new or prepared save, sends
 * input through Act or Hold, steps the loop, then reads the result through HintsOf, Shown or the
 * text on the canvas. Frames have to run between an input and its check, since hints and footer
 * are brought up to date as the loop steps. What one run learns reaches another only through the
 * save folder. Two of the tests are about layout, and compare screen rectangles at several
 * resolutions and seeds.
 */
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>What a fight teaches: the first fight's hints beside the player (each goes when its action is used, and the save remembers) and the footer's keys.</summary>
public class FightHintTests
{
    /// <summary>
    /// Null when the scene has no hint canvas. The tests for runs without hints assert that null,
    /// while the others use "!" and so fail at once if the canvas is missing.
    /// </summary>
    static FightHints? HintsOf(LevelRun run) => run.Scene.Find(FightHints.CanvasName)?.GetComponent<FightHints>();

    /// <summary>
    /// Stores the given integers in a temporary folder of its own, named by a new GUID so that two
    /// saves never share one. It returns the folder, not the Preferences, because LevelRun takes a
    /// folder to start from.
    /// </summary>
    static string SaveWith(params (string Key, int Value)[] keys)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tumblefist-hints-" + Guid.NewGuid().ToString("N"));
        var save = new Preferences(folder);
        save.Change(p => { foreach (var (k, v) in keys) p.SetInt(k, v); });
        return folder;
    }

    static bool Shown(FightHints hints, FightHint hint) => hints.Shows(hint);

    // Each action as a player does it: the stick key, a strike key held and let go, the guard
    // key, a special move's key, and a gesture drawn on the stick.
    public static TheoryData<string, FightHint> Actions => new()
    {
        { "stick", FightHint.Move },
        { "punch", FightHint.Punch },
        { "kick", FightHint.Kick },
        { "guard", FightHint.Guard },
        { "special key", FightHint.Special },
        { "gesture", FightHint.Special },
    };

    /// <summary>
    /// Turns an action's name from the Actions table into input. There is no default case, so a
    /// name missing here does nothing, and the test fails later on a hint that still shows.
    /// </summary>
    static void Act(LevelRun run, string action)
    {
        switch (action)
        {
            case "stick": Hold(run, Key.H, 0.3f); break;
            case "punch": Hold(run, Key.E, 0.3f); break;
            case "kick": Hold(run, Key.C, 0.3f); break;
            case "guard": Hold(run, Key.W, 0.3f); break;
            case "special key": run.Press(Key.Digit2); break;
            case "gesture":
                var joystick = run.Scene.FindWithTag(Joystick.JoystickTag)!.GetComponent<Joystick>()!;
                // The gesture is played into the joystick by a component added to the joystick's
                // own object. It is told to start with no delay, and the 1.5 s run gives it frames
                // to draw in.
                var drawing = joystick.SceneObject.AddComponent<ScriptedGesture>();
                drawing.joystick = joystick;
                drawing.gesture = GestureSet.Find(GestureSet.TopQuarterBack);
                drawing.DrawAfter(0f);
                run.Run(1.5f);
                break;
        }
    }

    /// <summary>
    /// Holds a key for a time, then lets go and steps two more frames, so that the loop meets the
    /// release as well. The strikes need this, as their hints ask for a hold and a let-go.
    /// </summary>
    static void Hold(LevelRun run, Key key, float seconds)
    {
        run.Input.Hold(key);
        run.Run(seconds);
        run.Input.Release(key);
        run.Run(LevelRun.Frame * 2);
    }

    [Theory]
    [MemberData(nameof(Actions))]
    public void A_new_saves_first_fight_shows_every_hint_and_each_goes_once_its_action_is_used(string action, FightHint hint)
    {
        var run = new LevelRun();
        // By 2.5 s the countdown is over and the fight is on, so the actions below count as the
        // fight's own.
        run.Run(2.5f);
        var hints = HintsOf(run)!;
        Assert.All(HintProgress.All, h => Assert.True(Shown(hints, h), $"{h} is not shown on a new save"));

        Act(run, action);
        run.Run(1f);
        Assert.False(Shown(hints, hint), $"{hint} still shows after the {action}");
        // Opens the save folder afresh instead of asking run.Preferences, so it checks what was
        // stored and not just what the run holds in memory.
        Assert.Equal(1, new Preferences(run.Folder).GetInt(HintProgress.Key(hint)));
        // The strikes' hints are not the stick's: the player's punch leaves the kick's hint up.
        if (action is "punch" or "kick" or "guard" or "special key")
            Assert.True(Shown(hints, FightHint.Move), $"the {action} took the move hint");
    }

    // On seed 4 the player stands near the screen's left edge at 8 s, with no room for the column
    // on the side away from the rival.
    // Armed, the player holds the level's bat from the first second.
    [Theory]
    [InlineData(1280, 720, 1, false)]
    [InlineData(800, 450, 1, false)]
    [InlineData(1280, 720, 4, false)]
    [InlineData(800, 450, 4, false)]
    [InlineData(1280, 720, 1, true)]
    [InlineData(1280, 720, 4, true)]
    public void The_hints_stand_beside_the_player_inside_the_screen_clear_of_the_rival_the_bars_and_the_joystick(int width, int height, int seed, bool armed)
    {
        // Only the armed cases set the remote key that puts a weapon in the level; the others pass
        // an empty config.
        var run = new LevelRun(seed: seed, config: armed ? new[] { (LevelWeapons.RemoteKey, "true") } : Array.Empty<(string, string)>());
        var screen = new System.Numerics.Vector2(width, height);
        run.Input.ScreenSize(screen);
        var column = run.Scene.Find(FightHints.CanvasName + "/Hints")!.GetComponent<RectTransform>()!;
        var camera = Camera.Main(run.Scene)!;
        var joystick = run.Scene.FindWithTag(Joystick.JoystickTag)!.GetComponent<RectTransform>()!.GetScreenRect(screen);
        // From the countdown, through the walk in, to the trading of blows.
        for (var t = 0; t < 8; t++)
        {
            // One second a pass gives eight checks, at 1 to 8 s, which is why the messages print t
            // + 1.
            run.Run(1f);
            if (armed && t == 0) run.Player.getHandContactComponent()!.AttachWeapon(run.Scene.FindWithTag("Weapon"));
            var box = column.GetScreenRect(screen);
            Assert.True(box.X >= 0f && box.Y >= 0f && box.XMax <= width && box.YMax <= height, $"at {t + 1} s the hints at {box} leave the screen");
            var rival = camera.WorldToScreenPoint(run.Opponent.CenterOfMass, screen);
            // Only the horizontal span is compared, which is stricter than a rectangle test: with
            // a column from x 100 to 300, a rival at x 250 fails at whatever height it stands.
            Assert.False(rival.X >= box.X && rival.X <= box.XMax, $"at {t + 1} s the hints at {box} cover the rival at {rival.X}");
            foreach (var bar in run.Scene.FindAllWithTag("Healthbar"))
                Assert.False(Overlap(box, bar.GetComponent<RectTransform>()!.GetScreenRect(screen)), $"at {t + 1} s the hints at {box} cover a health bar");
            Assert.False(Overlap(box, joystick), $"at {t + 1} s the hints at {box} cover the joystick");
            foreach (var part in run.Player.PlayerParts)
            {
                // The parts array can have empty slots, which are skipped.
                if (part is null) continue;
                var p = camera.WorldToScreenPoint(part.Transform.Position, screen);
                Assert.False(p.X >= box.X && p.X <= box.XMax && p.Y >= box.Y && p.Y <= box.YMax, $"at {t + 1} s the hints at {box} cover the player's {part.Name} at {p}");
            }
            // The bat in the player's hand reads too: before, the column stood over its barrel.
            if (armed)
            {
                // Fetched again at each check. If the hand no longer held the weapon, the null
                // would fail the test here instead of letting it pass with nothing checked.
                var held = run.Player.getHandContactComponent()!.weapon!;
                foreach (var piece in held.Transform.Children)
                {
                    var p = camera.WorldToScreenPoint(piece.Position, screen);
                    Assert.False(p.X >= box.X && p.X <= box.XMax && p.Y >= box.Y && p.Y <= box.YMax, $"at {t + 1} s the hints at {box} cover the held weapon's {piece.SceneObject.Name} at {p}");
                }
            }
        }
    }

    // The player starts near the left edge at 1280x720, with no room for the column on the side
    // away from the rival: placed between the two it stood over the count's digit.
    [Theory]
    [InlineData(1280, 720, 100, 1)]
    [InlineData(1280, 720, 100, 4)]
    [InlineData(1920, 1080, 100, 1)]
    [InlineData(1280, 720, 150, 1)]
    [InlineData(1920, 1080, 150, 4)]
    public void The_countdowns_digit_reads_clear_of_the_hints(int width, int height, int textSize, int seed)
    {
        var run = new LevelRun(seed: seed, save: p => p.SetInt(DisplaySettings.TextSizeKey, textSize));
        var screen = new System.Numerics.Vector2(width, height);
        run.Input.ScreenSize(screen);
        var column = run.Scene.Find(FightHints.CanvasName + "/Hints")!.GetComponent<RectTransform>()!;
        var hints = HintsOf(run)!;
        var counted = 0;
        // Stops once the state leaves the intro, with 240 frames as the limit in case it never
        // does.
        for (var f = 0; f < 240 && run.State is "" or "Intro"; f++)
        {
            run.Run(LevelRun.Frame);
            // The digit's rectangle is null on frames that show no digit. Those are passed over
            // and not counted.
            if (hints.CountdownDigit(screen) is not { } digit) continue;
            counted++;
            var box = column.GetScreenRect(screen);
            Assert.False(Overlap(box, digit), $"frame {f}: the hints at {box} cover the count \"{run.Banner}\" at {digit}");
        }
        // Without this floor the test would pass even if no digit had ever shown, since the
        // overlap check would not have run.
        Assert.True(counted > 60, $"the count showed on {counted} frames only");
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: with a ending at x
    /// 10 and b starting at x 10, b.X &lt; a.XMax is 10 &lt; 10, which is false.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Fact]
    public void The_hints_name_the_keys_bound_now_even_after_a_rebind_in_the_fight()
    {
        var run = new LevelRun();
        run.Run(1f);
        var hints = HintsOf(run)!;
        Assert.Equal("HOLD E OR Q, LET GO: PUNCH", hints.TextOf(FightHint.Punch));
        Assert.Equal("HOLD W: GUARD", hints.TextOf(FightHint.Guard));
        // Rebinds the right punch from E to B while the level runs. Q, the other punch key, stays,
        // so the hint should change from "E OR Q" to "B OR Q".
        Assert.True(Controls.Of(run.Loop).TryBind("p1.punch_right", Key.B, out _));
        run.Run(LevelRun.Frame * 2);
        Assert.Equal("HOLD B OR Q, LET GO: PUNCH", hints.TextOf(FightHint.Punch));
        // The old key no longer counts; the new one does.
        Hold(run, Key.E, 0.3f);
        run.Run(1f);
        Assert.True(Shown(hints, FightHint.Punch));
        Hold(run, Key.B, 0.3f);
        run.Run(1f);
        Assert.False(Shown(hints, FightHint.Punch));
    }

    [Fact]
    public void A_second_fight_on_the_same_save_shows_only_the_hints_not_yet_used()
    {
        var first = new LevelRun();
        first.Run(2.5f);
        Act(first, "punch");
        Act(first, "guard");
        first.Run(1f);

        // Starting on the first run's folder is what makes this the same save; nothing else is
        // carried over.
        var second = new LevelRun(folder: first.Folder);
        second.Run(1f);
        var hints = HintsOf(second)!;
        // The comparison is by order too: the names have to stand as HintProgress.All lists them,
        // with Punch and Guard left out.
        Assert.Equal(new[] { FightHint.Move, FightHint.Kick, FightHint.Special }, HintProgress.All.Where(h => Shown(hints, h)).ToArray());
    }

    public static TheoryData<string, string> NoHints => new()
    {
        { "a save that has won level 1", SaveWith((LevelProgress.ReachedKey, 2)) },
        { "a save that used every hint", SaveWith(HintProgress.All.Select(h => (HintProgress.Key(h), 1)).ToArray()) },
    };

    [Theory]
    [MemberData(nameof(NoHints))]
    public void No_hints_show_on_a_save_that_needs_none(string save, string folder)
    {
        // Both saves play level 1, where a new save does show hints, so it is the save's contents
        // that keep them away.
        var run = new LevelRun(level: 1, folder: folder);
        run.Run(1f);
        Assert.True(HintsOf(run) is null, $"hints show on {save}");
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Autoplayed_and_headless_runs_have_no_hints_and_write_none(bool autoplay, bool headless)
    {
        var run = new LevelRun(autoplay: autoplay, headless: headless);
        run.Run(6f);
        Assert.Null(HintsOf(run));
        var save = new Preferences(run.Folder);
        // Asks whether the key exists, not for its value, because a stored 0 would also count as
        // writing to the save.
        Assert.All(HintProgress.All, h => Assert.False(save.HasKey(HintProgress.Key(h))));
    }

    [Fact]
    public void Keys_pressed_in_the_pause_menu_take_no_hint()
    {
        var run = new LevelRun();
        run.Run(2.5f);
        run.Press(Key.Escape);
        // Proves that the menu is open and time stands still before the keys are pressed;
        // otherwise they would be ordinary fight input.
        Assert.Equal(0f, run.Loop.Time.TimeScale);
        Hold(run, Key.W, 0.3f);
        Hold(run, Key.E, 0.3f);
        // The second Escape closes the menu, and the second after it gives a wrongly noted key
        // press time to take its hint down.
        run.Press(Key.Escape);
        run.Run(1f);
        var hints = HintsOf(run)!;
        Assert.True(Shown(hints, FightHint.Guard) && Shown(hints, FightHint.Punch));
        Assert.False(new Preferences(run.Folder).HasKey(HintProgress.Key(FightHint.Guard)));
    }

    [Fact]
    public void The_hints_and_the_footer_go_with_the_fight_and_take_no_clicks()
    {
        var run = new LevelRun();
        run.Run(1f);
        var hints = HintsOf(run)!;
        foreach (var graphic in run.Scene.Find(FightHints.CanvasName)!.GetComponentsInChildren<Graphic>())
            Assert.False(graphic.RaycastTarget, $"{graphic.SceneObject.Name} would take the pointer");
        // Ends the fight directly through the player's own HitController, so the test need not
        // wait for a real knock-out.
        run.Player.GetComponent<HitController>()!.Die();
        run.Run(1f);
        Assert.All(HintProgress.All, h => Assert.False(Shown(hints, h), $"{h} still shows after the knock-out"));
        // The result panel names its own keys, and Escape no longer pauses.
        Assert.Equal("", run.Scene.Find("Level Canvas/" + KeysFooter.ObjectName)!.GetComponent<Text>()!.Content);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    public void The_fights_footer_names_the_strike_keys_and_F1_as_bound_now_on_ordinary_and_bonus_levels(int level)
    {
        var run = new LevelRun(level: level, config: ("bonus_level_is_active", "true"));
        run.Run(0.5f);
        // Looks the text up again at each call, so the second comparison sees the footer as it
        // stands after the rebind.
        string Footer() => run.Scene.Find("Level Canvas/" + KeysFooter.ObjectName)!.GetComponent<Text>()!.Content;
        Assert.Equal("E Q PUNCH   C Z KICK   W GUARD   X THROW   F1: KEYS   ESC: PAUSE", Footer());
        Assert.True(Controls.Of(run.Loop).TryBind("p1.kick_left", Key.B, out _));
        run.Run(LevelRun.Frame * 2);
        Assert.Equal("E Q PUNCH   C B KICK   W GUARD   X THROW   F1: KEYS   ESC: PAUSE", Footer());
    }
}
