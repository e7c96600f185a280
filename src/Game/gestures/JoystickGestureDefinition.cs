using System.Numerics;
using Tumblefist.Platform;

namespace Tracepad;

/// <summary>
/// A stick gesture as authored content: its name, a free-text group, the nodes it passes in
/// drawing order (the rest position before the first one is implied, not listed) and a picture.
/// Path entries are node positions of <see cref="Utilities.TracepadInput"/> with the same float
/// values: the continuous detector compares them exactly.
/// </summary>
public sealed class JoystickGestureDefinition
{
    public string gestureName = "";
    public string gestureGroup = "Uncategorized";
    public List<Vector2> gesturePath = new();
    public Texture? gestureTexture;

    /// <summary>A new sprite of the whole picture, pivot at the bottom-left; none without a picture.</summary>
    public Sprite? gestureSprite => gestureTexture is null ? null : Sprite.FromTexture(gestureTexture);

    public override string ToString() => gestureName;
}
