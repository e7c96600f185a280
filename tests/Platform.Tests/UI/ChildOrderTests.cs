/*
 * Checks that a child's index in its parent sets both its place in the list and what lies on top
 * when siblings overlap. One test reads the order back through Names, the other finds it out by
 * clicking where two buttons cover each other.
 */
using System.Numerics;

namespace Tumblefist.Platform.Tests;

public class ChildOrderTests
{
    static string Names(Transform t)
    {
        var names = new List<string>();
        for (var i = 0; i < t.ChildCount; i++) names.Add(t.GetChild(i).SceneObject.Name);
        return string.Join(" ", names);
    }

    [Fact]
    public void Each_new_row_inserted_at_index_1_sits_after_the_header_and_before_older_rows()
    {
        var ui = new UiFixture();
        var list = Ui.Element(ui.Canvas, "List", Vector2.Zero, Vector2.Zero, new Vector2(300, 600)).SceneObject;
        Ui.Element(list, "Header", Vector2.Zero, Vector2.Zero, new Vector2(300, 40));
        // Each row is created last and then moved to index 1, pushing the older rows back: "Header
        // r1", "Header r2 r1", "Header r3 r2 r1".
        foreach (var name in new[] { "r1", "r2", "r3" })
            Ui.Element(list, name, Vector2.Zero, Vector2.Zero, new Vector2(300, 40)).Transform.SetSiblingIndex(1);
        Assert.Equal("Header r3 r2 r1", Names(list.Transform));
    }

    [Fact]
    public void Drawing_order_follows_child_order_so_a_moved_row_is_hit_under_later_siblings()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var a = Ui.Button(ui.Canvas, "A", "A", Vector2.Zero, Vector2.Zero, new Vector2(100, 100), Color.Gray);
        var b = Ui.Button(ui.Canvas, "B", "B", Vector2.Zero, Vector2.Zero, new Vector2(100, 100), Color.Gray);
        a.Clicked += () => clicks.Add("A");
        b.Clicked += () => clicks.Add("B");
        ui.Frame();
        ui.ClickAt(new Vector2(50, 50));
        // Both buttons cover the same square. B is on top at first as the later child; at index 0
        // it is drawn before A, so the second click goes to A.
        b.Transform.SetSiblingIndex(0);
        ui.ClickAt(new Vector2(50, 50));
        Assert.Equal(new[] { "B", "A" }, clicks);
    }
}
