using System.Numerics;

namespace Tumblefist.Platform;

/// <summary>
/// Plays clips on the bones below its object, every frame. It is always in one of its named
/// states: the first one added until a trigger leads elsewhere. Entering a state may fade from
/// whatever pose the bones held into its clip; when a one-shot clip runs out the animator raises
/// <see cref="StateEnded"/>, broadcasts the state's end event to the scene's machines and goes on
/// to the state's next state. A trigger stays set until a transition takes it, so one set in a
/// state that cannot use it waits for one that can. Bones are found by name when the animator
/// starts (or when a state is added later), so playing allocates nothing.
/// </summary>
public sealed class Animator : Component
{
    readonly List<AnimatorState> states = new();
    readonly List<(string Trigger, string Target)> anyState = new();
    readonly HashSet<string> known = new(StringComparer.Ordinal);
    readonly HashSet<string> pending = new(StringComparer.Ordinal);
    readonly HashSet<string> reported = new(StringComparer.Ordinal);
    AnimatorState? current;
    float stateTime;
    float blend;
    bool endReported;
    bool bound;
    Vector3[] fromPositions = Array.Empty<Vector3>();
    Quaternion[] fromRotations = Array.Empty<Quaternion>();

    /// <summary>Playback rate; 1 plays clips at their own pace (game time, so the time scale applies).</summary>
    public float speed = 1f;

    public IReadOnlyList<AnimatorState> States => states;
    public AnimatorState? CurrentState => current;
    public string? CurrentStateName => current?.Name;

    /// <summary>Seconds of playback in the current state.</summary>
    public float StateTime => stateTime;

    /// <summary>How much of the current clip has played: 1 at the end of a one-shot, cycles played for a loop.</summary>
    public float NormalizedTime => current?.Clip is { } clip ? stateTime / clip.Length : 0f;

    /// <summary>Raised when a state's one-shot clip runs out, before the animator moves on.</summary>
    public event Action<Animator, AnimatorState>? StateEnded;

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        if (GetState(name) is not null) throw new ArgumentException($"the animator on '{SceneObject.Name}' already has a state \"{name}\"", nameof(name));
        var state = new AnimatorState(this, name, clip);
        states.Add(state);
        if (bound) Bind(state);
        return state;
    }

    public AnimatorState? GetState(string name)
    {
        foreach (var s in states)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>A transition taken from whichever state the animator is in.</summary>
    public Animator FromAnyState(string trigger, string target)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        ArgumentException.ThrowIfNullOrEmpty(target);
        anyState.Add((trigger, target));
        Declare(trigger);
        return this;
    }

    internal void Declare(string trigger) => known.Add(trigger);

    /// <summary>Sets a trigger; it waits until a transition of the current state (or of any state) takes it.</summary>
    public void SetTrigger(string name)
    {
        if (name is null || !known.Contains(name))
        {
            ReportOnce("trigger:" + name, $"the animator on '{SceneObject.Name}' has no transition on the trigger \"{name}\"; ignored");
            return;
        }
        pending.Add(name);
    }

    public void ResetTrigger(string name) => pending.Remove(name);

    public bool IsTriggerSet(string name) => pending.Contains(name);

    /// <summary>Enters a state at once, without a fade.</summary>
    public void Play(string state) => Enter(GetState(state) ?? throw new ArgumentException($"the animator on '{SceneObject.Name}' has no state \"{state}\"", nameof(state)), fade: false);

    protected internal override void OnStart()
    {
        BindAll();
        CheckTargets();
        if (current is null && states.Count > 0) Enter(states[0], fade: false);
    }

    protected internal override void OnFrame() => Advance(Time.DeltaTime * speed);

    void Advance(float dt)
    {
        if (current is null) return;
        TakeTransition();
        stateTime += dt;
        var state = current;
        Pose(state);
        if (state.Clip is not { Loop: false } clip || endReported || stateTime < clip.Length) return;
        endReported = true;
        StateEnded?.Invoke(this, state);
        if (state.EndEvent is not null) StateMachine.Broadcast(Scene, state.EndEvent, state.Name);
        if (state.NextState is not null && current == state && Find(state.NextState) is { } next) Enter(next, fade: true);
    }

    void TakeTransition()
    {
        if (pending.Count == 0) return;
        if (Take(current!.transitions)) return;
        Take(anyState);
    }

    bool Take(List<(string Trigger, string Target)> transitions)
    {
        for (var i = 0; i < transitions.Count; i++)
        {
            var (trigger, target) = transitions[i];
            if (!pending.Contains(trigger)) continue;
            if (Find(target) is not { } next) continue;
            pending.Remove(trigger);
            Enter(next, fade: true);
            return true;
        }
        return false;
    }

    void Enter(AnimatorState state, bool fade)
    {
        current = state;
        stateTime = 0f;
        endReported = false;
        blend = fade ? state.BlendIn : 0f;
        if (blend <= 0f) return;
        var bones = state.Bones;
        for (var i = 0; i < bones.Length; i++)
        {
            var bone = bones[i];
            if (bone is null) continue;
            fromPositions[i] = bone.LocalPosition;
            fromRotations[i] = bone.LocalRotation;
        }
    }

    void Pose(AnimatorState state)
    {
        var clip = state.Clip;
        if (clip is null) return;
        var t = clip.LocalTime(stateTime);
        var w = blend > 0f ? Scalars.Clamp01(stateTime / blend) : 1f;
        w = w * w * (3f - 2f * w);
        var bones = state.Bones;
        var tracks = clip.Tracks;
        for (var i = 0; i < bones.Length; i++)
        {
            var bone = bones[i];
            if (bone is null || !tracks[i].Sample(t, out var p, out var r)) continue;
            if (w < 1f)
            {
                p = Vectors.LerpUnclamped(fromPositions[i], p, w);
                r = Rotations.Slerp(fromRotations[i], r, w);
            }
            bone.SetLocalPositionAndRotation(p, r);
        }
    }

    AnimatorState? Find(string name)
    {
        var s = GetState(name);
        if (s is null) ReportOnce("state:" + name, $"the animator on '{SceneObject.Name}' has no state \"{name}\" to go to");
        return s;
    }

    // --- binding bones to tracks ---

    void BindAll()
    {
        bound = true;
        foreach (var s in states) Bind(s);
    }

    void Bind(AnimatorState state)
    {
        var clip = state.Clip;
        if (clip is null) return;
        var tracks = clip.Tracks;
        var bones = new Transform?[tracks.Count];
        for (var i = 0; i < tracks.Count; i++)
        {
            bones[i] = FindBone(tracks[i].Bone);
            if (bones[i] is null)
                ReportOnce("bone:" + tracks[i].Bone, $"the animator on '{SceneObject.Name}': clip \"{clip.Name}\" moves the bone \"{tracks[i].Bone}\", which is not below it");
        }
        state.Bones = bones;
        if (bones.Length > fromPositions.Length)
        {
            Array.Resize(ref fromPositions, bones.Length);
            Array.Resize(ref fromRotations, bones.Length);
        }
    }

    Transform? FindBone(string bone)
    {
        if (bone.Contains('/')) return Transform.Find(bone);
        return Below(Transform, bone);
    }

    static Transform? Below(Transform t, string name)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.SceneObject.IsAlive && c.SceneObject.Name == name) return c;
        }
        for (var i = 0; i < t.ChildCount; i++)
            if (Below(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    void CheckTargets()
    {
        foreach (var s in states)
        {
            foreach (var (_, target) in s.transitions) Find(target);
            if (s.NextState is not null) Find(s.NextState);
        }
        foreach (var (_, target) in anyState) Find(target);
    }

    void ReportOnce(string key, string message)
    {
        if (reported.Add(key)) Log.Warning(message, this);
    }
}
