/*
 * Checks how the on-screen joystick turns pointer drags, keys and the gamepad stick into a
 * direction of length 1 at most. Stick builds a fixture with one joystick, and its Drag method
 * plays a press and a move over two frames and returns the direction. Input stays held after these
 * calls until a test releases it, which some tests use to set one source against another. The last
 * test uses a Reader component to check that the value is already current for code that runs
 * earlier in the frame.
 */
using System.Numerics;

namespace Tumblefist.Platform.Tests;

public class JoystickTests
{
    // A 400 px zone at the lower left with a 120 px radius base at its centre (200, 200).
    sealed class Stick
    {
        public readonly UiFixture Ui = new();
        public readonly Joystick Joystick;
        public static readonly Vector2 Centre = new(200, 200);

        public Stick(JoystickMode mode = JoystickMode.Fixed)
        {
            // Anchored at the screen's corner with a size of 400, the zone covers 0..400 both
            // ways, which puts its centre at (200, 200).
            Joystick = Platform.Ui.Joystick(Ui.Canvas, Vector2.Zero, Vector2.Zero, new Vector2(400, 400), 120f);
            Joystick.Mode = mode;
            Ui.Frame();
        }

        /// <summary>
        /// The press gets a frame of its own before the pointer moves, so the drag starts at the
        /// first point. The button is left down, and the caller has to release it to end the drag.
        /// </summary>
        public Vector2 Drag(Vector2 from, Vector2 to)
        {
            Ui.Input.MoveMouse(from);
            Ui.Input.MouseButton(0, true);
            Ui.Frame();
            Ui.Input.MoveMouse(to);
            Ui.Frame();
            return Joystick.Direction;
        }
    }

    /// <summary>
    /// The direction is the offset over 120: 60 gives 0.5 and -90 gives -0.75. The offset (300,
    /// 400) is 500 long, past the base, so just its direction (0.6, 0.8) is left. From the corner
    /// the fixed base sees (80, 20) - (200, 200) = (-120, -180), also too long, while the floating
    /// base sees 60 px to the right.
    /// </summary>
    public static TheoryData<JoystickMode, Vector2, Vector2, Vector2> Drags => new()
    {
        // mode, press, drag to, direction
        { JoystickMode.Fixed, Stick.Centre, Stick.Centre + new Vector2(60, 0), new Vector2(0.5f, 0f) },
        { JoystickMode.Floating, Stick.Centre, Stick.Centre + new Vector2(60, 0), new Vector2(0.5f, 0f) },
        { JoystickMode.Fixed, Stick.Centre, Stick.Centre + new Vector2(0, -90), new Vector2(0f, -0.75f) },
        { JoystickMode.Fixed, Stick.Centre, Stick.Centre + new Vector2(300, 400), new Vector2(0.6f, 0.8f) },
        // Pressed in a corner of the zone: a fixed base reads from its centre, a floating base jumps under the pointer.
        { JoystickMode.Fixed, new(20, 20), new(80, 20), Vector2.Normalize(new Vector2(-120f, -180f)) },
        { JoystickMode.Floating, new(20, 20), new(80, 20), new Vector2(0.5f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void Dragging_in_the_zone_points_the_joystick_by_offset_over_base_radius_at_most_1(JoystickMode mode, Vector2 press, Vector2 to, Vector2 expected)
    {
        var s = new Stick(mode);
        var d = s.Drag(press, to);
        // The length cut involves a square root, so the direction is compared by distance. The two
        // axis properties must equal its parts exactly.
        Assert.True(Vector2.Distance(d, expected) < 1e-4f, $"direction {d}, expected {expected}");
        Assert.Equal(d.X, s.Joystick.Horizontal);
        Assert.Equal(d.Y, s.Joystick.Vertical);
    }

    [Fact]
    public void The_knob_follows_the_drag_and_everything_returns_on_release()
    {
        var s = new Stick(JoystickMode.Floating);
        // Taken before the drag because a floating base moves to the press point; the release must
        // bring it back to this rectangle.
        var homeBase = s.Joystick.Base!.ScreenRect;
        s.Drag(new Vector2(30, 350), new Vector2(90, 350));
        // The drag is 60 px, within the 120 px radius, so the knob sits exactly under the pointer.
        Assert.Equal(new Vector2(90, 350), s.Joystick.Knob!.ScreenRect.Center);
        s.Ui.Input.MouseButton(0, false);
        s.Ui.Frame();
        Assert.Equal(Vector2.Zero, s.Joystick.Direction);
        Assert.Equal(homeBase, s.Joystick.Base.ScreenRect);
        Assert.Equal(homeBase.Center, s.Joystick.Knob.ScreenRect.Center);
    }

    [Fact]
    public void A_press_outside_the_zone_leaves_the_joystick_alone()
    {
        var s = new Stick();
        // The zone ends at x 400, so a press at 600 starts no drag, and the direction stays zero
        // though the button is held.
        Assert.Equal(Vector2.Zero, s.Drag(new Vector2(600, 200), new Vector2(700, 200)));
        Assert.False(s.Joystick.IsDragging);
    }

    /// <summary>
    /// Two keys at right angles give a vector of length 1, not 1.41, and opposite keys cancel out.
    /// "left" steers while "up" and "down" do not, so the arrow keys are not treated alike.
    /// </summary>
    public static TheoryData<string[], Vector2> KeyCases => new()
    {
        { new[] { "h" }, new Vector2(1, 0) },
        { new[] { "left" }, new Vector2(-1, 0) },
        { new[] { "t", "f" }, new Vector2(-1, 1) / MathF.Sqrt(2f) },
        { new[] { "g" }, new Vector2(0, -1) },
        { new[] { "f", "h" }, Vector2.Zero },
        // The fighters' own keys do not steer it.
        { new[] { "q", "e", "z", "c", "k", "l", "s", "space", "up", "down" }, Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void The_keyboard_steers_the_joystick_on_keys_the_fighters_leave_free(string[] keys, Vector2 expected)
    {
        var s = new Stick();
        foreach (var k in keys) s.Ui.Input.Hold(k);
        s.Ui.Frame();
        Assert.True(Vector2.Distance(s.Joystick.Direction, expected) < 1e-5f, $"{s.Joystick.Direction}");
    }

    [Fact]
    public void The_gamepad_stick_steers_it_beyond_its_dead_zone_and_a_drag_wins_over_both()
    {
        var s = new Stick();
        // A push of (0.1, 0.1), about 0.14 long, reads as zero. Beyond the dead zone the value
        // comes through unchanged: 0.7 stays 0.7.
        s.Ui.Input.Gamepad(new Vector2(0.1f, 0.1f));
        s.Ui.Frame();
        Assert.Equal(Vector2.Zero, s.Joystick.Direction);
        s.Ui.Input.Gamepad(new Vector2(0f, 0.7f));
        s.Ui.Frame();
        Assert.Equal(new Vector2(0f, 0.7f), s.Joystick.Direction);
        // The stick is still pushed up and h now steers right as well, yet the 60 px drag to the
        // left gives exactly -0.5, with nothing mixed in.
        s.Ui.Input.Hold("h");
        Assert.Equal(new Vector2(-0.5f, 0f), s.Drag(Stick.Centre, Stick.Centre - new Vector2(60, 0)));
    }

    [Fact]
    public void It_is_found_by_the_tag_Joystick_and_a_reader_that_runs_before_it_sees_this_frame_value()
    {
        var ui = new UiFixture();
        // The reader must be created before the joystick; the other way round, the test would pass
        // even if the direction were worked out late.
        var reader = ui.Scene.Create("Reader").AddComponent<Reader>();
        var joystick = Ui.Joystick(ui.Canvas, Vector2.Zero, Vector2.Zero, new Vector2(400, 400), 120f);
        ui.Frame();
        Assert.Same(joystick, ui.Scene.FindWithTag("Joystick")?.GetComponent<Joystick>());
        ui.Input.MoveMouse(Stick.Centre);
        ui.Input.MouseButton(0, true);
        ui.Frame();
        ui.Input.MoveMouse(Stick.Centre + new Vector2(0, 60));
        ui.Frame();
        // The pointer moved 60 px just before the last frame. A value left over from the frame
        // before would be zero, so 0.5 shows that the reader got this frame's direction.
        Assert.Equal(new Vector2(0f, 0.5f), reader.Seen[^1]);
    }

    // Created before the joystick, so its frame hook runs first.
    sealed class Reader : Component
    {
        public readonly List<Vector2> Seen = new();
        protected internal override void OnFrame()
        {
            var j = Scene.FindWithTag("Joystick")?.GetComponent<Joystick>();
            if (j is not null) Seen.Add(j.Direction);
        }
    }
}
