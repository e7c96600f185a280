namespace Tumblefist.Platform;

/// <summary>A running value tween, as returned by <see cref="Tweener"/>: watch it, chain an end action, or cancel it.</summary>
public sealed class Tween
{
    internal readonly float from;
    internal readonly float to;
    internal readonly float seconds;
    internal readonly Action<float> onUpdate;
    internal readonly SceneObject? owner;
    internal readonly bool realTime;
    internal readonly long startFrame;
    internal float elapsed;
    internal Action? onComplete;

    internal Tween(float from, float to, float seconds, Action<float> onUpdate, SceneObject? owner, bool realTime, long startFrame)
    {
        this.from = from;
        this.to = to;
        this.seconds = seconds;
        this.onUpdate = onUpdate;
        this.owner = owner;
        this.realTime = realTime;
        this.startFrame = startFrame;
    }

    public float From => from;
    public float To => to;
    public float Seconds => seconds;

    /// <summary>The value handed to the update handler last (the start value before the first update).</summary>
    public float Value { get; internal set; }

    public bool IsRunning { get; internal set; } = true;

    /// <summary>True once the end value has been delivered.</summary>
    public bool Completed { get; internal set; }

    /// <summary>Stops the tween; its handler is not called again and its end action never runs.</summary>
    public void Cancel() => IsRunning = false;

    /// <summary>Runs an action right after the update that delivers the end value.</summary>
    public Tween Then(Action action)
    {
        onComplete += action;
        return this;
    }
}
