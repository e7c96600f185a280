namespace Tumblefist.Platform;

/// <summary>
/// A scene state machine: named states with enter, frame and exit actions, transitions on named
/// events (from a state or from any state) and named variables. Content builds one as a table:
/// <code>
/// machine.Float("tempValue", 100);
/// machine.State("Idle").On("Reduce Health Bar", "Hurt");
/// machine.State("Hurt").OnEnter(m => ...).On("Done", "Idle");
/// machine.AnyState().On("Die", "Dead");
/// </code>
/// The first state declared is the start state unless <see cref="StartIn"/> names another. The
/// machine enters it before its first frame, or at the first event if one comes earlier. A state
/// may also react to an event in place (<see cref="MachineState.OnEvent"/>), without leaving.
/// <see cref="SendEvent"/> is processed before it returns; an event sent from inside an action
/// is queued and processed as soon as the running transition is complete, still before the
/// outer call returns. An event no transition takes is ignored; a transition to the state the
/// machine is in exits and re-enters it. A disabled machine keeps its state and still answers
/// events sent to it by name; broadcasts and frame actions skip it.
/// </summary>
public sealed class StateMachine : Component
{
    /// <summary>Events handled in one go beyond this are taken for a loop between states and dropped.</summary>
    public const int MaxEventsPerSend = 256;

    [ThreadStatic] static string? eventData;

    readonly Dictionary<string, MachineState> states = new(StringComparer.Ordinal);
    readonly List<MachineState> declared = new();
    // Room for the events one send usually chains, so the first of them grows nothing mid-fight.
    readonly Queue<string> queue = new(4);
    AnyStateTransitions? anyState;
    StateMachineRegistry? registry;
    MachineState? current;
    string? startState;
    bool entered;
    bool busy;

    public StateMachine() => Variables = new MachineVariables(this);

    /// <summary>
    /// The string data of the latest broadcast (a detected gesture's name, for example). One value
    /// shared by every machine, as the game runs on one main thread.
    /// </summary>
    public static string EventData
    {
        get => eventData ?? "";
        set => eventData = value ?? "";
    }

    /// <summary>Names the machine so scene code can find, say, the health-bar machine on an object.</summary>
    public string MachineName { get; set; } = "State Machine";

    public MachineVariables Variables { get; }

    /// <summary>The state the machine is in; none before it has entered its start state.</summary>
    public string? CurrentStateName => current?.Name;

    /// <summary>Game seconds spent in the current state (advanced before its frame actions).</summary>
    public float StateTime { get; private set; }

    public IReadOnlyList<MachineState> States => declared;

    // --- building ---

    /// <summary>The state with this name, declared on first mention.</summary>
    public MachineState State(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (states.TryGetValue(name, out var s)) return s;
        s = new MachineState(this, name);
        states.Add(name, s);
        declared.Add(s);
        return s;
    }

    public AnyStateTransitions AnyState() => anyState ??= new AnyStateTransitions(this);

    public StateMachine StartIn(string state) { startState = state; return this; }

    public StateMachine Float(string name, float value) { Variables.DeclareFloat(name, value); return this; }
    public StateMachine Int(string name, int value) { Variables.DeclareInt(name, value); return this; }
    public StateMachine Bool(string name, bool value) { Variables.DeclareBool(name, value); return this; }
    public StateMachine String(string name, string value) { Variables.DeclareString(name, value); return this; }

    // --- variables, by name ---

    public float GetFloat(string name) => Variables.GetFloat(name);
    public int GetInt(string name) => Variables.GetInt(name);
    public bool GetBool(string name) => Variables.GetBool(name);
    public string GetString(string name) => Variables.GetString(name);
    public void SetFloat(string name, float value) => Variables.SetFloat(name, value);
    public void SetInt(string name, int value) => Variables.SetInt(name, value);
    public void SetBool(string name, bool value) => Variables.SetBool(name, value);
    public void SetString(string name, string value) => Variables.SetString(name, value);

    // --- events ---

    /// <summary>Sends an event to this machine; it is fully processed before the call returns.</summary>
    public void SendEvent(string eventName)
    {
        if (!IsAlive || string.IsNullOrEmpty(eventName)) return;
        queue.Enqueue(eventName);
        if (!busy) Run(frame: false);
    }

    /// <summary>Sends an event to every enabled machine on an active object of the scene.</summary>
    public static void Broadcast(Scene scene, string eventName)
    {
        if (string.IsNullOrEmpty(eventName)) return;
        StateMachineRegistry.Of(scene.Loop).Broadcast(scene, eventName);
    }

    /// <summary>Sets <see cref="EventData"/>, then broadcasts.</summary>
    public static void Broadcast(Scene scene, string eventName, string data)
    {
        EventData = data;
        Broadcast(scene, eventName);
    }

    /// <summary>The machine with this name on the object; none when it has none.</summary>
    public static StateMachine? Find(SceneObject? o, string machineName)
    {
        if (o is null) return null;
        var list = o.Components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is StateMachine m && m.IsAlive && m.MachineName == machineName) return m;
        return null;
    }

    // --- hooks ---

    protected internal override void OnEnabled()
    {
        registry ??= StateMachineRegistry.Of(Loop);
        registry.Add(this);
    }

    protected internal override void OnDisabled() => registry?.Remove(this);

    protected internal override void OnDestroyed() => registry?.Remove(this);

    protected internal override void OnStart()
    {
        if (!busy) Run(frame: false);
    }

    protected internal override void OnFrame()
    {
        if (busy) return;
        Run(frame: true);
    }

    // --- running ---

    void Run(bool frame)
    {
        busy = true;
        try
        {
            if (!entered) EnterStart();
            if (frame && current is not null)
            {
                StateTime += Time.DeltaTime;
                RunActions(current, current.frameActions, "frame");
            }
            var handled = 0;
            while (queue.Count > 0 && IsAlive)
            {
                if (++handled > MaxEventsPerSend)
                {
                    Log.Error($"state machine '{MachineName}' handled {MaxEventsPerSend} events in one go, last \"{queue.Peek()}\" in state \"{current?.Name}\"; taken for a loop, {queue.Count} queued events dropped", this);
                    queue.Clear();
                    break;
                }
                Fire(queue.Dequeue());
            }
        }
        finally
        {
            busy = false;
        }
    }

    void EnterStart()
    {
        entered = true;
        CheckTargets();
        MachineState? start = null;
        if (startState is not null && !states.TryGetValue(startState, out start))
            Log.Error($"state machine '{MachineName}' has no start state \"{startState}\"; starting in its first state", this);
        start ??= declared.Count > 0 ? declared[0] : null;
        if (start is null) return;
        Enter(start);
    }

    void CheckTargets()
    {
        foreach (var s in declared)
            foreach (var t in s.transitions)
                if (!states.ContainsKey(t.Value))
                    Log.Error($"state machine '{MachineName}': \"{t.Key}\" from \"{s.Name}\" leads to unknown state \"{t.Value}\"", this);
        if (anyState is null) return;
        foreach (var t in anyState.transitions)
            if (!states.ContainsKey(t.Value))
                Log.Error($"state machine '{MachineName}': \"{t.Key}\" from any state leads to unknown state \"{t.Value}\"", this);
    }

    void Fire(string eventName)
    {
        if (current is null) return;
        if (!current.transitions.TryGetValue(eventName, out var targetName))
        {
            if (current.reactions.TryGetValue(eventName, out var reaction))
            {
                RunActions(current, reaction, "event");
                return;
            }
            if (anyState is null || !anyState.transitions.TryGetValue(eventName, out targetName)) return;
        }
        if (!states.TryGetValue(targetName, out var target)) return; // reported once at start
        RunActions(current, current.exitActions, "exit");
        Enter(target);
    }

    void Enter(MachineState state)
    {
        current = state;
        StateTime = 0f;
        RunActions(state, state.enterActions, "enter");
    }

    void RunActions(MachineState state, List<Action<StateMachine>> actions, string phase)
    {
        for (var i = 0; i < actions.Count; i++)
        {
            try { actions[i](this); }
            catch (Exception ex)
            {
                Log.Error($"{ex.GetType().Name} in state machine '{MachineName}', state \"{state.Name}\", {phase} action: {ex.Message}", this);
            }
        }
    }
}
