using System.Numerics;

namespace Tumblefist.Platform;

/// <summary>
/// Stacks the element's children top-down in child order: each active child is anchored at the
/// top-left of this element, below the previous one, with its own height and a gap between.
/// Children about to be destroyed no longer take room. Laid out after every frame's updates,
/// so rows added or moved during a frame are in place when it is drawn.
/// </summary>
public sealed class VerticalLayout : Component
{
    /// <summary>Room left at the left and the top, in reference pixels.</summary>
    public Vector2 Padding { get; set; }

    /// <summary>Gap between neighbouring children, in reference pixels.</summary>
    public float Spacing { get; set; } = 4f;

    protected internal override void OnAfterFrame() => Arrange();

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        var t = Transform;
        var y = Padding.Y;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveSelf || child.DestroyPending) continue;
            var rect = child.GetComponent<RectTransform>();
            if (rect is null) continue;
            rect.Anchor(new Vector2(0f, 1f));
            rect.Pivot = new Vector2(0f, 1f);
            rect.AnchoredPosition = new Vector2(Padding.X, -y);
            y += rect.SizeDelta.Y + Spacing;
        }
    }
}
