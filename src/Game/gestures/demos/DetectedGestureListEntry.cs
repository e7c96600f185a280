using Tracepad;
using Tumblefist.Platform;

/// <summary>One row of the detected-gesture stack: the gesture's picture (and its name, where the row has a label).</summary>
public sealed class DetectedGestureListEntry : Component
{
    public Image? detectedGestureIcon;
    public Text? detectedGestureNameLabel;

    public void Initialize(JoystickGestureDefinition gesture)
    {
        if (detectedGestureIcon is not null)
        {
            // A plain image draws a filled rectangle, so a gesture without a picture switches it off.
            var texture = gesture.gestureTexture;
            detectedGestureIcon.Sprite = texture is null ? null : Sprite.FromTexture(texture);
            detectedGestureIcon.Enabled = texture is not null;
        }
        if (detectedGestureNameLabel is not null) detectedGestureNameLabel.Content = gesture.gestureName;
    }
}
