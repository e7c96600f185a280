/*
 * Checks moving the focus among buttons placed freely on a canvas, the frame drawn round the
 * focused one, and the keys and pad buttons that click or go back. Menu builds the screen,
 * registers the buttons with a FocusNavigator and runs a frame, after which the first button holds
 * the focus. Tests then send input with Tap or directly to the fixture's input and compare the
 * focused button, the rectangles or the event counts.
 */
using System.Numerics;

namespace Tumblefist.Platform.Tests;

public class FocusNavigatorTests
{
    // A row of three buttons over a fourth at the left, and a navigator with a frame.
    static (UiFixture Ui, FocusNavigator Nav, Button[] Buttons, RectTransform Frame) Menu(Vector2? screen = null)
    {
        var ui = new UiFixture(screen ?? UiFixture.ScreenSize);
        var buttons = new[]
        {
            Ui.Button(ui.Canvas, "A", "A", new Vector2(0.5f, 0.5f), new Vector2(-300f, 100f), new Vector2(160f, 60f), Color.White),
            Ui.Button(ui.Canvas, "B", "B", new Vector2(0.5f, 0.5f), new Vector2(0f, 100f), new Vector2(160f, 60f), Color.White),
            Ui.Button(ui.Canvas, "C", "C", new Vector2(0.5f, 0.5f), new Vector2(300f, 100f), new Vector2(160f, 60f), Color.White),
            Ui.Button(ui.Canvas, "D", "D", new Vector2(0.5f, 0.5f), new Vector2(-250f, -120f), new Vector2(160f, 60f), Color.White),
        };
        var nav = ui.Canvas.AddComponent<FocusNavigator>();
        var frame = Ui.FocusFrame(ui.Canvas, Color.White);
        nav.Frame = frame;
        foreach (var b in buttons) nav.Add(b);
        ui.Frame();
        return (ui, nav, buttons, frame);
    }

    /// <summary>
    /// The second frame lets the release be seen, so that tapping the same key again counts as a
    /// new press.
    /// </summary>
    static void Tap(UiFixture ui, Key key)
    {
        ui.Input.Hold(key);
        ui.Frame();
        ui.Input.Release(key);
        ui.Frame();
    }

    [Fact]
    public void Arrows_move_to_the_nearest_button_that_way_passing_over_one_that_cannot_take_the_focus()
    {
        var (ui, nav, b, _) = Menu();
        Assert.Same(b[0], nav.Focused);
        // With B out, Right from A at x -300 must land on C at x 300. Down from C finds D, the
        // only button lower down, and a second Down finds nothing and stays. Up from D at x -250
        // takes A, 50 px to the side, rather than C, 550 px away.
        b[1].Interactable = false;
        Tap(ui, Key.Right);
        Assert.Same(b[2], nav.Focused);
        Tap(ui, Key.Down);
        Assert.Same(b[3], nav.Focused);
        Tap(ui, Key.Down);
        Assert.Same(b[3], nav.Focused);
        Tap(ui, Key.Up);
        Assert.Same(b[0], nav.Focused);
    }

    [Theory]
    [MemberData(nameof(UiFixture.Screens), MemberType = typeof(UiFixture))]
    public void The_frame_rings_the_focused_button_on_any_screen(float width, float height, float scale)
    {
        var (ui, nav, b, frame) = Menu(new Vector2(width, height));
        Tap(ui, Key.Right);
        var button = b[1].GetComponent<RectTransform>()!.ScreenRect;
        var ring = frame.ScreenRect;
        Assert.Equal(button.Center.X, ring.Center.X, 2);
        Assert.Equal(button.Center.Y, ring.Center.Y, 2);
        // The padding is in reference pixels and is added on both sides, so it grows with the
        // canvas scale just as the button does. Values are compared to two decimals because
        // scaling leaves rounding errors.
        Assert.Equal(button.Width + 2 * nav.FramePadding * scale, ring.Width, 2);
    }

    [Fact]
    public void Enter_and_A_click_the_focused_button_and_Escape_and_B_go_back_taking_Escape_from_the_window()
    {
        var (ui, nav, b, _) = Menu();
        var clicks = 0;
        var backs = 0;
        b[0].Clicked += () => clicks++;
        // Before Back has a handler the navigator makes no claim on Escape; subscribing is enough
        // to change the answer, with no frame in between.
        Assert.False(FocusNavigator.TakesBack(ui.Scene));
        nav.Back += () => backs++;
        Assert.True(FocusNavigator.TakesBack(ui.Scene));

        Tap(ui, Key.Enter);
        // The pad button is down for one frame. Its release gets no frame of its own and is picked
        // up by the frames of the Escape tap that follows.
        ui.Input.GamepadButton(GamepadButton.South, true);
        ui.Frame();
        ui.Input.GamepadButton(GamepadButton.South, false);
        Tap(ui, Key.Escape);
        ui.Input.GamepadButton(GamepadButton.East, true);
        ui.Frame();

        // Each action was asked for once by key and once by pad, so a count above two would mean
        // that one press acted twice.
        Assert.Equal((2, 2), (clicks, backs));
    }
}
