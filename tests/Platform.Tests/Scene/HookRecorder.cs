/*
 * Turns lifecycle calls into text, so a test can compare the order of hooks with a list of
 * strings. Recorders given the same Journal interleave their entries.
 */
namespace Tumblefist.Platform.Tests;

/// <summary>Writes every hook it receives into a shared journal as "name.Hook".</summary>
sealed class HookRecorder : Component
{
    public List<string> Journal = new();
    public string Label = "?";
    /// <summary>
    /// Runs after "Frame" is noted, so hooks set off by the callback appear later in the journal
    /// than this component's own entry.
    /// </summary>
    public Action<HookRecorder>? DuringFrame;

    void Note(string hook) => Journal.Add($"{Label}.{hook}");

    protected internal override void OnCreated() => Note("Created");
    protected internal override void OnEnabled() => Note("Enabled");
    protected internal override void OnDisabled() => Note("Disabled");
    protected internal override void OnStart() => Note("Start");
    protected internal override void OnPhysicsStep() => Note("Step");
    protected internal override void OnFrame()
    {
        Note("Frame");
        DuringFrame?.Invoke(this);
    }
    protected internal override void OnAfterFrame() => Note("After");
    protected internal override void OnDestroyed() => Note("Destroyed");
}
