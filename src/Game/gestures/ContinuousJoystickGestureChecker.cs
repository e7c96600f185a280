using System.Numerics;
using Tracepad.Utilities;
using Tumblefist.Platform;

namespace Tracepad;

/// <summary>
/// Recognises which known gesture the player has just drawn, without being told what to expect.
/// Every frame the stick snaps to the nearest node (or stays in its node between nodes), the
/// nodes visited form a short history, and any known gesture whose path occurs in it as
/// consecutive nodes is found. A match is held as tentative while a longer gesture that begins
/// the same way may still be under way; it is reported when the stick rests in one node for
/// <see cref="nodeTraversalTime"/>, or when the next node rules out every longer gesture.
/// A report goes to the log (with <see cref="debug"/>), to every scene state machine as
/// "Gesture Detected" with the gesture's name as the event data, and to <see cref="OnGestureDetected"/>.
/// The owner feeds the stick with <see cref="UpdateCheck"/>; nothing here runs by itself.
/// </summary>
public sealed partial class ContinuousJoystickGestureChecker : Component
{
    public delegate void GestureDetectionEvent(JoystickGestureDefinition gesture);

    /// <summary>The state-machine event of a report.</summary>
    public const string GestureDetectedEvent = "Gesture Detected";

    public const int NODE_HISTORY_MAX = 15;

    /// <summary>Every gesture known, in priority order when several match.</summary>
    public List<JoystickGestureDefinition> gesturesToDetect = new();

    /// <summary>How close the clamped stick must be to a node to be in it (the editor offers 0.01 to 0.5).</summary>
    public float arrivalDistance = 0.25f;

    /// <summary>Seconds in one node after which the input counts as finished (the editor offers 0.25 to 1.5).</summary>
    public float nodeTraversalTime = 1f;

    /// <summary>Writes the progress lines to the log.</summary>
    public bool debug = true;

    Vector2 _input;
    readonly NodeHistory _stickNodeQueue = new(NODE_HISTORY_MAX);
    readonly List<Vector2> _pathSinceTentativeDetection = new();
    List<JoystickGestureDefinition> _possibleGestures = new();
    // The list the next narrowing of the candidates is built in, swapped with the current one.
    List<JoystickGestureDefinition> _nextPossibleGestures = new();
    JoystickGestureDefinition? _tentativeGesture;
    float _timeSpentInCurrentNode;

    public event GestureDetectionEvent? OnGestureDetected;

    /// <summary>The node the stick is in.</summary>
    public Vector2 CurrentNode => _stickNodeQueue.Newest;

    /// <summary>Nodes in the history, the current one included.</summary>
    public int HistoryCount => _stickNodeQueue.Count;

    public Vector2 HistoryNode(int i) => _stickNodeQueue[i];

    public JoystickGestureDefinition? TentativeGesture => _tentativeGesture;

    protected override void OnCreated()
    {
        _stickNodeQueue.ResetTo(TracepadInput.NodeOrigin);
        CopyAllGestures();
    }

    /// <summary>Feeds one frame of raw stick input.</summary>
    public void UpdateCheck(float xAxis, float yAxis)
    {
        _input = new Vector2(xAxis, yAxis);
        var p = TracepadInput.ClampInputToCircle(_input);
        var current = _stickNodeQueue.Newest;
        var node = FindClosestNodePosition(p);
        if (!Vectors.Approximately(node, current))
        {
            EnterNewNode(node);
            _timeSpentInCurrentNode = 0f;
            return;
        }

        _timeSpentInCurrentNode += Time.DeltaTime;
        if (_timeSpentInCurrentNode < nodeTraversalTime) return;
        if (_tentativeGesture is null)
        {
            _timeSpentInCurrentNode = 0f;
            return;
        }
        if (PathsEqual(_tentativeGesture.gesturePath, _pathSinceTentativeDetection))
        {
            DetectGesture(_tentativeGesture);
            return;
        }
        // Resting after the tentative gesture has grown without completing a longer one: what
        // came before the rest no longer counts, but the tentative gesture still waits.
        _stickNodeQueue.ResetTo(current);
        _timeSpentInCurrentNode = 0f;
    }

    /// <summary>The node nearest to p (the first of equally near ones); the current node when none is within reach.</summary>
    Vector2 FindClosestNodePosition(Vector2 p)
    {
        var nodes = TracepadInput.Nodes;
        var best = Vector2.Zero;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < nodes.Length; i++)
        {
            var d = Vector2.Distance(nodes[i], p);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = nodes[i];
            }
        }
        return bestDistance <= arrivalDistance ? best : _stickNodeQueue.Newest;
    }

    void EnterNewNode(Vector2 node)
    {
        _stickNodeQueue.Enqueue(node);
        if (_tentativeGesture is not null)
        {
            _pathSinceTentativeDetection.Add(node);
            if (debug) Log.Debug("Path since tentative detection:\n" + VectorListToString(_pathSinceTentativeDetection), this);
            if (!AnyPossibleGestureContinues())
            {
                if (debug) Log.Debug("<i>No extended gestures available. Detecting tentative gesture</i>", this);
                DetectGesture(_tentativeGesture);
            }
        }
        ProcessNewNode();
    }

    bool AnyPossibleGestureContinues()
    {
        for (var i = 0; i < _possibleGestures.Count; i++)
            if (StartsWith(_possibleGestures[i].gesturePath, _pathSinceTentativeDetection)) return true;
        return false;
    }

    /// <summary>Looks for the first possible gesture, in list order, anywhere in the history; it becomes the tentative one.</summary>
    void ProcessNewNode()
    {
        JoystickGestureDefinition? match = null;
        for (var i = 0; i < _possibleGestures.Count && match is null; i++)
            if (_stickNodeQueue.ContainsRun(_possibleGestures[i].gesturePath)) match = _possibleGestures[i];
        if (match is null) return;

        _tentativeGesture = match;
        _pathSinceTentativeDetection.Clear();
        for (var i = 0; i < match.gesturePath.Count; i++) _pathSinceTentativeDetection.Add(match.gesturePath[i]);
        if (debug) Log.Debug("New tentative gesture:\n" + match.gestureName, this);

        _possibleGestures.Remove(match);
        _nextPossibleGestures.Clear();
        for (var i = 0; i < _possibleGestures.Count; i++)
            if (GestureStartsWithPath(_possibleGestures[i], match.gesturePath)) _nextPossibleGestures.Add(_possibleGestures[i]);
        (_possibleGestures, _nextPossibleGestures) = (_nextPossibleGestures, _possibleGestures);
    }

    void DetectGesture(JoystickGestureDefinition gesture)
    {
        _stickNodeQueue.ResetTo(_stickNodeQueue.Newest);
        if (debug) Log.Debug("Gesture detected:\n" + gesture.gestureName, this);
        try
        {
            StateMachine.Broadcast(Scene, GestureDetectedEvent, gesture.gestureName);
            OnGestureDetected?.Invoke(gesture);
        }
        finally
        {
            // Even when a handler throws, the detector starts searching afresh.
            CopyAllGestures();
            _pathSinceTentativeDetection.Clear();
            _tentativeGesture = null;
        }
    }

    void CopyAllGestures()
    {
        _possibleGestures.Clear();
        for (var i = 0; i < gesturesToDetect.Count; i++) _possibleGestures.Add(gesturesToDetect[i]);
    }
}
