namespace Tumblefist.Platform;

/// <summary>Resumes timed routines at their moments of the frame: after each physics step and after the frame updates.</summary>
public sealed class RoutineRunner
{
    readonly List<Routine> routines = new();
    readonly GameLoop loop;
    bool anyStopped;

    internal RoutineRunner(GameLoop loop) => this.loop = loop;

    public int Count => routines.Count;

    internal Routine Start(Component owner, IEnumerator<Wait> body)
    {
        var r = new Routine(owner, body);
        if (!owner.IsAlive)
        {
            r.Stop();
            return r;
        }
        routines.Add(r);
        Advance(r);
        return r;
    }

    internal void StopAll(Component owner)
    {
        for (var i = 0; i < routines.Count; i++)
        {
            if (routines[i].Owner != owner || !routines[i].IsRunning) continue;
            routines[i].Stop();
            anyStopped = true;
        }
    }

    /// <summary>Resumes routines waiting for a physics step that ran after they yielded.</summary>
    internal void AfterPhysicsStep() => Resume(physicsPhase: true);

    /// <summary>Resumes routines whose frame, game seconds or real seconds are due.</summary>
    internal void AfterFrame() => Resume(physicsPhase: false);

    void Resume(bool physicsPhase)
    {
        var time = loop.Time;
        // Routines started while resuming wait for a later moment, so only the ones present now are visited.
        var n = routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = routines[i];
            if (!r.IsRunning) { anyStopped = true; continue; }
            // A routine whose object is about to go never resumes, even in its last frame.
            if (!r.Owner.IsAlive || r.Owner.SceneObject.Dying) { r.Stop(); anyStopped = true; continue; }
            if (!Due(r, time, physicsPhase)) continue;
            Advance(r);
        }
        if (anyStopped)
        {
            routines.RemoveAll(static r => !r.IsRunning);
            anyStopped = false;
        }
    }

    static bool Due(Routine r, Time time, bool physicsPhase)
    {
        if (physicsPhase) return r.Waiting.Kind == WaitKind.PhysicsStep && time.PhysicsStepCount > r.YieldStep;
        if (time.FrameCount <= r.YieldFrame) return false;
        return r.Waiting.Kind switch
        {
            WaitKind.Frame => true,
            WaitKind.GameSeconds => time.TimeSinceStart >= r.ResumeAt - 1e-9,
            WaitKind.RealSeconds => time.RealTimeSinceStart >= r.ResumeAt - 1e-9,
            _ => false,
        };
    }

    void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception ex)
        {
            Scene.LogHookFailure(r.Owner, "routine", ex);
            more = false;
        }
        if (!more || !r.IsRunning)
        {
            r.Stop();
            anyStopped = true;
            return;
        }
        var time = loop.Time;
        r.Waiting = r.Body.Current;
        r.YieldFrame = time.FrameCount;
        r.YieldStep = time.PhysicsStepCount;
        r.ResumeAt = r.Waiting.Kind switch
        {
            WaitKind.GameSeconds => time.TimeSinceStart + Math.Max(0f, r.Waiting.Seconds),
            WaitKind.RealSeconds => time.RealTimeSinceStart + Math.Max(0f, r.Waiting.Seconds),
            _ => 0,
        };
    }
}
