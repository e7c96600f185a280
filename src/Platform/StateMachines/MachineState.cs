namespace Tumblefist.Platform;

/// <summary>
/// One named state of a <see cref="StateMachine"/>: actions run on enter, every frame and on
/// exit, and the events that leave it. Methods chain, so content reads like a table:
/// <c>machine.State("Idle").OnEnter(...).On("Reduce Health Bar", "Hurt")</c>.
/// </summary>
public sealed class MachineState
{
    internal readonly List<Action<StateMachine>> enterActions = new();
    internal readonly List<Action<StateMachine>> frameActions = new();
    internal readonly List<Action<StateMachine>> exitActions = new();
    internal readonly Dictionary<string, string> transitions = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, List<Action<StateMachine>>> reactions = new(StringComparer.Ordinal);

    internal MachineState(StateMachine machine, string name)
    {
        Machine = machine;
        Name = name;
    }

    public StateMachine Machine { get; }
    public string Name { get; }

    public MachineState OnEnter(Action<StateMachine> action) { enterActions.Add(action); return this; }

    public MachineState OnFrame(Action<StateMachine> action) { frameActions.Add(action); return this; }

    public MachineState OnExit(Action<StateMachine> action) { exitActions.Add(action); return this; }

    /// <summary>
    /// Runs an action when eventName arrives in this state, and stays: nothing exits or enters.
    /// A transition on the same event, from this state, is taken instead; the reaction wins over
    /// a transition from any state.
    /// </summary>
    public MachineState OnEvent(string eventName, Action<StateMachine> action)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        if (!reactions.TryGetValue(eventName, out var list)) reactions.Add(eventName, list = new List<Action<StateMachine>>());
        list.Add(action);
        return this;
    }

    /// <summary>Leaves this state for targetState when eventName arrives.</summary>
    public MachineState On(string eventName, string targetState)
    {
        Transitions.Add(transitions, Machine, Name, eventName, targetState);
        return this;
    }

    /// <summary>The target of eventName from this state, if this state has one.</summary>
    public bool TryGetTransition(string eventName, out string targetState) =>
        transitions.TryGetValue(eventName, out targetState!);

    public override string ToString() => Name;
}
