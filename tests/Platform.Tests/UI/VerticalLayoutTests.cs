/*
 * Compares the screen rectangles VerticalLayout gives its children with hand-computed ones.
 */
using System.Numerics;

namespace Tumblefist.Platform.Tests;

public class VerticalLayoutTests
{
    /// <summary>
    /// The centre anchor and 300,300 offset must be overridden by the layout; the width and height
    /// must survive it.
    /// </summary>
    static RectTransform Row(SceneObject parent, string name, float height) =>
        Ui.Element(parent, name, new Vector2(0.5f, 0.5f), new Vector2(300f, 300f), new Vector2(200f, height));

    [Fact]
    public void Children_stack_down_from_the_top_left_in_child_order_skipping_inactive_and_dying_ones()
    {
        var ui = new UiFixture();
        var list = Ui.Element(ui.Canvas, "List", new Vector2(0f, 1f), new Vector2(10f, -10f), new Vector2(200f, 400f));
        var layout = list.SceneObject.AddComponent<VerticalLayout>();
        layout.Spacing = 5f;
        layout.Padding = new Vector2(2f, 3f);
        var a = Row(list.SceneObject, "A", 30f);
        var hidden = Row(list.SceneObject, "Hidden", 30f);
        hidden.SceneObject.SetActive(false);
        var dying = Row(list.SceneObject, "Dying", 30f);
        var b = Row(list.SceneObject, "B", 40f);
        var c = Row(list.SceneObject, "C", 20f);
        c.Transform.SetSiblingIndex(0);
        ui.Frame();
        ui.Scene.Destroy(dying.SceneObject);
        // No frame runs after Destroy, so this call itself must leave the dying row out.
        layout.Arrange();

        // The list's top-left is at (10, 710) on a 1280x720 screen.
        Assert.Equal(new Rect(12f, 687f, 200f, 20f), c.ScreenRect);
        // Rect's y is the bottom edge: C ends at 710 - 3 - 20 = 687, then A at 687 - 5 - 30 = 652.
        // Skipped rows add neither height nor spacing.
        Assert.Equal(new Rect(12f, 652f, 200f, 30f), a.ScreenRect);
        Assert.Equal(new Rect(12f, 607f, 200f, 40f), b.ScreenRect);
    }
}
