/*
 * Pins down when the game loop calls component hooks: the order within a frame, builds, exceptions
 * and activation. Tests attach HookRecorder components that share one journal, advance the loop
 * with Step and compare the journal with an exact list. Hooks also run outside Step, for instance
 * when a component is added, so several tests clear the journal before the part they check. A step
 * of 0.0 seconds runs a frame without a physics step.
 */
namespace Tumblefist.Platform.Tests;

public class LifecycleTests
{
    /// <summary>
    /// Label and Journal are set before AddComponent because the created and enabled hooks can run
    /// inside that call. Set later, those entries would go to the recorder's own list under "?".
    /// </summary>
    static HookRecorder Add(GameLoop loop, string label, List<string> journal)
    {
        var o = loop.Scene.Create(label);
        var r = new HookRecorder { Label = label, Journal = journal };
        o.AddComponent(r);
        return r;
    }

    [Fact]
    public void Hooks_run_in_frame_order_across_frames_that_straddle_physics_steps()
    {
        var loop = new GameLoop();
        var journal = new List<string>();
        var a = Add(loop, "A", journal);
        var doomed = Add(loop, "C", journal);
        HookRecorder? born = null;
        a.DuringFrame = r =>
        {
            // Acts in the second frame only, the one of 0.05 s. Without this guard another B would
            // be added in each frame.
            if (r.Time.FrameCount != 2) return;
            born = Add(loop, "B", journal);
            r.Scene.Destroy(doomed.SceneObject);
        };

        var frames = new List<string[]>();
        // The expected counts hold for a physics step above 0.0165 s and up to 0.022 s: none fits
        // in 0.016 s and exactly three fit in 0.066 s.
        foreach (var dt in new[] { 0.016f, 0.05f, 0.0f })
        {
            // In the first round this drops the Created and Enabled entries made by Add, so
            // frames[0] begins with the starts.
            journal.Clear();
            loop.Step(dt);
            frames.Add(journal.ToArray());
        }

        // 0.016 s: no step yet (accumulator 0.016).
        Assert.Equal(new[] { "A.Start", "C.Start", "A.Frame", "C.Frame", "A.After", "C.After" }, frames[0]);
        // 0.05 s: 0.066 accumulated, three steps. B is created mid-frame but starts next frame;
        // C is destroyed at the end of this frame, after its after-frame hook.
        Assert.Equal(new[]
        {
            "A.Step", "C.Step", "A.Step", "C.Step", "A.Step", "C.Step",
            "A.Frame", "B.Created", "B.Enabled", "C.Frame",
            "A.After", "C.After", "C.Disabled", "C.Destroyed",
        }, frames[1]);
        // 0.0 s: no step, B's first frame comes after its start.
        Assert.Equal(new[] { "B.Start", "A.Frame", "B.Frame", "A.After", "B.After" }, frames[2]);
        Assert.False(SceneObject.Alive(doomed.SceneObject));
        Assert.False(Component.Alive(doomed));
        Assert.True(Component.Alive(born));
    }

    [Fact]
    public void Components_added_inside_a_build_are_created_together_at_its_end()
    {
        var loop = new GameLoop();
        var journal = new List<string>();
        using (loop.Scene.BeginBuild())
        {
            Add(loop, "P", journal);
            Add(loop, "Q", journal);
            // Adding alone runs no hook. They run when the using block ends, component by
            // component, not all Created before all Enabled.
            Assert.Empty(journal);
        }
        Assert.Equal(new[] { "P.Created", "P.Enabled", "Q.Created", "Q.Enabled" }, journal);
    }

    sealed class Faulty : Component
    {
        public int Frames;
        protected internal override void OnFrame()
        {
            Frames++;
            throw new InvalidOperationException("slot 3 is empty");
        }
    }

    [Fact]
    public void A_throwing_hook_logs_one_error_naming_the_component_and_the_loop_goes_on()
    {
        using var log = Log.Capture();
        var loop = new GameLoop();
        // Created before "Next", so its hook throws before Next's turn in the same frame.
        var faulty = loop.Scene.Create("Fighter").AddComponent<Faulty>();
        var journal = new List<string>();
        Add(loop, "Next", journal);

        loop.Step(0.02f);
        loop.Step(0.02f);

        Assert.Equal(2, faulty.Frames);
        Assert.Equal(2, journal.Count(j => j == "Next.Frame"));
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        // One error for each throw: the component is neither disabled nor silenced after its first
        // failure.
        Assert.Equal(2, errors.Count);
        Assert.Contains("Faulty", errors[0].Message);
        Assert.Contains("slot 3 is empty", errors[0].Message);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_reactivating_enables_them()
    {
        var loop = new GameLoop();
        var journal = new List<string>();
        var parent = loop.Scene.Create("Parent");
        var child = loop.Scene.Create("Child", parent);
        child.AddComponent(new HookRecorder { Label = "K", Journal = journal });
        // Uses up the Created, Enabled and Start hooks, so that only the effects of the switching
        // remain in the journal.
        loop.Step(0.0f);
        journal.Clear();

        parent.SetActive(false);
        loop.Step(0.0f);
        parent.SetActive(true);
        loop.Step(0.0f);

        // There is no second K.Start after reactivation, and the frame run while the parent was
        // inactive adds nothing.
        Assert.Equal(new[] { "K.Disabled", "K.Enabled", "K.Frame", "K.After" }, journal);
        // The child's own flag is untouched by its parent. Whether it runs depends on both.
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void A_component_of_an_inactive_object_is_made_and_started_only_when_its_object_turns_active()
    {
        var loop = new GameLoop();
        var journal = new List<string>();
        var panel = loop.Scene.Create("Panel");
        panel.SetActive(false);
        var button = loop.Scene.Create("Button", panel);
        button.AddComponent(new HookRecorder { Label = "B", Journal = journal });
        for (var i = 0; i < 3; i++) loop.Step(0.0f);
        Assert.Empty(journal);

        panel.SetActive(true);
        loop.Step(0.0f);
        panel.SetActive(false);
        loop.Step(0.0f);
        panel.SetActive(true);
        loop.Step(0.0f);

        // Created and Start appear once, at the first activation; the second brings only Enabled
        // and the frame hooks.
        Assert.Equal(new[] { "B.Created", "B.Enabled", "B.Start", "B.Frame", "B.After", "B.Disabled", "B.Enabled", "B.Frame", "B.After" }, journal);
    }
}
