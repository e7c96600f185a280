namespace Tumblefist.Platform;

/// <summary>
/// A picture the renderer takes of a set of shapes once and keeps: an image that carries one
/// shows it in place of its colour. The subject (an object and its children, shown or hidden)
/// is drawn by itself in a studio light, framed whole from the front-right; <see cref="Prepare"/>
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
}
