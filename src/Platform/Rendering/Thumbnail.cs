namespace Tumblefist.Platform;

/// <summary>
/// A picture the renderer takes of a set of shapes once and keeps: an image that carries one
/// shows it in place of its colour. The subject (an object and its children, shown or hidden)
/// is drawn by itself in a studio light, from the front-right, framed whole or on a part of it; <see cref="Prepare"/>
/// runs just before, to set the subject up for this picture. Pictures are kept by
/// <see cref="Key"/>, so two images of the same thing share one, and a changed key takes a new one.
/// </summary>
public sealed class Thumbnail
{
    public string Key { get; set; } = "";
    public SceneObject? Subject { get; set; }
    public Action? Prepare { get; set; }

    /// <summary>
    /// The height, in world units, the picture holds from the subject's lowest point up; 0 frames
    /// the subject whole. Pictures that share it show their subjects at one scale, so a taller
    /// one looks taller.
    /// </summary>
    public float FrameHeight { get; set; }

    /// <summary>
    /// The objects (with their children) the picture is fitted to, filling it, when it shows a
    /// part of the subject; none frames the subject whole. <see cref="Prepare"/> may set it.
    /// </summary>
    public IReadOnlyList<SceneObject>? FrameOn { get; set; }

    /// <summary>The part of the picture's height at its foot left to what lies under the parts framed, as a head's shoulders.</summary>
    public float RoomBelow { get; set; }

    /// <summary>Taken from behind the subject and to one side, for what it wears on its back; <see cref="Prepare"/> may set it.</summary>
    public bool FromBehind { get; set; }

    /// <summary>Where the subject's middle sits across the picture, -1 (left edge) to 1; 0 centres it, leaving room beside it for words.</summary>
    public float Across { get; set; }
}
