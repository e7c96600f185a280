namespace Tumblefist.Platform;

/// <summary>Something a user-interface element draws inside its rectangle.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and so the button or joystick it belongs to).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Colour applied on top by a button showing its state.</summary>
    public Color Tint { get; internal set; } = Color.White;

    public Color DrawColor => Color * Tint;

    public RectTransform? Rect => GetComponent<RectTransform>();
}
