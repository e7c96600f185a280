/*
 * Checks that a canvas authored at 1280x720 scales as a whole to other screens, and that an
 * element can instead be pinned to an exact pixel. Hud builds a sample fight screen on a
 * UiFixture; the first two tests run it over UiFixture.Screens, comparing it with ReferenceLayout
 * and looking for overlaps. The remaining tests place elements by screen position and by anchored
 * position, which replace each other: the last one assigned decides where the element stands.
 */
using System.Numerics;

namespace Tumblefist.Platform.Tests;

public class ScaledLayoutTests
{
    // A fight screen authored for 1280x720: a bar in each upper corner, the joystick lower left,
    // a button lower right, a title at the top centre. At 800x450 in fixed pixels the two
    // 380 px bars would meet.
    sealed class Hud
    {
        public readonly UiFixture Ui;
        public readonly RectTransform PlayerBar, RivalBar, Joystick, Base, Button, Title;

        public Hud(Vector2 screen)
        {
            Ui = new UiFixture(screen);
            // The anchor serves as the pivot too, so offsets run from the matching corner of the
            // bar. That is why ReferenceLayout expects its lower edge at -24 - 46 = -70.
            PlayerBar = Platform.Ui.Panel(Ui.Canvas, "Player bar", new(0, 1), new(24, -24), new(380, 46), Color.Blue).Rect!;
            RivalBar = Platform.Ui.Panel(Ui.Canvas, "Rival bar", new(1, 1), new(-24, -24), new(380, 46), Color.Red).Rect!;
            // The zone is 320 wide and the radius 110, so the base is 220 across and sits (320 -
            // 220) / 2 = 50 in from the zone's edges.
            var stick = Platform.Ui.Joystick(Ui.Canvas, Vector2.Zero, new(30, 30), new(320, 320), 110f);
            Joystick = stick.GetComponent<RectTransform>()!;
            Base = stick.Base!;
            Button = Platform.Ui.Button(Ui.Canvas, "Pause", "Pause", new(1, 0), new(-24, 24), new(160, 56), Color.Gray).GetComponent<RectTransform>()!;
            Title = Platform.Ui.Label(Ui.Canvas, "Title", "Round 1", new(0.5f, 1), new(0, -24), new(300, 40)).Rect!;
            Ui.Frame();
        }

        /// <summary>
        /// Base is left out because it lies inside Joystick and would count as an overlap.
        /// </summary>
        public RectTransform[] TopLevel => new[] { PlayerBar, RivalBar, Joystick, Button, Title };
    }

    // Each element's rectangle in reference pixels, measured from the point of the screen (or,
    // for the base, of the zone) it is anchored to.
    static readonly (string Name, Func<Hud, RectTransform> Of, Func<Hud, Vector2, Vector2> Origin, Rect Expected)[] ReferenceLayout =
    {
        ("player bar", h => h.PlayerBar, (_, s) => new Vector2(0, s.Y), new Rect(24, -70, 380, 46)),
        ("rival bar", h => h.RivalBar, (_, s) => s, new Rect(-404, -70, 380, 46)),
        ("joystick zone", h => h.Joystick, (_, _) => Vector2.Zero, new Rect(30, 30, 320, 320)),
        ("joystick base, in its zone", h => h.Base, (h, s) => h.Joystick.GetScreenRect(s).Min, new Rect(50, 50, 220, 220)),
        ("button", h => h.Button, (_, s) => new Vector2(s.X, 0), new Rect(-184, 24, 160, 56)),
        ("title", h => h.Title, (_, s) => new Vector2(s.X / 2, s.Y), new Rect(-150, -64, 300, 40)),
    };

    [Theory]
    [MemberData(nameof(UiFixture.Screens), MemberType = typeof(UiFixture))]
    public void Every_screen_shows_the_reference_layout_scaled_by_the_smaller_ratio(float width, float height, float scale)
    {
        var screen = new Vector2(width, height);
        var hud = new Hud(screen);
        // At 1000x800 the ratios are 0.78125 for the width and about 1.11 for the height, and the
        // smaller one is used.
        Assert.Equal(scale, hud.Ui.Canvas.GetComponent<Canvas>()!.ScaleFactor(screen));
        foreach (var (name, of, origin, expected) in ReferenceLayout)
        {
            // Undoes the scaling before comparing. At 800x450 the player bar's lower edge is at
            // 450 - 70 * 0.625 = 406.25, and (406.25 - 450) / 0.625 gives back -70.
            var r = of(hud).GetScreenRect(screen);
            var o = origin(hud, screen);
            var inReference = new Rect((r.X - o.X) / scale, (r.Y - o.Y) / scale, r.Width / scale, r.Height / scale);
            Assert.True(Near(inReference, expected), $"{width}x{height} {name}: {inReference} in reference pixels, expected {expected}");
        }
    }

    [Theory]
    [MemberData(nameof(UiFixture.Screens), MemberType = typeof(UiFixture))]
    public void Nothing_leaves_the_screen_and_no_two_elements_overlap(float width, float height, float scale)
    {
        var screen = new Vector2(width, height);
        var elements = new Hud(screen).TopLevel;
        for (var i = 0; i < elements.Length; i++)
        {
            var a = elements[i].GetScreenRect(screen);
            Assert.True(a.X >= 0 && a.Y >= 0 && a.XMax <= width && a.YMax <= height, $"{width}x{height} (scale {scale}): {elements[i].SceneObject.Name} at {a} leaves the screen");
            // Starts after i, so each pair is compared once and no element with itself.
            for (var k = i + 1; k < elements.Length; k++)
            {
                var b = elements[k].GetScreenRect(screen);
                // The comparisons are strict, so elements that merely share an edge do not
                // overlap. At 800x450 the player bar ends at x 252.5 and the title begins at
                // 306.25.
                var overlap = a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
                Assert.False(overlap, $"{width}x{height}: {elements[i].SceneObject.Name} {a} overlaps {elements[k].SceneObject.Name} {b}");
            }
        }
    }

    // Points a camera might project to: awkward fractions, a screen edge, off the screen.
    static readonly Vector2[] PinPoints = { new(123.456f, 78.9f), new(0.1f, 449.7f), new(-37.25f, 2000.3f), new(1717.0371f, 333.3333f) };

    [Theory]
    [MemberData(nameof(UiFixture.Screens), MemberType = typeof(UiFixture))]
    public void A_screen_position_puts_the_pivot_exactly_on_that_pixel_at_any_scale(float width, float height, float scale)
    {
        var screen = new Vector2(width, height);
        var ui = new UiFixture(screen);
        var panel = Ui.Element(ui.Canvas, "Panel", new(1, 0), new(-50, 40), new(300, 300));
        var stretched = ui.Canvas.CreateChild("Strip").AddComponent<RectTransform>();
        // The strip's size follows the canvas and is not fixed: 720 - 600 - 10 = 110 reference
        // pixels high at 16:9, and more at 1000x800.
        stretched.Stretch(left: 30, bottom: 600, right: 30, top: 10);
        // Three kinds of parent (canvas, fixed panel, stretched strip) with different anchors and
        // pivots, since each enters the conversion from a pixel to a local position.
        var pinned = new[]
        {
            Ui.Element(ui.Canvas, "Bar over a head", new(0.5f, 0.5f), Vector2.Zero, new(120, 16), new Vector2(0.5f, 0f)),
            Ui.Element(panel.SceneObject, "Child of a panel", new(0.25f, 0.75f), new(7, 9), new(40, 30), new Vector2(1f, 1f)),
            Ui.Element(stretched.SceneObject, "Child of a stretched strip", new(0f, 0.5f), Vector2.Zero, new(64, 64)),
        };
        foreach (var r in pinned)
            foreach (var p in PinPoints)
            {
                r.SetScreenPosition(p, screen);
                // Compared without tolerance: a position divided by the scale and multiplied back
                // could be off in its last bits and would fail here.
                Assert.Equal(p, r.GetScreenPosition(screen));
                var rect = r.GetScreenRect(screen);
                // Finds the pivot's pixel from the drawn rectangle, so the reported position and
                // the rectangle must agree.
                Assert.True(Vector2.Distance(rect.Min + rect.Size * r.Pivot, p) < 1e-3f, $"{r.SceneObject.Name} at {width}x{height}: rect {rect} misses {p}");
                Assert.True(Vector2.Distance(rect.Size, r.SizeDelta * scale) < 1e-3f, $"{r.SceneObject.Name}: size {rect.Size} is not scaled by {scale}");
                Assert.Equal(p, r.ScreenPosition);

                // The anchored position read back is the same place in reference pixels.
                r.AnchoredPosition = r.AnchoredPosition;
                // The assignment above replaces the pin by an offset in reference pixels, which
                // does go through the scale. Float rounding grows with the coordinates, so the
                // tolerance does too: about 2 pixels for the point at height 2000.3.
                Assert.True(Vector2.Distance(r.GetScreenPosition(screen), p) < 1e-3f * MathF.Max(1f, p.Length()), $"{r.SceneObject.Name}: anchored position {r.AnchoredPosition} lands at {r.GetScreenPosition(screen)}, not {p}");
            }
    }

    [Fact]
    public void A_pinned_element_stays_on_its_pixel_when_the_screen_grows_until_it_is_anchored_again()
    {
        var ui = new UiFixture(new Vector2(800, 450));
        var bar = Ui.Element(ui.Canvas, "Bar", new(0.5f, 0.5f), new(10, 20), new(120, 16));
        bar.ScreenPosition = new Vector2(300.3f, 200.7f);
        ui.Input.ScreenSize(new Vector2(2560, 1440));
        ui.Frame();
        Assert.Equal(new Vector2(300.3f, 200.7f), bar.ScreenPosition);
        // The pin fixes the position only. The size still follows the new scale of 2, so 120x16
        // becomes 240x32.
        Assert.Equal(new Vector2(240, 32), bar.RectSize);
        bar.AnchoredPosition = new Vector2(10, 20);
        // Assigning the anchored position ends the pin: the centre (1280, 720) plus (10, 20) * 2
        // is (1300, 760).
        Assert.Equal(new Vector2(1300, 760), bar.ScreenPosition);
    }

    /// <summary>
    /// The tolerance applies to each component separately, and a NaN in any of them makes the
    /// result false.
    /// </summary>
    static bool Near(Rect a, Rect b) =>
        MathF.Abs(a.X - b.X) < 1e-3f && MathF.Abs(a.Y - b.Y) < 1e-3f && MathF.Abs(a.Width - b.Width) < 1e-3f && MathF.Abs(a.Height - b.Height) < 1e-3f;
}
