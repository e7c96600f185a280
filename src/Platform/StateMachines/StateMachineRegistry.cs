namespace Tumblefist.Platform;

/// <summary>
/// The enabled machines of one loop, in the order they were enabled, so a broadcast visits
/// exactly them without scanning the scene. Machines leaving during a broadcast leave a hole
/// that is closed when the outermost broadcast ends; machines joining wait for the next one.
/// </summary>
sealed class StateMachineRegistry
{
    readonly List<StateMachine?> machines = new();
    int broadcastDepth;
    bool hasHoles;

    internal static StateMachineRegistry Of(GameLoop loop) => loop.GetOrAddService(static _ => new StateMachineRegistry());

    internal int Count => machines.Count;

    internal void Add(StateMachine machine)
    {
        if (!machines.Contains(machine)) machines.Add(machine);
    }

    internal void Remove(StateMachine machine)
    {
        var i = machines.IndexOf(machine);
        if (i < 0) return;
        if (broadcastDepth > 0) { machines[i] = null; hasHoles = true; }
        else machines.RemoveAt(i);
    }

    internal void Broadcast(Scene scene, string eventName)
    {
        broadcastDepth++;
        try
        {
            var n = machines.Count;
            for (var i = 0; i < n; i++)
            {
                var m = machines[i];
                if (m is not null && m.IsActiveAndEnabled && m.SceneObject.Scene == scene) m.SendEvent(eventName);
            }
        }
        finally
        {
            if (--broadcastDepth == 0 && hasHoles)
            {
                machines.RemoveAll(static m => m is null);
                hasHoles = false;
            }
        }
    }
}
