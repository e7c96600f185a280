using System.Numerics;

namespace Tumblefist.Platform;

/// <summary>
/// A user-interface component that takes the pointer: pressed on one of its graphics, it keeps
/// the pointer (drags) until release. Points are pixels from the lower-left corner.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(Vector2 point);
    void OnPointerDrag(Vector2 point);

    /// <summary>Released; overSelf tells whether the pointer was still over this handler.</summary>
    void OnPointerUp(Vector2 point, bool overSelf);

    /// <summary>Whether the pointer hovers over the handler (no button held).</summary>
    void OnHover(bool hovered) { }
}
