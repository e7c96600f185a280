using System.Numerics;

namespace Tumblefist.Platform;

/// <summary>
/// The root of a screen-space user interface: its element children are drawn over the 3D view,
/// in child order (later children on top). Canvases with a higher sort order are drawn over
/// lower ones. Elements are authored in pixels of the reference resolution; on the real screen
/// their sizes, offsets and fonts are multiplied by <see cref="ScaleFactor(Vector2)"/>, the smaller
/// of the width and height ratios, so the whole reference layout always fits on the screen.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The screen the interface is laid out for.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1280f, 720f);

    /// <summary>
    /// The top-right corner the window keeps for its frame counter, in reference pixels: no
    /// screen lays anything there, so the counter, when on, covers nothing.
    /// </summary>
    public static readonly Vector2 CounterCornerSize = new(120f, 46f);

    /// <summary>The frame counter's corner on a screen of the given size, scaled like the interface, bottom-up like every screen rectangle.</summary>
    public static Rect CounterCorner(Vector2 screenSize)
    {
        var size = CounterCornerSize * ScaleFor(screenSize, DefaultReferenceResolution);
        return new Rect(screenSize.X - size.X, screenSize.Y - size.Y, size.X, size.Y);
    }

    Vector2 referenceResolution = DefaultReferenceResolution;

    public int SortOrder { get; set; }

    /// <summary>The screen size at which one authored pixel is one screen pixel. Sizes below one pixel read as the default.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = value.X >= 1f && value.Y >= 1f ? value : DefaultReferenceResolution;
    }

    /// <summary>Screen pixels per authored pixel on a screen of the given size.</summary>
    public float ScaleFactor(Vector2 screenSize) => ScaleFor(screenSize, referenceResolution);

    /// <summary>Screen pixels per authored pixel on the current screen.</summary>
    public float CurrentScaleFactor => ScaleFactor(Screen.Size(Input));

    /// <summary>
    /// The scale that fits a reference layout on a screen: the smaller ratio, so nothing authored
    /// inside the reference screen leaves the real one. 1 for a screen without a size.
    /// </summary>
    public static float ScaleFor(Vector2 screenSize, Vector2 referenceResolution)
    {
        if (screenSize.X < 1f || screenSize.Y < 1f || referenceResolution.X < 1f || referenceResolution.Y < 1f) return 1f;
        return MathF.Min(screenSize.X / referenceResolution.X, screenSize.Y / referenceResolution.Y);
    }

    /// <summary>The nearest canvas on an object or above it, if any.</summary>
    public static Canvas? Above(Transform? t)
    {
        for (; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }

    protected internal override void OnEnabled() => UiSystem.Of(Scene).AddCanvas(this);
    protected internal override void OnDisabled() => UiSystem.Of(Scene).RemoveCanvas(this);

    // A canvas kept across a load (an advert layer, a prompt) is drawn and hit by the new scene's interface.
    internal override void OnAdopted(Scene from)
    {
        UiSystem.Of(from).RemoveCanvas(this);
        if (enabledHookState) UiSystem.Of(Scene).AddCanvas(this);
    }

    // Pointer events for buttons are handled once per frame by whichever asks first.
    protected internal override void OnFrame() => UiSystem.Of(Scene).Update();
}
