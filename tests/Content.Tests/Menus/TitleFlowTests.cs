/*
 * Drives the title screen with simulated keys and pad input, then checks which menu state, focused
 * item or scene results. Each test builds its own GameRun, some seeding saved values or config as
 * it starts, then presses keys and reads the outcome back from the run, its scene or its loop.
 * Many lookups go by object path, such as Title Canvas/Main Menu/Play/Label, so renaming or moving
 * an object in the menu breaks them even if the menu still works.
 */
using StudioVeltra;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>The title screen's menu, driven by keys and the pad as a player would.</summary>
public class TitleFlowTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void The_title_opens_on_play_and_enter_plays_the_level_reached(int reached)
    {
        // The level is saved in the before callback because the Play label is read as soon as the
        // run is built.
        var run = new GameRun(before: loop => Preferences.Of(loop).SetInt(LevelProgress.ReachedKey, reached));
        Assert.Equal(("title", "Main", "Play"), (run.SceneName, run.TitleState, run.Focused));
        Assert.Equal($"PLAY   LEVEL {reached}", run.TextAt("Title Canvas/Main Menu/Play/Label"));
        run.Press(Key.Enter);
        Assert.Equal("level", run.SceneName);
        // The scene has already changed on the key press; the short run gives the level time to
        // start before its manager is asked for the number.
        run.Run(0.1f);
        Assert.Equal(reached, LevelManager.Find(run.Loop)!.Level);
    }

    [Fact]
    public void The_pads_stick_and_A_work_the_title_as_the_keys_do()
    {
        var run = new GameRun();
        // Down on the stick is negative Y. Holding it for three frames and centring it for three
        // must count as one step, from Play to Levels; a repeat would land further down.
        run.Input.Gamepad(new System.Numerics.Vector2(0f, -1f));
        run.Run(3 * GameRun.Frame);
        run.Input.Gamepad(System.Numerics.Vector2.Zero);
        run.Run(3 * GameRun.Frame);
        Assert.Equal("Levels", run.Focused);
        run.Pad(GamepadButton.South);
        Assert.Equal("Levels", run.TitleState);
        run.Pad(GamepadButton.East);
        Assert.Equal("Main", run.TitleState);
    }

    [Fact]
    public void Levels_lists_the_levels_passed_and_the_next_with_bosses_and_bonus_levels_marked_and_plays_the_one_chosen()
    {
        // Reached 9 means levels 1 to 8 are passed and 9 is next. The bonus mark on level 8 is
        // expected with this config switched on.
        var run = new GameRun(before: loop => Preferences.Of(loop).SetInt(LevelProgress.ReachedKey, 9), config: ("bonus_level_is_active", "true"));
        run.FocusByKeys("Levels");
        run.Press(Key.Enter);
        Assert.Equal("Levels", run.TitleState);
        // The focus waits on the next level.
        Assert.Equal("Slot 9", run.Focused);
        // Inactive slots are written as a dash, so the array has one entry for each slot on the
        // page and also proves which slots are hidden.
        var marks = Enumerable.Range(1, LevelList.PerPage)
            .Select(i => run.Scene.Find($"Title Canvas/Levels Backdrop/Levels/Slot {i}")!)
            .Select(o => o.ActiveSelf ? o.Transform.Find("Mark")!.SceneObject.GetComponent<Text>()!.Content : "-")
            .ToArray();
        // BOSS on 5 and BONUS on 8 take the place of CLEARED, although both levels are passed.
        // Slots 10 to 15 lie beyond the next level and stay hidden.
        Assert.Equal(new[] { "CLEARED", "CLEARED", "CLEARED", "CLEARED", "BOSS", "CLEARED", "CLEARED", "BONUS", "NEXT", "-", "-", "-", "-", "-", "-" }, marks);
        // One page: no page arrows to press.
        Assert.False(run.Scene.Find("Title Canvas/Levels Backdrop/Levels/Previous")!.ActiveSelf);
        Assert.False(run.Scene.Find("Title Canvas/Levels Backdrop/Levels/Next Page")!.ActiveSelf);

        // Up a row to 4, left to 3.
        run.Press(Key.Up, Key.Left);
        // Rows are five slots wide, so up from 9 gives 9 - 5 = 4, and left gives 3.
        Assert.Equal("Slot 3", run.Focused);
        run.Press(Key.Enter);
        Assert.Equal("level", run.SceneName);
        run.Run(0.1f);
        Assert.Equal(3, LevelManager.Find(run.Loop)!.Level);
    }

    [Fact]
    public void Many_levels_come_in_pages_and_escape_goes_back_to_the_main_menu()
    {
        // With 15 slots a page, level 40 falls on page 3 (31 to 45), in slot 40 - 30 = 10.
        var run = new GameRun(before: loop => Preferences.Of(loop).SetInt(LevelProgress.ReachedKey, 40));
        run.FocusByKeys("Levels");
        run.Press(Key.Enter);
        var levels = run.Scene.Find("Title Canvas/Levels Backdrop/Levels")!;
        Assert.Equal("page 3 of 3", levels.Transform.Find("Page")!.SceneObject.GetComponent<Text>()!.Content);
        Assert.Equal("40", levels.Transform.Find("Slot 10/Label")!.SceneObject.GetComponent<Text>()!.Content);
        // Down onto the bottom row (over the empty slots, and the next-page button that has no page to turn to), left to the previous page.
        run.Press(Key.Down);
        Assert.Equal("Back", run.Focused);
        run.Press(Key.Left);
        Assert.Equal("Previous", run.Focused);
        run.Press(Key.Enter);
        Assert.Equal("page 2 of 3", levels.Transform.Find("Page")!.SceneObject.GetComponent<Text>()!.Content);
        // Page 2 starts after the first 15 levels, so its first slot is 16.
        Assert.Equal("16", levels.Transform.Find("Slot 1/Label")!.SceneObject.GetComponent<Text>()!.Content);
        run.Press(Key.Escape);
        Assert.Equal("Main", run.TitleState);
        // Going back puts the focus on the item that opened the list, not on Play.
        Assert.Equal("Levels", run.Focused);
    }

    [Fact]
    public void The_shop_is_open_from_the_title_now_that_the_game_has_one()
    {
        var run = new GameRun();
        Assert.True(run.Find<Button>("Title Canvas/Main Menu/Shop").Interactable);
        Assert.Equal("", run.TextAt("Title Canvas/Main Menu/Shop Note"));
        run.FocusByKeys("Shop");
        run.Press(Key.Enter);
        Assert.Equal(ShopScene.SceneName, run.SceneName);
        // And back: Escape leaves the shop for the title.
        run.Press(Key.Escape);
        Assert.Equal(TitleScene.SceneName, run.SceneName);
    }

    [Fact]
    public void Versus_loads_the_two_player_fight_and_quit_ends_the_game()
    {
        var versus = new GameRun();
        versus.FocusByKeys("Versus");
        versus.Press(Key.Enter);
        // VERSUS asks where: the first row is the fight on this keyboard.
        Assert.Equal(("Versus Choice", "Local"), (versus.TitleState, versus.Focused));
        versus.Press(Key.Enter);
        Assert.Equal(VersusScene.SceneName, versus.SceneName);

        var quit = new GameRun();
        // Up from the first item comes round to the last.
        quit.Press(Key.Up);
        Assert.Equal("Quit", quit.Focused);
        // Checked before Enter, so that merely focusing Quit is shown not to end the game.
        Assert.False(quit.Loop.QuitRequested);
        quit.Press(Key.Enter);
        Assert.True(quit.Loop.QuitRequested);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void Menu_moves_choices_and_backs_have_their_sounds_while_sound_effects_are_on(bool setting, bool remote, bool heard)
    {
        // The player's setting and the remote config must both be on: either one off silences the
        // menu.
        var run = new GameRun(before: loop => GameSettings.SetSfx(loop, setting), config: ("sfx_is_active", remote ? "true" : "false"));
        run.Press(Key.Down, Key.Enter, Key.Escape);
        // Only names starting with menu_ are kept, so other sounds cannot upset the comparison.
        // Order counts too: Down moves, Enter opens the focused item, Escape backs out.
        var menuSounds = run.Audio.Played.Where(n => n.StartsWith("menu_", StringComparison.Ordinal)).ToArray();
        Assert.Equal(heard ? new[] { SoundNames.MenuMove, SoundNames.MenuSelect, SoundNames.MenuBack } : Array.Empty<string>(), menuSounds);
    }
}
