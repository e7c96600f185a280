namespace Tumblefist.Platform;

/// <summary>
/// One named state of an <see cref="Animator"/>: the clip it plays (none holds the bones as
/// they are), how long it fades in from the pose the bones held, the triggers that leave it,
/// and what happens when its one-shot clip runs out. Methods chain, so content reads like a
/// table: <c>rig.AddState("Uppercut", clip).FadeIn(0.1f).Notify("Combo Ended").Then("Idle")</c>.
/// </summary>
public sealed class AnimatorState
{
    internal readonly List<(string Trigger, string Target)> transitions = new();
    internal Transform?[] Bones = Array.Empty<Transform?>();

    internal AnimatorState(Animator animator, string name, AnimationClip? clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Animator = animator;
        Name = name;
        Clip = clip;
    }

    public Animator Animator { get; }
    public string Name { get; }
    public AnimationClip? Clip { get; }

    /// <summary>Seconds over which entering this state blends from the bones' pose into the clip.</summary>
    public float BlendIn { get; private set; }

    /// <summary>The state a one-shot clip goes on to when it runs out; none stays, holding the last pose.</summary>
    public string? NextState { get; private set; }

    /// <summary>The event every scene machine hears when this state's one-shot clip runs out (its data is the state's name).</summary>
    public string? EndEvent { get; private set; }

    /// <summary>Leaves this state for target when trigger is set.</summary>
    public AnimatorState On(string trigger, string target)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        ArgumentException.ThrowIfNullOrEmpty(target);
        transitions.Add((trigger, target));
        Animator.Declare(trigger);
        return this;
    }

    public AnimatorState FadeIn(float seconds)
    {
        BlendIn = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return this;
    }

    public AnimatorState Then(string nextState)
    {
        ArgumentException.ThrowIfNullOrEmpty(nextState);
        NextState = nextState;
        return this;
    }

    public AnimatorState Notify(string machineEvent)
    {
        ArgumentException.ThrowIfNullOrEmpty(machineEvent);
        EndEvent = machineEvent;
        return this;
    }

    public override string ToString() => Name;
}
