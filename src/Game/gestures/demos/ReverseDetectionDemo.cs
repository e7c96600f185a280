using Tracepad;
using Tumblefist.Platform;

/// <summary>
/// Feeds the continuous detector from the stick, every frame: the on-screen joystick (looked up
/// by its tag while there is none), else the "Horizontal" and "Vertical" axes. Each detection
/// puts a row on top of the stack under <see cref="gestureStackContentRoot"/>, just after what
/// the scene keeps first there (a heading); the oldest row goes once the stack is full. Without
/// a stack root it only feeds the detector, as in a fight.
/// </summary>
public sealed class ReverseDetectionDemo : Component
{
    public const int GESTURES_TO_DISPLAY_MAX = 13;

    public ContinuousJoystickGestureChecker? checker;
    /// <summary>Where detected gesture entries go.</summary>
    public Transform? gestureStackContentRoot;
    /// <summary>Resource path of the row template (carries a <see cref="DetectedGestureListEntry"/>).</summary>
    public string? detectedGestureEntryTemplate;
    public Joystick? joystick;

    GestureDetectedHook? hook;

    protected override void OnEnabled() => (hook ??= new GestureDetectedHook(GestureDetected)).Attach(checker);

    protected override void OnDisabled() => hook?.Detach();

    protected override void OnFrame()
    {
        if (!Alive(joystick)) joystick = Scene.FindWithTag(Joystick.JoystickTag)?.GetComponent<Joystick>();
        if (checker is null) return;
        if (joystick is not null)
        {
            var d = joystick.Direction;
            checker.UpdateCheck(d.X, d.Y);
        }
        else checker.UpdateCheck(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
    }

    void GestureDetected(JoystickGestureDefinition gesture)
    {
        var root = gestureStackContentRoot;
        if (root is null || detectedGestureEntryTemplate is null) return;
        if (root.ChildCount == GESTURES_TO_DISPLAY_MAX) Scene.Destroy(root.GetChild(GESTURES_TO_DISPLAY_MAX - 1).SceneObject);
        var row = Scene.Spawn(detectedGestureEntryTemplate, root.Position, System.Numerics.Quaternion.Identity, root.SceneObject);
        row.GetComponent<DetectedGestureListEntry>()?.Initialize(gesture);
        row.Transform.SetSiblingIndex(1);
    }
}
