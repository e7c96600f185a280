using Tumblefist.Platform;

/// <summary>One row of the practice list: the gesture's name and a marker on the current row.</summary>
public sealed class DemoGestureListEntry : Component
{
    public Text? gestureNameLabel;
    public SceneObject? currentGestureIcon;

    public bool IsCurrent { get; private set; }

    public void Initialize(string gestureName)
    {
        if (gestureNameLabel is not null) gestureNameLabel.Content = gestureName;
    }

    public void Enter()
    {
        IsCurrent = true;
        currentGestureIcon?.SetActive(true);
    }

    public void Exit()
    {
        IsCurrent = false;
        currentGestureIcon?.SetActive(false);
    }
}
