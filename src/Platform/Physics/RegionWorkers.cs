namespace Tumblefist.Platform;

/// <summary>
/// Threads of the physics' own that step a world's regions side by side. Between steps, and
/// once the regions run out within one, each sleeps on an event of its own rather than
/// spinning; within a step every thread, the caller's too, takes the next region not yet taken
/// until none is left, and whoever finishes the last region wakes the caller. Regions never touch one another,
/// so which thread steps which changes nothing in the results.
/// </summary>
internal sealed class RegionWorkers : IDisposable
{
    // A worker's wake-up comes a step (a millisecond or more) after its last region: a spin would
    // only burn the core, so its event blocks almost at once.
    const int SpinCount = 1;
    const int TailSpins = 40;

    readonly Thread[] threads;
    readonly ManualResetEventSlim[] wake;
    readonly ManualResetEventSlim done = new(false, SpinCount);
    PhysicsWorld? world;
    int next, count, completed;
    volatile bool stopping;

    public RegionWorkers(int threadCount)
    {
        SolverTables.FitThread();
        threads = new Thread[threadCount - 1];
        wake = new ManualResetEventSlim[threads.Length];
        for (var i = 0; i < threads.Length; i++)
        {
            wake[i] = new ManualResetEventSlim(false, SpinCount);
            threads[i] = new Thread(Loop) { IsBackground = true, Name = "physics region " + (i + 1) };
            threads[i].Start(i);
        }
    }

    /// <summary>Threads that step regions, the caller's included.</summary>
    public int ThreadCount => threads.Length + 1;

    /// <summary>Steps the world's regions 0 to count − 1 on every thread; returns when all are done.</summary>
    public void Run(PhysicsWorld stepping, int regions)
    {
        // Published before the count is opened: a worker still on its way from the last step
        // may take this step's regions, and steps them like any other.
        world = stepping;
        count = regions;
        completed = 0;
        done.Reset();
        Volatile.Write(ref next, 0);
        for (var i = 0; i < wake.Length; i++) wake[i].Set();
        Take();
        // The caller waits for the regions, never for a worker that has not woken yet (on a
        // busy machine one may wake after the caller has stepped them all). The others finish
        // within a region's time of the caller: it spins that long, as a wake-up from the event
        // would come later, then sleeps.
        var spin = new SpinWait();
        while (Volatile.Read(ref completed) < count && spin.Count < TailSpins) spin.SpinOnce(sleep1Threshold: -1);
        if (Volatile.Read(ref completed) < count) done.Wait();
    }

    void Take()
    {
        int k;
        while ((k = Interlocked.Increment(ref next) - 1) < count)
        {
            world!.StepRegion(k);
            if (Interlocked.Increment(ref completed) == count) done.Set();
        }
    }

    void Loop(object? index)
    {
        var i = (int)index!;
        SolverTables.FitThread();
        while (true)
        {
            wake[i].Wait();
            wake[i].Reset();
            if (stopping) return;
            Take();
        }
    }

    public void Dispose()
    {
        stopping = true;
        for (var i = 0; i < wake.Length; i++) wake[i].Set();
        for (var i = 0; i < threads.Length; i++) threads[i].Join();
        for (var i = 0; i < wake.Length; i++) wake[i].Dispose();
        done.Dispose();
    }
}
