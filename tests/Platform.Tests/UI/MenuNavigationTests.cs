/*
 * Checks a Menu, which moves a focus through the items added to it, in a list or a grid, by keys,
 * pad, stick or mouse. Items builds a panel with a menu and numbered buttons, and records clicks
 * by name and the number of back requests. Its Press, Pad and Stick each play one full push and
 * release, so a test reads as a series of moves followed by a look at Focused. Later tests add
 * sliders, open a second menu over the first and look at what a modal menu leaves for the game to
 * read.
 */
using System.Numerics;

namespace Tumblefist.Platform.Tests;

public class MenuNavigationTests
{
    // A column of buttons "0".."n-1" stacked downward from the top, or a grid when columns > 1.
    sealed class Items
    {
        public readonly UiFixture Ui = new();
        public readonly Menu Menu;
        public readonly Button[] Buttons;
        public readonly List<string> Clicks = new();
        public int Backs;

        /// <summary>
        /// A menu is modal here unless the test says otherwise. The panel is anchored to the middle
        /// of the canvas, and item positions are measured from the panel's centre.
        /// </summary>
        public Items(int count, int columns = 1, bool modal = true)
        {
            var panel = Platform.Ui.Element(Ui.Canvas, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 600));
            Menu = panel.SceneObject.AddComponent<Menu>();
            Menu.Columns = columns;
            Menu.Modal = modal;
            Menu.Back += () => Backs++;
            Buttons = new Button[count];
            for (var i = 0; i < count; i++)
            {
                // The remainder gives the column and the quotient the row. With three columns,
                // item 4 is in column 1 of row 1, at x -300 + 160 = -140 and y 250 - 70 = 180.
                var at = new Vector2(-300 + i % columns * 160, 250 - i / columns * 70);
                var b = Platform.Ui.Button(panel.SceneObject, i.ToString(), i.ToString(), new Vector2(0.5f, 0.5f), at, new Vector2(150, 60), Color.Gray);
                // The handler needs a variable of its own for each pass. The loop counter is
                // shared by the whole loop, so a handler capturing it would report the final count
                // for each button.
                var name = i.ToString();
                b.Clicked += () => Clicks.Add(name);
                Buttons[i] = Menu.Add(b);
            }
            Ui.Frame();
        }

        public string Focused => Menu.Focused?.SceneObject.Name ?? "";

        /// <summary>A key held for two frames, then released for two: one press.</summary>
        public void Press(Key key)
        {
            Ui.Input.Hold(key);
            Ui.Frame(2);
            Ui.Input.Release(key);
            Ui.Frame(2);
        }

        /// <summary>
        /// Works like Press: the frames after the release are what make a second push of the same
        /// button count as new.
        /// </summary>
        public void Pad(GamepadButton b)
        {
            Ui.Input.GamepadButton(b, true);
            Ui.Frame(2);
            Ui.Input.GamepadButton(b, false);
            Ui.Frame(2);
        }

        /// <summary>
        /// Letting the stick return to the centre ends the push, so a following call in the same
        /// direction moves again.
        /// </summary>
        public void Stick(Vector2 v)
        {
            Ui.Input.Gamepad(v);
            Ui.Frame(2);
            Ui.Input.Gamepad(Vector2.Zero);
            Ui.Frame(2);
        }
    }

    [Fact]
    public void A_list_starts_on_its_first_item_and_the_arrows_pad_and_stick_move_down_and_up_round_the_ends()
    {
        var m = new Items(4);
        Assert.Equal("0", m.Focused);
        var seen = new List<string>();
        // Notes the focus after each action, so the final comparison shows where a sequence went
        // wrong.
        void Step(Action act) { act(); seen.Add(m.Focused); }
        Step(() => m.Press(Key.Down));
        Step(() => m.Pad(GamepadButton.DpadDown));
        Step(() => m.Stick(new Vector2(0.1f, -0.9f)));
        Step(() => m.Press(Key.Down));
        Step(() => m.Press(Key.Up));
        Step(() => m.Stick(new Vector2(0f, 0.8f)));
        // Down from 3 wraps to 0, and Up from 0 wraps back to 3. The stick pushed to (0.1, -0.9)
        // counts as a plain move down despite its slight lean to the side.
        Assert.Equal(new[] { "1", "2", "3", "0", "3", "2" }, seen);
    }

    [Fact]
    public void The_focus_passes_over_items_that_are_disabled_or_hidden()
    {
        var m = new Items(5);
        // Items 1 and 2 are out in two different ways, one unable to click and one hidden. Down
        // from 0 must jump both to reach 3, and Up must jump them again.
        m.Buttons[1].Interactable = false;
        m.Buttons[2].SceneObject.SetActive(false);
        m.Press(Key.Down);
        Assert.Equal("3", m.Focused);
        m.Press(Key.Up);
        Assert.Equal("0", m.Focused);
        // The focused item going away hands the focus on.
        m.Buttons[0].Interactable = false;
        m.Ui.Frame();
        // With 0 gone too, and 1 and 2 still out, the next item able to take the focus is 3. One
        // frame is enough, with no key pressed.
        Assert.Equal("3", m.Focused);
    }

    [Fact]
    public void Enter_and_the_pads_A_click_the_focused_item_and_Escape_and_B_go_back()
    {
        var m = new Items(3);
        m.Press(Key.Down);
        m.Press(Key.Enter);
        m.Press(Key.Down);
        m.Pad(GamepadButton.South);
        // Enter clicked item 1 and the pad's A button item 2, each once although Press and Pad
        // hold for two frames.
        Assert.Equal(new[] { "1", "2" }, m.Clicks);
        m.Press(Key.Escape);
        m.Pad(GamepadButton.East);
        Assert.Equal(2, m.Backs);
    }

    [Fact]
    public void A_held_direction_moves_once_then_repeats_after_the_delay()
    {
        var m = new Items(12);
        // The key stays down over both waits, so the time held adds up: 18 frames are 0.3 s and 36
        // are 0.6 s.
        m.Ui.Input.Hold(Key.Down);
        // 0.3 s: only the first move. 0.6 s: repeats at 0.4 and 0.52 s too (delay 0.4, then every 0.12).
        m.Ui.Frame(18);
        Assert.Equal("1", m.Focused);
        m.Ui.Frame(18);
        Assert.Equal("3", m.Focused);
        m.Ui.Input.Release(Key.Down);
        // Half a second is longer than the repeat delay, so a repeat that went on after the
        // release would show here.
        m.Ui.Frame(30);
        Assert.Equal("3", m.Focused);
    }

    [Fact]
    public void A_grid_moves_by_rows_and_columns_stops_at_its_edges_and_drops_onto_a_short_last_row()
    {
        // 0 1 2
        // 3 4 5
        // 6
        var m = new Items(7, columns: 3);
        var seen = new List<string>();
        foreach (var key in new[] { Key.Left, Key.Right, Key.Right, Key.Right, Key.Down, Key.Down, Key.Down, Key.Up, Key.Up, Key.Up })
        {
            m.Press(key);
            seen.Add(m.Focused);
        }
        // Left at 0 and the third Right at 2 stop at the edges. Down goes from 2 to 5, then to 6,
        // because the last row has nothing below 5, and then stays. Up from 6 follows column 0,
        // the one 6 is really in, to 3 and 0.
        Assert.Equal(new[] { "0", "1", "2", "2", "5", "6", "6", "3", "0", "0" }, seen);
    }

    [Fact]
    public void Hovering_an_item_focuses_it_and_only_the_focused_item_shows_its_frame()
    {
        var m = new Items(3);
        m.Ui.Input.MoveMouse(m.Buttons[2].GetComponent<RectTransform>()!.ScreenRect.Center);
        m.Ui.Frame(2);
        Assert.Equal("2", m.Focused);
        Assert.Equal(new[] { false, false, true }, m.Buttons.Select(b => b.FocusFrame!.ActiveSelf));
        // The pointer still rests on item 2 when Up is pressed. The focus moves to 1 all the same,
        // so a pointer that does not move must not pull it back.
        m.Press(Key.Up);
        Assert.Equal(new[] { false, true, false }, m.Buttons.Select(b => b.FocusFrame!.ActiveSelf));
        // Focus also shows in the tint, not just in the frame.
        Assert.NotEqual(m.Buttons[0].GetComponent<Image>()!.Tint, m.Buttons[1].GetComponent<Image>()!.Tint);
    }

    [Fact]
    public void In_a_list_left_and_right_step_the_focused_item_a_slider_or_a_value_row()
    {
        var m = new Items(1);
        var steps = new List<int>();
        // The button stands for a value row: it gets +1 for right and -1 for left and holds no
        // value itself.
        m.Buttons[0].Stepped += steps.Add;
        var slider = Platform.Ui.Slider(m.Menu.SceneObject, "Volume", new Vector2(0.5f, 0.5f), new Vector2(0, -100), new Vector2(400, 30), Color.Gray, Color.White);
        m.Menu.Add(slider);
        // The start value is set before the handler is added, so changes holds nothing but what
        // the keys did.
        slider.Show(0.5f);
        var changes = new List<float>();
        slider.Changed += changes.Add;
        m.Press(Key.Right);
        m.Press(Key.Left);
        // Down moves the focus from the button to the slider, so the steps before it go to the
        // button and those after it to the slider.
        m.Press(Key.Down);
        m.Press(Key.Right);
        m.Press(Key.Right);
        m.Pad(GamepadButton.DpadLeft);
        Assert.Equal(new[] { 1, -1 }, steps);
        // Each step is 0.1: 0.5 goes to 0.6, then 0.7, and the pad's left brings it back to 0.6.
        Assert.Equal(new[] { 0.6f, 0.7f, 0.6f }, changes);
        Assert.Equal(0.6f, slider.Fill!.FillAmount, 3);
    }

    [Fact]
    public void A_slider_takes_its_value_from_where_the_pointer_presses_and_drags_and_stays_within_0_and_1()
    {
        var m = new Items(1);
        var slider = Platform.Ui.Slider(m.Menu.SceneObject, "Volume", new Vector2(0.5f, 0.5f), new Vector2(0, -100), new Vector2(400, 30), Color.Gray, Color.White);
        m.Menu.Add(slider);
        // A frame runs after the slider is added and before the pointer is aimed at its rectangle.
        m.Ui.Frame();
        var r = slider.GetComponent<RectTransform>()!.ScreenRect;
        m.Ui.Input.MoveMouse(new Vector2(r.X + 0.25f * r.Width, r.Center.Y));
        m.Ui.Input.MouseButton(0, true);
        m.Ui.Frame();
        Assert.Equal(0.25f, slider.Value, 2);
        // The button is still down, so the slider keeps following the pointer 200 px past its
        // right end, and the value stops at 1.
        m.Ui.Input.MoveMouse(new Vector2(r.XMax + 200f, r.Center.Y));
        m.Ui.Frame();
        Assert.Equal(1f, slider.Value);
        m.Ui.Input.MouseButton(0, false);
        m.Ui.Frame();
        // Pressing a slider with the mouse also gives it the focus, so the keys would carry on
        // from there.
        Assert.Equal(slider, m.Menu.Focused);
    }

    [Fact]
    public void Only_the_menu_opened_last_reads_the_keys_and_one_press_never_acts_in_two_menus()
    {
        var under = new Items(2);
        // The second menu is built in the same scene and starts out closed, so opening it later
        // makes it the one opened last.
        var panel = Platform.Ui.Element(under.Ui.Canvas, "Over", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300));
        var over = panel.SceneObject.AddComponent<Menu>();
        var overClicks = 0;
        var b = Platform.Ui.Button(panel.SceneObject, "Over Button", "x", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 60), Color.Gray);
        b.Clicked += () => overClicks++;
        over.Add(b);
        panel.SceneObject.SetActive(false);
        // The under menu's first item opens the over menu; the Enter that did it must not click in the new one too.
        under.Buttons[0].Clicked += () => panel.SceneObject.SetActive(true);
        under.Press(Key.Enter);
        // Press holds Enter for two frames, so the key is still down after the second menu has
        // opened. That leftover press must not reach its button.
        Assert.Equal((1, 0), (under.Clicks.Count, overClicks));
        Assert.True(over.IsTop);
        under.Press(Key.Down);
        // The lower menu's focus stays where it was, since the Down went to the menu on top.
        Assert.Equal("0", under.Focused);
        // Closing the top menu with Escape does not take the under menu back as well.
        over.Back += () => panel.SceneObject.SetActive(false);
        under.Press(Key.Escape);
        // The same holds when closing: Escape is still down for a frame once the lower menu is on
        // top again, and must not count as its own back request.
        Assert.Equal(0, under.Backs);
        Assert.True(under.Menu.IsTop);
        under.Press(Key.Down);
        Assert.Equal("1", under.Focused);
    }

    [Fact]
    public void A_modal_menu_keeps_the_game_from_reading_input_while_it_is_open()
    {
        var m = new Items(2);
        var input = m.Ui.Loop.Input;
        m.Ui.Input.Hold(Key.E);
        m.Ui.Input.Gamepad(new Vector2(1f, 0f));
        m.Ui.Input.MouseButton(0, true);
        m.Ui.Frame();
        // Key, any key and mouse button all read as up for the game, though the input holds them
        // down. Unblocked shows the real state, which is also how the test proves the input
        // arrived.
        Assert.False(input.GetKey(Key.E) || input.AnyKey || input.GetMouseButton(0));
        Assert.Equal(Vector2.Zero, input.LeftStick);
        Assert.True(input.Unblocked.GetKey(Key.E) && input.Unblocked.GetMouseButton(0));
        // Closing the menu lifts the block at once: the next lines read the held key and stick
        // without running a frame.
        m.Menu.SceneObject.SetActive(false);
        Assert.True(input.GetKey(Key.E));
        Assert.Equal(new Vector2(1f, 0f), input.LeftStick);
        m.Menu.SceneObject.SetActive(true);
        // After Modal is changed the menu is closed and opened again, so the last check covers a
        // menu that was opened as not modal.
        m.Menu.Modal = false;
        m.Menu.SceneObject.SetActive(false);
        m.Menu.SceneObject.SetActive(true);
        Assert.True(input.GetKey(Key.E));
    }
}
