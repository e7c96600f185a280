namespace Tumblefist.Platform;

/// <summary>
/// The loop's clocks. Game time is scaled by <see cref="TimeScale"/>; real time is not.
/// All of it advances only by the frame times the loop is stepped with.
/// </summary>
public sealed class Time
{
    float timeScale = 1f;

    /// <summary>Length of one physics step in game seconds.</summary>
    public float PhysicsStepLength { get; set; } = 0.02f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Unscaled seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Game seconds since the loop started (stops while the time scale is 0).</summary>
    public double TimeSinceStart { get; internal set; }

    /// <summary>Real seconds since the loop started.</summary>
    public double RealTimeSinceStart { get; internal set; }

    /// <summary>Game seconds simulated by physics steps so far.</summary>
    public double PhysicsTime { get; internal set; }

    public long FrameCount { get; internal set; }
    public long PhysicsStepCount { get; internal set; }

    /// <summary>True while the loop runs physics steps (physics hooks, simulation, contacts).</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>0 stops game time and physics steps; real time goes on.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0f ? value : timeScale;
    }
}
