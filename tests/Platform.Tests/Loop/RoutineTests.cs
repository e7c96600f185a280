/*
 * Checks how waits, timers and routines on a component advance as a GameLoop is stepped by hand. A
 * test builds its own loop and host, starts work on the host, then feeds fixed frame lengths and
 * looks at a flag, counter or journal. FramesUntil turns elapsed time into a frame number, while
 * Sequence writes down the frame in which its parts run. No real clock is involved, so the
 * expected frames are exact.
 */
namespace Tumblefist.Platform.Tests;

public class RoutineTests
{
    sealed class Host : Component { }

    /// <summary>Steps 0.125-second frames until the flag is set; returns the frame count, or -1 after 40 frames.</summary>
    static int FramesUntil(GameLoop loop, Func<bool> done)
    {
        // Counting starts at 1 because the flag is read after the step. 0.125 is exact in binary,
        // so 0.5 s takes 4 frames, or 8 at half speed, with no rounding.
        for (var frame = 1; frame <= 40; frame++)
        {
            loop.Step(0.125f);
            if (done()) return frame;
        }
        return -1;
    }

    [Theory]
    [InlineData(1.0f, false, 4)]
    [InlineData(0.5f, false, 8)]
    [InlineData(0.0f, false, -1)]
    [InlineData(1.0f, true, 4)]
    [InlineData(0.5f, true, 4)]
    [InlineData(0.0f, true, 4)]
    public void Half_a_second_wait_resumes_after_the_time_its_clock_needs(float timeScale, bool realTime, int expectedFrame)
    {
        var loop = new GameLoop();
        loop.Time.TimeScale = timeScale;
        var host = loop.Scene.Create("Host").AddComponent<Host>();
        var fired = false;
        host.RunAfter(0.5f, () => fired = true, realTime);

        Assert.Equal(expectedFrame, FramesUntil(loop, () => fired));
    }

    static IEnumerable<Wait> Sequence(List<string> journal, Time time)
    {
        journal.Add($"begin {time.FrameCount}");
        yield return Wait.ForFrame;
        journal.Add($"frame {time.FrameCount}");
        yield return Wait.ForPhysicsStep;
        journal.Add($"step {time.FrameCount} in-step={time.InPhysicsStep}");
    }

    [Fact]
    public void Frame_and_physics_step_waits_never_resume_in_the_frame_that_yielded()
    {
        var loop = new GameLoop();
        var host = loop.Scene.Create("Host").AddComponent<Host>();
        var journal = new List<string>();
        host.StartRoutine(Sequence(journal, loop.Time));
        for (var i = 0; i < 4; i++) loop.Step(0.02f);

        Assert.Equal(new[] { "begin 0", "frame 1", "step 2 in-step=True" }, journal);
    }

    [Fact]
    public void A_physics_step_wait_holds_while_time_is_stopped()
    {
        var loop = new GameLoop();
        loop.Time.TimeScale = 0f;
        var host = loop.Scene.Create("Host").AddComponent<Host>();
        var journal = new List<string>();
        host.StartRoutine(Sequence(journal, loop.Time));
        // The frame wait still ends at scale 0, but no physics step comes, leaving "begin" and
        // "frame" in the journal.
        for (var i = 0; i < 10; i++) loop.Step(0.02f);

        Assert.Equal(2, journal.Count);
    }

    public static TheoryData<string> Endings => new() { "stop all", "destroy owner", "deactivate owner" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Routines_end_with_their_owner(string ending)
    {
        var loop = new GameLoop();
        var host = loop.Scene.Create("Host").AddComponent<Host>();
        var fired = 0;
        host.RunAfter(0.25f, () => fired++);
        host.RunAfter(0.25f, () => fired++, realTime: true);
        // Half of the 0.25 s passes first, so both timers are pending when the owner ends.
        loop.Step(0.125f);

        switch (ending)
        {
            case "stop all": host.StopAllRoutines(); break;
            case "destroy owner": loop.Scene.Destroy(host.SceneObject); break;
            case "deactivate owner": host.SceneObject.SetActive(false); break;
        }
        // A flag that stays false runs the full 40 frames, 5 s.
        FramesUntil(loop, () => false);

        Assert.Equal(0, fired);
    }
}
