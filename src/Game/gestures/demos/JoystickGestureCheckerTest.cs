/*
 * Runs a practice loop driven by the checker's events. Start-up builds the rows, subscribes and
 * begins the first gesture; after that each frame only passes stick input to the checker. When an
 * attempt ends, the checker calls back from inside that feed, and the handler starts the timed
 * mark and begins the next attempt before returning. The gesture index ties the list of gestures,
 * the marked row and the picture together, so they must change as one.
 */
using Tumblefist.Platform;

namespace Tracepad;

/// <summary>
/// The practice demo: walks the player through a list of gestures with the stepwise checker.
/// Each gesture gets a row; the current one is marked and its picture shown. A completed
/// gesture flashes the correct mark and moves on to the next (after the last, the first again);
/// a failed one flashes the incorrect mark and is tried again.
/// </summary>
public sealed class JoystickGestureCheckerTest : Component
{
    public const float FeedbackSeconds = 1f;

    public JoystickGestureChecker? gestureChecker;
    public SceneObject? currentGesture;
    public Image? currentGestureIcon;
    /// <summary>Shows the current gesture's name; may be none.</summary>
    public Text? currentGestureName;
    /// <summary>Resource path of the row template (carries a <see cref="DemoGestureListEntry"/>).</summary>
    public string? gestureListEntryTemplate;
    public Transform? gestureListContentRoot;
    public SceneObject? correctIcon;
    public SceneObject? incorrectIcon;
    /// <summary>
    /// Each gesture needs a non-empty path, because BeginChecking throws on one without.
    /// </summary>
    public List<JoystickGestureDefinition> gesturesToCheck = new();
    public Joystick? joystick;

    int _gestureIndex;
    readonly List<DemoGestureListEntry> _gestureListEntries = new();
    /// <summary>
    /// Remembers the checker the handlers were added to, so they are removed from that same one
    /// even if the public field has changed since.
    /// </summary>
    JoystickGestureChecker? subscribed;

    public int GestureIndex => _gestureIndex;
    public IReadOnlyList<DemoGestureListEntry> Entries => _gestureListEntries;

    protected override void OnStart()
    {
        if (gesturesToCheck.Count == 0)
        {
            Log.Warning("No gestures to check!", this);
            return;
        }
        if (gestureChecker is null)
        {
            Log.Warning("JoystickGestureChecker reference not linked in inspector.", this);
            return;
        }

        for (var i = 0; i < gesturesToCheck.Count; i++)
        {
            var row = SpawnRow();
            row?.Initialize(gesturesToCheck[i].gestureName);
            // Without a row template the list stays empty and the practice runs without rows.
            if (row is not null) _gestureListEntries.Add(row);
        }
        EntryAt(0)?.Enter();
        _gestureIndex = 0;
        currentGesture?.SetActive(true);
        ShowIcon();
        gestureChecker.OnGestureCompleted += OnSuccess;
        gestureChecker.OnGestureFailed += OnFail;
        subscribed = gestureChecker;
        gestureChecker.BeginChecking(gesturesToCheck[0]);
    }

    protected override void OnFrame()
    {
        if (gestureChecker is null) return;
        if (Alive(joystick))
        {
            var d = joystick!.Direction;
            gestureChecker.UpdateCheck(d.X, d.Y);
        }
        else gestureChecker.UpdateCheck(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
    }

    protected override void OnDestroyed()
    {
        if (subscribed is null) return;
        subscribed.OnGestureCompleted -= OnSuccess;
        subscribed.OnGestureFailed -= OnFail;
        subscribed = null;
    }

    void OnSuccess()
    {
        // An earlier routine still waiting would hide the new mark too soon: after a fail at 0 s
        // and a success at 0.6 s, it would clear the mark at 1 s instead of 1.6 s.
        StopAllRoutines();
        StartRoutine(ShowFeedback(true));
        TryNextGesture();
    }

    void OnFail()
    {
        StopAllRoutines();
        StartRoutine(ShowFeedback(false));
        RetryGesture();
    }

    void TryNextGesture()
    {
        EntryAt(_gestureIndex)?.Exit();
        // Wraps round: with three gestures, index 2 goes to (2 + 1) % 3 = 0.
        _gestureIndex = (_gestureIndex + 1) % gesturesToCheck.Count;
        EntryAt(_gestureIndex)?.Enter();
        ShowIcon();
        gestureChecker!.BeginChecking(gesturesToCheck[_gestureIndex]);
    }

    /// <summary>
    /// Beginning again resets the path to its first node and makes the checker wait for the stick
    /// to rest at the centre.
    /// </summary>
    void RetryGesture() => gestureChecker!.BeginChecking(gesturesToCheck[_gestureIndex]);

    IEnumerable<Wait> ShowFeedback(bool wasCorrect)
    {
        // Both marks are set, since a routine stopped during its wait may have left the other one
        // showing.
        correctIcon?.SetActive(wasCorrect);
        incorrectIcon?.SetActive(!wasCorrect);
        yield return Wait.ForSeconds(FeedbackSeconds);
        correctIcon?.SetActive(false);
        incorrectIcon?.SetActive(false);
    }

    void ShowIcon()
    {
        var gesture = gesturesToCheck[_gestureIndex];
        if (currentGestureName is not null) currentGestureName.Content = gesture.gestureName;
        if (currentGestureIcon is null) return;
        // Read once, because each read of the property makes a new sprite.
        var sprite = gesture.gestureSprite;
        currentGestureIcon.Sprite = sprite;
        currentGestureIcon.Enabled = sprite is not null;
    }

    DemoGestureListEntry? SpawnRow()
    {
        if (gestureListEntryTemplate is null) return null;
        var parent = gestureListContentRoot?.SceneObject;
        var row = Scene.Spawn(gestureListEntryTemplate, parent?.Transform.Position ?? default, System.Numerics.Quaternion.Identity, parent);
        return row.GetComponent<DemoGestureListEntry>();
    }

    DemoGestureListEntry? EntryAt(int i) => i < _gestureListEntries.Count ? _gestureListEntries[i] : null;
}
