/*
 * Runs a falling ball and a rider hung under it through the headless loop, and checks the pose
 * drawn between physics steps. Each test calls Follow after advancing the loop, then compares
 * PoseOf for the body or WorldOf for the rider with the positions recorded after each step.
 * Drawing trails the simulation by up to one step: share 0 is the previous step's pose and share 1
 * the last one's.
 */
using System.Numerics;
using Tumblefist.Platform.Tests.PhysicsTests;

namespace Tumblefist.Platform.Tests;

/// <summary>Bodies drawn between their last two physics steps, by the share of a step run since the last one.</summary>
public class StepPosesTests
{
    const float Frame = 1f / 60f;

    // A ball falling freely, a shape riding on it without a body of its own, and the poses after every step.
    static (PhysicsRig Rig, RigidBody Ball, MeshRenderer Rider, List<Vector3> Steps) Falling()
    {
        var rig = new PhysicsRig();
        var ball = rig.Sphere("Ball", new Vector3(0f, 50f, 0f));
        var rider = rig.Scene.Create("Rider", ball.SceneObject);
        rider.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        var mesh = rider.AddComponent<MeshRenderer>();
        var steps = new List<Vector3>();
        // Subscribed before the loop runs, so steps[^1] is where the ball stands after the latest
        // step and steps[^2] where it stood one step earlier.
        rig.Loop.PhysicsStepped += () => steps.Add(ball.Transform.Position);
        return (rig, ball, mesh, steps);
    }

    [Fact]
    public void The_drawn_pose_runs_from_the_previous_steps_at_share_0_to_the_last_steps_near_share_1()
    {
        var (rig, ball, rider, steps) = Falling();
        var poses = new StepPoses();
        poses.Follow(rig.Scene);
        Assert.Equal(ball.Transform.Position, poses.PoseOf(ball.Transform).Position);
        rig.Step(3);
        poses.Follow(rig.Scene);
        rig.Step(1);
        poses.Follow(rig.Scene);
        var (previous, last) = (steps[^2], steps[^1]);
        Assert.True(previous.Y - last.Y > 0.005f, "the ball is not falling");
        // A whole step: the frame ends on the step, and the pose drawn is the one before it.
        Assert.InRange(poses.Fraction, 0f, 1e-4f);
        Close(previous, poses.PoseOf(ball.Transform).Position);
        // The rider goes with its body's drawn pose.
        Close(previous + new Vector3(0.5f, 0f, 0f), poses.WorldOf(rider).Translation);

        // Half of a 0.02 s step: no step runs, so the count stays at 4 and only the share moves,
        // to 0.5, the midpoint of the two recorded poses.
        rig.Loop.Step(0.01f);
        poses.Follow(rig.Scene);
        Assert.Equal(4, steps.Count);
        Close(0.5f * (previous + last), poses.PoseOf(ball.Transform).Position);

        // Now 0.0199 s of 0.02 s has gathered, a share of 0.995. The pose is still 0.5 % of the
        // step's fall short of the last one, hence the tolerance of 1 % of that fall.
        rig.Loop.Step(0.0099f);
        poses.Follow(rig.Scene);
        Assert.Equal(4, steps.Count);
        Assert.InRange(poses.Fraction, 0.99f, 1f);
        Close(last, poses.PoseOf(ball.Transform).Position, 0.01f * (previous.Y - last.Y));
        Close(last + new Vector3(0.5f, 0f, 0f), poses.WorldOf(rider).Translation, 0.01f * (previous.Y - last.Y));
    }

    [Fact]
    public void In_a_half_pace_beat_the_drawn_body_moves_on_every_frame_though_its_steps_fall_on_every_other()
    {
        var (rig, ball, rider, _) = Falling();
        var poses = new StepPoses();
        poses.Follow(rig.Scene);
        poses.WorldOf(rider);
        rig.Step(5);
        rig.Loop.Warp.SlowMotion(0.5f, 2f);
        poses.Follow(rig.Scene);
        float drawn = poses.WorldOf(rider).Translation.Y, stood = ball.Transform.Position.Y;
        var stillFrames = 0;
        for (var f = 0; f < 60; f++)
        {
            // At half pace a frame adds 1/120 s, so a 0.02 s step falls due about every 2.4
            // frames: some 25 steps in 60 frames, leaving about 35 on which the body itself stands
            // still.
            rig.Loop.Step(Frame);
            poses.Follow(rig.Scene);
            var y = poses.WorldOf(rider).Translation.Y;
            Assert.True(y < drawn, $"frame {f}: drawn at {y}, not below the last frame's {drawn}");
            drawn = y;
            if (ball.Transform.Position.Y == stood) stillFrames++;
            stood = ball.Transform.Position.Y;
        }
        Assert.True(stillFrames >= 20, $"the steps fell on all but {stillFrames} frames: the beat is not at half pace");
    }

    [Theory]
    [InlineData("a teleport between steps")]
    [InlineData("a jump within a step")]
    public void A_body_put_somewhere_is_drawn_there_not_swept_across(string how)
    {
        var (rig, ball, _, _) = Falling();
        var poses = new StepPoses();
        poses.Follow(rig.Scene);
        rig.Step(3);
        rig.Loop.Step(0.01f);
        poses.Follow(rig.Scene);
        var there = new Vector3(4f, 20f, 0f);
        ball.Transform.Position = there;
        // 0.01 s had already gathered, so 0.015 s more runs one step and leaves 0.005 s over.
        // Blending there would draw the ball between its old height near 50 and the new one near
        // 20.
        if (how == "a jump within a step") rig.Loop.Step(0.015f);
        poses.Follow(rig.Scene);
        // Compared with the ball's own position, not with the spot it was put at, because in the
        // second case the step has let it fall a little further.
        Close(ball.Transform.Position, poses.PoseOf(ball.Transform).Position);
    }

    static void Close(Vector3 expected, Vector3 actual, float within = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= within, $"expected {expected}, drawn at {actual}");
}
