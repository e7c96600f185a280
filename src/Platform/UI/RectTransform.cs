using System.Numerics;

namespace Tumblefist.Platform;

/// <summary>
/// The rectangle of a user-interface element, laid out inside its parent element's rectangle
/// (the whole screen at the top): the anchors pick a box in the parent (0..1 of its size), the
/// size delta grows that box, and the anchored position moves the pivot away from the anchors'
/// reference point. Size delta and anchored position are authored in reference pixels and
/// multiplied by the canvas's scale; <see cref="ScreenRect"/> and <see cref="ScreenPosition"/>
/// are real screen pixels from the lower-left corner.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 anchoredPosition;
    Vector2? pinnedPoint;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Offset of the pivot from the anchors' reference point, in reference pixels. Setting it ends a pin by <see cref="ScreenPosition"/>.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set
        {
            anchoredPosition = value;
            pinnedPoint = null;
        }
    }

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

    /// <summary>The element's rectangle on the current screen, in screen pixels.</summary>
    public Rect ScreenRect => GetScreenRect(CanvasSize());

    /// <summary>The element's rectangle on a screen of the given size, in screen pixels.</summary>
    public Rect GetScreenRect(Vector2 screenSize) => Layout(screenSize, out _);

    /// <summary>
    /// The pivot's point on the screen, in pixels from the lower-left corner. Setting it pins the
    /// pivot on exactly that point, whatever the scale, until the anchored position is set again;
    /// code that pins an element over something moving sets it every frame.
    /// </summary>
    public Vector2 ScreenPosition
    {
        get => GetScreenPosition(CanvasSize());
        set => SetScreenPosition(value, CanvasSize());
    }

    public Vector2 GetScreenPosition(Vector2 screenSize)
    {
        if (pinnedPoint is { } pinned) return pinned;
        var parent = ParentRect(screenSize, out var scale);
        return AnchorPoint(parent) + anchoredPosition * scale;
    }

    public void SetScreenPosition(Vector2 point, Vector2 screenSize)
    {
        var parent = ParentRect(screenSize, out var scale);
        // Kept in reference pixels too, so a reader of AnchoredPosition sees where the pin put it.
        anchoredPosition = (point - AnchorPoint(parent)) / scale;
        pinnedPoint = point;
    }

    /// <summary>The size of the rectangle in screen pixels on the current screen.</summary>
    public Vector2 RectSize => ScreenRect.Size;

    /// <summary>Screen pixels per reference pixel for this element: its canvas's scale, 1 outside a canvas.</summary>
    public float GetScale(Vector2 screenSize)
    {
        ParentRect(screenSize, out var scale);
        return scale;
    }

    Rect Layout(Vector2 screenSize, out float scale)
    {
        var parent = ParentRect(screenSize, out scale);
        var a0 = parent.Min + parent.Size * AnchorMin;
        var a1 = parent.Min + parent.Size * AnchorMax;
        var size = a1 - a0 + SizeDelta * scale;
        var pivotPoint = pinnedPoint ?? AnchorPoint(parent) + anchoredPosition * scale;
        var min = pivotPoint - size * Pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    Vector2 AnchorPoint(Rect parent) =>
        Vectors.LerpUnclamped(parent.Min + parent.Size * AnchorMin, parent.Min + parent.Size * AnchorMax, Pivot);

    /// <summary>The parent element's rectangle, or the whole screen when the parent is not an element; and the canvas's scale.</summary>
    Rect ParentRect(Vector2 screenSize, out float scale)
    {
        var p = Transform.Parent;
        if (p is not null && p.SceneObject.GetComponent<Canvas>() is null && p.SceneObject.GetComponent<RectTransform>() is { } pr)
            return pr.Layout(screenSize, out scale);
        scale = Canvas.Above(Transform)?.ScaleFactor(screenSize) ?? 1f;
        return new Rect(0f, 0f, screenSize.X, screenSize.Y);
    }

    Vector2 CanvasSize() => Screen.Size(Input);
}
