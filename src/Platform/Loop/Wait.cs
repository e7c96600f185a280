namespace Tumblefist.Platform;

public enum WaitKind { GameSeconds, RealSeconds, Frame, PhysicsStep }

/// <summary>What a timed routine waits for before it resumes.</summary>
public readonly struct Wait
{
    public readonly WaitKind Kind;
    public readonly float Seconds;

    Wait(WaitKind kind, float seconds) { Kind = kind; Seconds = seconds; }

    /// <summary>Game seconds (scaled by the time scale).</summary>
    public static Wait ForSeconds(float seconds) => new(WaitKind.GameSeconds, seconds);

    /// <summary>Real seconds (not scaled).</summary>
    public static Wait ForRealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);

    /// <summary>Until the routine phase of the next frame.</summary>
    public static Wait ForFrame => new(WaitKind.Frame, 0f);

    /// <summary>Until after the next physics step's simulation.</summary>
    public static Wait ForPhysicsStep => new(WaitKind.PhysicsStep, 0f);
}
