/*
 * Checks how InputState turns raw device state into presses, holds, releases, axes and focus
 * calls, and how KeyNames maps names to keys. A ScriptedInput stands in for the devices: tests
 * change it between frames, and each GameLoop.Step takes one look at it. Down and up are
 * differences between two looks, so the order of script changes and steps decides what a test
 * sees.
 */
using System.Numerics;

namespace Tumblefist.Platform.Tests;

public class InputStateTests
{
    /// <summary>
    /// Letter case does not matter, a digit maps to the top-row key, and an unknown name gives
    /// Key.None instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("q", Key.Q)]
    [InlineData("E", Key.E)]
    [InlineData("space", Key.Space)]
    [InlineData("up", Key.Up)]
    [InlineData("down", Key.Down)]
    [InlineData("3", Key.Digit3)]
    [InlineData("no such key", Key.None)]
    public void Key_names_parse_case_insensitively(string name, Key key) => Assert.Equal(key, KeyNames.Parse(name));

    [Fact]
    public void A_key_is_down_for_one_frame_then_held_then_up_for_one_frame()
    {
        var script = new ScriptedInput();
        var loop = new GameLoop(input: script);
        var seen = new List<string>();
        void Frame()
        {
            loop.Step(0.016f);
            var input = loop.Input;
            // Mixes "k", Key.K and "K" on purpose: all three must reach the same key. Each frame
            // becomes one string, so a missing or extra edge shows up in the list.
            seen.Add($"{(input.GetKeyDown("k") ? "down" : "")}{(input.GetKey(Key.K) ? "+held" : "")}{(input.GetKeyUp("K") ? "up" : "")}");
        }

        script.Hold("k");
        Frame();
        Frame();
        script.Release(Key.K);
        Frame();
        Frame();

        Assert.Equal(new[] { "down+held", "+held", "up", "" }, seen);
    }

    [Fact]
    public void A_key_pressed_on_a_screen_outside_the_loop_is_no_new_press_once_settled()
    {
        var script = new ScriptedInput();
        var loop = new GameLoop(input: script);
        loop.Step(0.016f);
        // Pressed while something else held the window; the loop last looked before that.
        script.Hold(Key.Enter);
        // Takes the current state as already seen, so the next step finds Enter held but with no
        // change to report as a press.
        loop.Input.Settle();
        loop.Step(0.016f);
        Assert.False(loop.Input.GetKeyDown(Key.Enter));
        Assert.True(loop.Input.GetKey(Key.Enter));
        // Settling must not swallow later presses: after a frame with the key up, pressing it
        // again counts as new.
        script.Release(Key.Enter);
        loop.Step(0.016f);
        script.Hold(Key.Enter);
        loop.Step(0.016f);
        Assert.True(loop.Input.GetKeyDown(Key.Enter));
    }

    [Fact]
    public void Named_axes_read_keys_and_sticks()
    {
        var script = new ScriptedInput();
        var loop = new GameLoop(input: script);
        script.Hold("d");
        script.Hold("w");
        loop.Step(0.016f);
        Assert.Equal(1f, loop.Input.GetAxis("Horizontal"));
        Assert.Equal(1f, loop.Input.GetAxis("Vertical"));

        // Keys are let go first, so the values below come from the sticks alone.
        script.ReleaseAll();
        script.Gamepad(new Vector2(-0.5f, 0f), rightStick: new Vector2(0f, 0.25f));
        loop.Step(0.016f);
        Assert.Equal(-0.5f, loop.Input.GetAxis("Horizontal"), 4);
        Assert.Equal(0.25f, loop.Input.GetAxis("Mouse Y"), 4);
        // An unknown axis name reads as zero and does not throw.
        Assert.Equal(0f, loop.Input.GetAxis("Nonsense"));
    }

    sealed class FocusWatcher : Component
    {
        public readonly List<bool> Seen = new();
        protected internal override void OnFocus(bool hasFocus) => Seen.Add(hasFocus);
    }

    [Fact]
    public void Losing_and_regaining_focus_reaches_every_component_once_each()
    {
        var script = new ScriptedInput();
        var loop = new GameLoop(input: script);
        var watcher = loop.Scene.Create("W").AddComponent<FocusWatcher>();
        // A step before focus changes, so the component is already running; it must not produce a
        // focus call itself.
        loop.Step(0.016f);
        script.Focus(false);
        loop.Step(0.016f);
        // Focus is still lost but has not changed, so this step must add nothing to the list.
        loop.Step(0.016f);
        script.Focus(true);
        loop.Step(0.016f);
        Assert.Equal(new[] { false, true }, watcher.Seen);
    }

    [Fact]
    public void Every_key_s_written_name_reads_back_as_that_key()
    {
        // Runs over every value between None and Count, so a key added to the enum without a name
        // that parses back fails here.
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            Assert.Equal(k, KeyNames.Parse(KeyNames.Name(k)));
            Assert.False(string.IsNullOrWhiteSpace(KeyNames.Display(k)));
        }
        // Keypad and top-row digits need different names, or reading back could not tell them
        // apart.
        Assert.Equal(("[1]", "NUM 1", ".", "SPACE"), (KeyNames.Name(Key.Keypad1), KeyNames.Display(Key.Keypad1), KeyNames.Name(Key.Period), KeyNames.Display(Key.Space)));
    }

    [Fact]
    public void A_pad_button_holds_its_key_down_except_while_the_chord_button_is_held()
    {
        var script = new ScriptedInput();
        var loop = new GameLoop(input: script);
        var keys = new[] { new InputState.PadKey(Key.O, GamepadButton.North), new InputState.PadKey(Key.U, GamepadButton.West) };
        // North stands for O and West for U, and holding LeftBumper suppresses both.
        loop.Input.SetPadKeys(keys, GamepadButton.LeftBumper);
        var seen = new List<string>();
        void Frame()
        {
            loop.Step(0.016f);
            var i = loop.Input;
            seen.Add($"{(i.GetKeyDown(Key.O) ? "down" : "")}{(i.GetKey("o") ? "+held" : "")}{(i.GetKeyUp(Key.O) ? "up" : "")}{(i.GetKey(Key.U) ? "U" : "")}");
        }

        script.GamepadButton(GamepadButton.North, true);
        Frame();
        Frame();
        script.GamepadButton(GamepadButton.North, false);
        Frame();
        script.GamepadButton(GamepadButton.LeftBumper, true);
        // West goes down together with the chord button, so U stays up in this frame. It appears
        // in the next one, once the bumper is released, without West being pressed again.
        script.GamepadButton(GamepadButton.West, true);
        Frame();
        script.GamepadButton(GamepadButton.LeftBumper, false);
        Frame();
        // West is still held here, so the empty last entry shows that clearing the mapping lets go
        // of U.
        loop.Input.ClearPadKeys(keys);
        Frame();

        Assert.Equal(new[] { "down+held", "+held", "up", "", "U", "" }, seen);
    }
}
