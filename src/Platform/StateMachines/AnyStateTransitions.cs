/*
 * Keeps a machine's fallback event table, which StateMachine.Fire consults only after the current
 * state's transitions and reactions, and the checked insert that MachineState.On shares.
 */
namespace Tumblefist.Platform;

/// <summary>
/// Transitions taken from whichever state the machine is in; a state's own transition on the
/// same event wins.
/// </summary>
public sealed class AnyStateTransitions
{
    internal readonly Dictionary<string, string> transitions = new(StringComparer.Ordinal);

    internal AnyStateTransitions(StateMachine machine) => Machine = machine;

    public StateMachine Machine { get; }

    public AnyStateTransitions On(string eventName, string targetState)
    {
        Transitions.Add(transitions, Machine, "any state", eventName, targetState);
        return this;
    }
}

static class Transitions
{
    internal static void Add(Dictionary<string, string> table, StateMachine machine, string from, string eventName, string target)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        // Only emptiness is checked, as the target state may be declared later;
        // StateMachine.CheckTargets logs unknown targets at start.
        ArgumentException.ThrowIfNullOrEmpty(target);
        // Repeating "Die" to "Dead" is silent; "Die" to "Idle" after it warns, and the later
        // target wins.
        if (table.TryGetValue(eventName, out var old) && old != target)
            Log.Warning($"state machine '{machine.MachineName}': \"{eventName}\" from {from} led to \"{old}\" and now leads to \"{target}\"", machine);
        table[eventName] = target;
    }
}
