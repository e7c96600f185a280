using System.Numerics;

namespace Tumblefist.Platform.Tests;

public class ScaledPointerTests
{
    // Points in reference pixels around a button at (200, 100) sized 150x60: each is pressed at
    // its scaled screen pixel. Unscaled, the near misses would land inside at 800x450 and the
    // near hits outside at 2560x1440.
    static readonly (string Where, Vector2 Reference, bool Hits)[] ButtonPoints =
    {
        ("centre", new(275, 130), true),
        ("just inside the upper-right corner", new(349, 159), true),
        ("on the lower-left corner", new(200.5f, 100.5f), true),
        ("just right of it", new(351, 130), false),
        ("just above it", new(275, 161), false),
    };

    [Theory]
    [MemberData(nameof(UiFixture.Screens), MemberType = typeof(UiFixture))]
    public void A_button_takes_clicks_inside_its_scaled_rectangle_only(float width, float height, float scale)
    {
        var ui = new UiFixture(new Vector2(width, height));
        var clicks = 0;
        Ui.Button(ui.Canvas, "Button", "Go", Vector2.Zero, new Vector2(200, 100), new Vector2(150, 60), Color.Gray).Clicked += () => clicks++;
        ui.Frame();
        foreach (var (where, reference, hits) in ButtonPoints)
        {
            var before = clicks;
            ui.ClickAt(reference * scale);
            Assert.True(clicks - before == (hits ? 1 : 0), $"{width}x{height}, {where}: {(hits ? "missed" : "clicked")}");
        }
    }

    [Theory]
    [MemberData(nameof(UiFixture.Screens), MemberType = typeof(UiFixture))]
    public void The_joystick_radius_and_drag_scale_so_a_drag_of_half_the_radius_reads_half_everywhere(float width, float height, float scale)
    {
        var ui = new UiFixture(new Vector2(width, height));
        var stick = Ui.Joystick(ui.Canvas, Vector2.Zero, Vector2.Zero, new Vector2(400, 400), 120f);
        stick.Mode = JoystickMode.Floating;
        ui.Frame();
        var home = stick.Base!.ScreenRect;
        Assert.Equal(120f * scale, stick.Radius, 3);

        // Presses at one point, drags to another and lets go; the direction while held. The knob sits under the pointer then.
        Vector2 Drag(Vector2 from, Vector2 to)
        {
            ui.Input.MoveMouse(from);
            ui.Input.MouseButton(0, true);
            ui.Frame();
            ui.Input.MoveMouse(to);
            ui.Frame();
            var direction = stick.Direction;
            Assert.True(Vector2.Distance(stick.Knob!.ScreenRect.Center, to) < 1e-3f, $"{width}x{height}: knob at {stick.Knob.ScreenRect.Center}, pointer at {to}");
            ui.Input.MouseButton(0, false);
            ui.Frame();
            return direction;
        }

        // From the base centre, 60 reference pixels up: half the radius.
        var centre = new Vector2(200, 200) * scale;
        var up = Drag(centre, centre + new Vector2(0, 60) * scale);
        Assert.True(Vector2.Distance(up, new Vector2(0, 0.5f)) < 1e-4f, $"{width}x{height}: {up}");

        // A press in the zone's corner: the floating base jumps there, and goes home on release.
        var corner = new Vector2(20, 20) * scale;
        var right = Drag(corner, corner + new Vector2(120, 0) * scale);
        Assert.True(Vector2.Distance(right, new Vector2(1, 0)) < 1e-4f, $"{width}x{height}: {right}");
        Assert.Equal(home, stick.Base.ScreenRect);

        // Outside the zone, nothing.
        ui.Input.MoveMouse(new Vector2(401, 200) * scale);
        ui.Input.MouseButton(0, true);
        ui.Frame();
        Assert.False(stick.IsDragging, $"{width}x{height}: a press right of the zone took the joystick");
    }
}
