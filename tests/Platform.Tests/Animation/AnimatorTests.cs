/*
 * Checks the animator as a state machine that poses bones: triggers pick states, states play
 * clips, and the end of a clip raises an event and moves on. Each test builds a Rig with its own
 * states, sets triggers, then steps the loop at 60 frames a second and reads the current state or
 * the bones. A trigger only takes effect in a later frame, so tests step between setting one and
 * checking its result.
 */
using System.Numerics;

namespace Tumblefist.Platform.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, which keeps this class from running
/// alongside the others that share the name.
/// </summary>
[Collection(AllocationTests.Name)]
public class AnimatorTests
{
    const float Frame = 1f / 60f;

    /// <summary>A rig of two bones (hip, then knee below it) with an animator, one frame in.</summary>
    sealed class Rig
    {
        public readonly GameLoop Loop = new();
        public readonly Animator Animator;
        public readonly Transform Hip, Knee;

        /// <summary>
        /// The bones exist before the animator is added, and the states are defined before the
        /// first frame is stepped, so that frame already sees a complete rig.
        /// </summary>
        public Rig(Action<Animator> states)
        {
            var root = Loop.Scene.Create("Rig");
            Hip = root.CreateChild("hip").Transform;
            Knee = Hip.SceneObject.CreateChild("knee", new Vector3(0f, -1f, 0f)).Transform;
            Animator = root.AddComponent<Animator>();
            states(Animator);
            Loop.Step(Frame);
        }

        public void Run(float seconds)
        {
            // Rounding matters because a plain cast cuts off the fraction: a quotient that comes
            // out just under 15 for 0.25 s would lose a frame.
            for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++) Loop.Step(Frame);
        }
    }

    // The knee folds 90° over half a second.
    static AnimationClip Kick(float length = 0.5f)
    {
        var clip = new AnimationClip("kick", length);
        // The knee lies below the hip, yet its bare name is enough for the track to reach it.
        clip.Track("knee")
            .Key(0f, new Vector3(0f, -1f, 0f), Quaternion.Identity)
            .Key(length, new Vector3(0f, -1f, 0f), Rotations.Euler(90f, 0f, 0f));
        return clip;
    }

    /// <summary>
    /// The kick lasts 30 frames at 3° each. The first check comes after 15 of them, near 45°, with
    /// a margin of more than one frame either way; the second comes after 33, when the clip has
    /// ended and Then has led back to Idle.
    /// </summary>
    [Fact]
    public void A_trigger_plays_its_state_whose_end_tells_the_machines_and_returns_to_rest()
    {
        var rig = new Rig(a =>
        {
            a.AddState("Idle");
            a.AddState("Kick", Kick()).Notify("Kick Over").Then("Idle");
            a.FromAnyState("Kick!", "Kick");
        });
        var heard = new List<string>();
        var listener = rig.Loop.Scene.Create("Listener").AddComponent<StateMachine>();
        listener.State("Waiting").On("Kick Over", "Heard");
        // The event carries the name of the state that ended, which is why \"Kick\" is expected in
        // this list, not \"Kick Over\".
        listener.State("Heard").OnEnter(m => heard.Add(StateMachine.EventData));
        var ended = new List<string>();
        rig.Animator.StateEnded += (_, s) => ended.Add(s.Name);
        // Gives the new listener a frame to reach Waiting, the state that hears the event, before
        // the kick starts.
        rig.Loop.Step(Frame);
        Assert.Equal("Idle", rig.Animator.CurrentStateName);

        rig.Animator.SetTrigger("Kick!");
        Assert.True(rig.Animator.IsTriggerSet("Kick!"));
        rig.Run(0.25f);
        Assert.Equal("Kick", rig.Animator.CurrentStateName);
        Assert.False(rig.Animator.IsTriggerSet("Kick!"));
        Assert.InRange(Rotations.Angle(Quaternion.Identity, rig.Knee.LocalRotation), 40f, 50f);
        Assert.Empty(ended);

        rig.Run(0.3f);
        Assert.Equal(new[] { "Kick" }, ended);
        Assert.Equal(new[] { "Kick" }, heard);
        Assert.Equal("Idle", rig.Animator.CurrentStateName);
        // Idle has no clip: the bone keeps the last pose of the kick.
        Assert.Equal(90f, Rotations.Angle(Quaternion.Identity, rig.Knee.LocalRotation), 2);
    }

    /// <summary>
    /// Idle takes only \"Ready\", so \"Go\" stays pending for six frames. Once \"Ready\" leads to
    /// Set, the waiting \"Go\" carries the animator on to Kick without being set again, within two
    /// frames.
    /// </summary>
    [Fact]
    public void A_trigger_set_where_no_transition_takes_it_waits_for_a_state_that_can()
    {
        var rig = new Rig(a =>
        {
            a.AddState("Idle").On("Ready", "Set");
            a.AddState("Set").On("Go", "Kick");
            a.AddState("Kick", Kick());
        });
        rig.Animator.SetTrigger("Go");
        rig.Run(0.1f);
        Assert.Equal("Idle", rig.Animator.CurrentStateName);
        rig.Animator.SetTrigger("Ready");
        rig.Run(2 * Frame);
        Assert.Equal("Kick", rig.Animator.CurrentStateName);
    }

    [Fact]
    public void An_unknown_trigger_is_ignored_with_one_warning()
    {
        var rig = new Rig(a => a.AddState("Idle"));
        using var log = Log.Capture();
        rig.Animator.SetTrigger("Nope");
        // The repeat is deliberate: Assert.Single below fails if the second call warns again.
        rig.Animator.SetTrigger("Nope");
        Assert.False(rig.Animator.IsTriggerSet("Nope"));
        Assert.Single(log.At(LogLevel.Warning), l => l.Message.Contains("\"Nope\""));
    }

    /// <summary>
    /// The fade of 0.2 s spans 12 frames, so 15 run past its end. An even rise to 2 would climb
    /// about 0.167 a frame; the first-frame limit of 0.1 therefore demands a gentle start, and the
    /// limit of 0.35 leaves room for a steeper middle.
    /// </summary>
    [Fact]
    public void A_fade_blends_from_the_pose_the_bone_held_into_the_clip()
    {
        var rig = new Rig(a =>
        {
            var hold = new AnimationClip("hold", 1f, loop: true);
            hold.Track("hip").Key(0f, new Vector3(0f, 2f, 0f), Quaternion.Identity);
            a.AddState("Idle");
            a.AddState("Hold", hold).FadeIn(0.2f);
            a.FromAnyState("Hold!", "Hold");
        });
        rig.Animator.SetTrigger("Hold!");
        var heights = new List<float>();
        for (var i = 0; i < 15; i++)
        {
            rig.Loop.Step(Frame);
            heights.Add(rig.Hip.LocalPosition.Y);
        }
        // From 0 it rises smoothly, never jumps, and sits on the clip once the fade is over.
        Assert.True(heights[0] is > 0f and < 0.1f, $"first frame at {heights[0]}");
        for (var i = 1; i < heights.Count; i++) Assert.True(heights[i] - heights[i - 1] < 0.35f, $"jump at frame {i}");
        Assert.Equal(2f, heights[^1], 4);
    }

    [Fact]
    public void Playing_a_clip_allocates_nothing_per_frame()
    {
        var rig = new Rig(a =>
        {
            var loop = new AnimationClip("loop", 0.5f, loop: true);
            loop.Track("hip").Key(0f, Vector3.Zero, Quaternion.Identity).Key(0.5f, Vector3.UnitZ, Rotations.Euler(0, 90, 0));
            loop.Track("hip/knee").Key(0f, Vector3.Zero, Quaternion.Identity).Key(0.25f, Vector3.One, Rotations.Euler(45, 0, 0)).Key(0.5f, Vector3.Zero, Quaternion.Identity);
            a.AddState("Idle");
            a.AddState("Loop", loop).FadeIn(0.1f).On("Idle!", "Idle");
            a.FromAnyState("Loop!", "Loop");
        });
        rig.Animator.SetTrigger("Loop!");
        // Covers the state change, the fade of 0.1 s and about one pass of the clip before
        // measuring, so that allocations made on first use don't count.
        rig.Run(0.5f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Run(2f);
        // Both triggers are set with no frame between them, so the measured span covers state
        // changes as well as steady playback.
        rig.Animator.SetTrigger("Idle!");
        rig.Animator.SetTrigger("Loop!");
        rig.Run(1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("Loop", rig.Animator.CurrentStateName);
    }
}
