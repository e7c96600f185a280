using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Game.Tests.Ragdoll;

public class MoveLikeHierarchyChildTests
{
    /// <summary>A parent and an object 2 above and 1 ahead of it that moves as if its child, started.</summary>
    static (GameLoop Loop, Transform Parent, Transform Child) Pair(Quaternion parentRotation = default, float parentScale = 1f)
    {
        var loop = new GameLoop();
        var parent = loop.Scene.Create("parent").Transform;
        parent.SetPositionAndRotation(new Vector3(3f, 0f, 0f), parentRotation == default ? Quaternion.Identity : parentRotation);
        parent.LocalScale = new Vector3(parentScale);
        var child = loop.Scene.Create("object").Transform;
        child.Position = new Vector3(3f, 2f, 1f);
        child.SceneObject.AddComponent<MoveLikeHierarchyChild>().TargetParent = parent;
        loop.Step(1f / 60f);
        return (loop, parent, child);
    }

    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).Length() < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void It_moves_by_what_its_parent_moves_and_takes_a_nudge_by_something_else_the_opposite_way()
    {
        var (loop, parent, child) = Pair();
        parent.Position += new Vector3(1f, 0f, 0f);
        loop.Step(1f / 60f);
        Near(new Vector3(4f, 2f, 1f), child.Position);

        // Nudged up by 0.5 while the parent moves on: it ends 0.5 below where the parent alone would put it, and rides on from there.
        parent.Position += new Vector3(1f, 0f, 0f);
        child.Position += new Vector3(0f, 0.5f, 0f);
        loop.Step(1f / 60f);
        Near(new Vector3(5f, 1.5f, 1f), child.Position);
        parent.Position += new Vector3(0f, 0f, -2f);
        loop.Step(1f / 60f);
        Near(new Vector3(5f, 1.5f, -1f), child.Position);
    }

    [Fact]
    public void A_turn_or_a_scale_by_something_else_is_taken_back_the_other_way()
    {
        var (loop, _, child) = Pair();
        child.EulerAngles = new Vector3(0f, 10f, 0f);
        child.LocalScale = new Vector3(2f);
        loop.Step(1f / 60f);
        Assert.True(Rotations.Angle(Rotations.Euler(0f, -10f, 0f), child.Rotation) < 0.01f, $"{child.EulerAngles}");
        Near(new Vector3(0.5f), child.LocalScale);
        // Nothing else touches it now: it holds what it ended with.
        loop.Step(1f / 60f);
        Assert.True(Rotations.Angle(Rotations.Euler(0f, -10f, 0f), child.Rotation) < 0.01f, $"{child.EulerAngles}");
        Near(new Vector3(0.5f), child.LocalScale);
    }

    [Fact]
    public void It_turns_and_scales_with_its_parent_as_a_child_would()
    {
        var (loop, parent, child) = Pair();
        parent.Rotation = Rotations.Euler(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f);
        loop.Step(1f / 60f);
        // (0, 2, 1) from the parent, turned a quarter about y and doubled.
        Near(new Vector3(3f + 2f, 4f, 0f), child.Position);
        Assert.Equal(90f, child.EulerAngles.Y, 3);
        Near(new Vector3(2f), child.LocalScale);
    }
}
