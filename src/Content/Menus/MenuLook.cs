/*
 * Holds the menu palette as shared read-only values, so changing one here recolours each menu part
 * that uses it.
 */
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>The colours every menu shares.</summary>
public static class MenuLook
{
    public static readonly Color Panel = new(0.06f, 0.07f, 0.1f, 0.92f);
    /// <summary>
    /// Partly transparent, so what lies under an open menu is darkened but still visible.
    /// </summary>
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Button = new(0.2f, 0.55f, 0.95f);
    public static readonly Color Row = new(0.16f, 0.2f, 0.3f);
    public static readonly Color Gold = new(1f, 0.82f, 0.25f);
    public static readonly Color Note = new(0.75f, 0.78f, 0.85f);
    public static readonly Color Warning = new(1f, 0.55f, 0.45f);
    public static readonly Color SliderFill = new(0.35f, 0.75f, 1f);
}
