using System.Collections.Concurrent;
using System.Reflection;

namespace Tumblefist.Platform;

/// <summary>
/// A behaviour attached to a scene object. The engine calls the hooks at fixed moments of the
/// frame (see <see cref="GameLoop"/>). A hook that throws is logged as one error line and
/// abandons that call only.
/// </summary>
public abstract class Component
{
    SceneObject? owner;
    bool enabled = true;
    internal bool created;
    internal bool started;
    internal bool destroyed;
    internal bool enabledHookState; // whether OnEnabled was the last of the pair that ran
    internal HookMask hooks;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform Transform => SceneObject.Transform;
    public Scene Scene => SceneObject.Scene;
    public GameLoop Loop => SceneObject.Scene.Loop;
    public Time Time => Loop.Time;
    public InputState Input => Loop.Input;
    public GameRandom Random => Loop.Random;

    /// <summary>The owner's tag, a shortcut the game reads often.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => !destroyed && owner is not null && owner.IsAlive;

    /// <summary>True when the component is alive; false for none and for destroyed ones.</summary>
    public static bool Alive(Component? c) => c is not null && c.IsAlive;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            owner?.Scene.RefreshEnabledState(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !destroyed && owner is not null && owner.ActiveInHierarchy;

    internal void Attach(SceneObject o)
    {
        owner = o;
        hooks = HookMaskOf(GetType());
    }

    // --- lifecycle hooks ---

    /// <summary>Once, when the component is added (at the end of a template or scene build when added inside one).</summary>
    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    /// <summary>Once, at the start of the first frame after the component was created.</summary>
    protected internal virtual void OnStart() { }
    /// <summary>Every physics step, before the simulation.</summary>
    protected internal virtual void OnPhysicsStep() { }
    /// <summary>Every frame, after the frame's physics steps.</summary>
    protected internal virtual void OnFrame() { }
    /// <summary>Every frame, after every frame update and resumed routine.</summary>
    protected internal virtual void OnAfterFrame() { }
    /// <summary>When one of the object's colliders first touches another collider.</summary>
    protected internal virtual void OnFirstContact(Collision collision) { }
    /// <summary>When a trigger collider of the object and another collider begin to overlap.</summary>
    protected internal virtual void OnTrigger(Collider other) { }
    /// <summary>When the player clicks one of the object's colliders.</summary>
    protected internal virtual void OnClick() { }
    /// <summary>When the app gains (true) or loses (false) focus.</summary>
    protected internal virtual void OnFocus(bool hasFocus) { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>After the object was carried into a newly loaded scene (kept on load).</summary>
    internal virtual void OnAdopted(Scene from) { }

    // --- routines ---

    /// <summary>Starts a timed routine owned by this component; it runs to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerable<Wait> routine) => Loop.Routines.Start(this, routine.GetEnumerator());

    public Routine StartRoutine(IEnumerator<Wait> routine) => Loop.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Loop.Routines.StopAll(this);

    /// <summary>Runs an action after a delay in game seconds (or real seconds).</summary>
    public Routine RunAfter(float seconds, Action action, bool realTime = false) =>
        StartRoutine(Routines.After(seconds, action, realTime));

    // --- component look-ups on the owner ---

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public override string ToString() => owner is null ? GetType().Name : $"{owner.Name} ({GetType().Name})";

    // --- which hooks a type overrides, so the loop only visits components that do work ---

    [Flags]
    internal enum HookMask { None = 0, PhysicsStep = 1, Frame = 2, AfterFrame = 4 }

    static readonly ConcurrentDictionary<Type, HookMask> hookMasks = new();

    static HookMask HookMaskOf(Type t) => hookMasks.GetOrAdd(t, static type =>
    {
        var mask = HookMask.None;
        if (Overrides(type, nameof(OnPhysicsStep))) mask |= HookMask.PhysicsStep;
        if (Overrides(type, nameof(OnFrame))) mask |= HookMask.Frame;
        if (Overrides(type, nameof(OnAfterFrame))) mask |= HookMask.AfterFrame;
        return mask;
    });

    static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
