namespace Tumblefist.Platform;

/// <summary>A running timed routine, owned by a component; it ends with its owner.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }
    internal IEnumerator<Wait> Body { get; }
    internal Wait Waiting;
    internal double ResumeAt;
    internal long YieldFrame;
    internal long YieldStep;

    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Body.Dispose();
    }
}

/// <summary>Routine bodies the game uses often.</summary>
public static class Routines
{
    public static IEnumerable<Wait> After(float seconds, Action action, bool realTime = false)
    {
        yield return realTime ? Wait.ForRealSeconds(seconds) : Wait.ForSeconds(seconds);
        action();
    }
}
