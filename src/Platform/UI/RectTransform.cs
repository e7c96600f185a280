using System.Numerics;

namespace Tumblefist.Platform;

/// <summary>
/// The rectangle of a user-interface element in screen pixels (from the lower-left corner),
/// laid out inside its parent element's rectangle (the canvas's screen rectangle at the top):
/// the anchors pick a box in the parent (0..1 of its size), the size delta grows that box, and
/// the anchored position moves the pivot away from the anchors' reference point.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Anchors the element at one point of its parent.</summary>
    public void Anchor(Vector2 point)
    {
        AnchorMin = point;
        AnchorMax = point;
    }

    /// <summary>Stretches the element over its whole parent, less the margins (left, bottom, right, top).</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2(left * (1f - Pivot.X) - right * Pivot.X, bottom * (1f - Pivot.Y) - top * Pivot.Y);
    }

    /// <summary>The element's rectangle on the current screen.</summary>
    public Rect ScreenRect => GetScreenRect(CanvasSize());

    /// <summary>The element's rectangle on a screen of the given size.</summary>
    public Rect GetScreenRect(Vector2 screenSize)
    {
        var parent = ParentRect(screenSize);
        var a0 = parent.Min + parent.Size * AnchorMin;
        var a1 = parent.Min + parent.Size * AnchorMax;
        var size = a1 - a0 + SizeDelta;
        var pivotPoint = Vector2.Lerp(a0, a1, Pivot) + AnchoredPosition;
        var min = pivotPoint - size * Pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The pivot's point on the screen, in pixels from the lower-left corner. Setting it moves the element there.</summary>
    public Vector2 ScreenPosition
    {
        get => GetScreenPosition(CanvasSize());
        set => SetScreenPosition(value, CanvasSize());
    }

    public Vector2 GetScreenPosition(Vector2 screenSize)
    {
        var r = GetScreenRect(screenSize);
        return r.Min + r.Size * Pivot;
    }

    public void SetScreenPosition(Vector2 point, Vector2 screenSize)
    {
        var parent = ParentRect(screenSize);
        var a0 = parent.Min + parent.Size * AnchorMin;
        var a1 = parent.Min + parent.Size * AnchorMax;
        AnchoredPosition = point - Vector2.Lerp(a0, a1, Pivot);
    }

    /// <summary>The size of the rectangle in pixels on the current screen.</summary>
    public Vector2 RectSize => ScreenRect.Size;

    /// <summary>The parent element's rectangle, or the whole screen when the parent is not an element.</summary>
    Rect ParentRect(Vector2 screenSize)
    {
        var p = Transform.Parent;
        if (p is null || p.SceneObject.GetComponent<Canvas>() is not null) return new Rect(0f, 0f, screenSize.X, screenSize.Y);
        var pr = p.SceneObject.GetComponent<RectTransform>();
        return pr is null ? new Rect(0f, 0f, screenSize.X, screenSize.Y) : pr.GetScreenRect(screenSize);
    }

    Vector2 CanvasSize() => Screen.Size(Input);
}
