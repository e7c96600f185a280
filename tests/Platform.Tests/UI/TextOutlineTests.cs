/*
 * Checks that a label has an outline only when it is created with one, and that the outline's
 * alpha follows the label's.
 */
using System.Numerics;

namespace Tumblefist.Platform.Tests;

public class TextOutlineTests
{
    [Fact]
    public void A_label_that_asks_for_an_outline_gets_one_that_fades_with_it_and_other_labels_get_none()
    {
        var ui = new UiFixture();
        var damage = Ui.Label(ui.Canvas, "Damage", "-15", new(0.5f, 0.5f), Vector2.Zero, new(120, 26), outline: true);
        var plain = Ui.Label(ui.Canvas, "Name", "YOU", new(0.5f, 0.5f), Vector2.Zero, new(120, 26));
        Assert.True(damage.HasOutline);
        Assert.False(plain.HasOutline);

        // A damage number waits invisible and fades out after it pops: its outline must too.
        damage.Color = new Color(1f, 0.85f, 0.3f, 0f);
        // No frame is stepped after setting Color, so the outline's alpha must follow at once, not
        // on the next update.
        Assert.Equal(0f, damage.OutlineDrawColor.A);
        damage.Color = damage.Color.WithAlpha(0.5f);
        Assert.Equal(0.5f, damage.OutlineDrawColor.A, 5);
    }
}
