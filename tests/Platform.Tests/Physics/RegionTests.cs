using System.Numerics;

namespace Tumblefist.Platform.Tests.PhysicsTests;

/// <summary>
/// Regions: bodies the scene puts in two regions never meet, every region stands on the same
/// scenery, and a body stays in the region it was first enabled in.
/// </summary>
public class RegionTests
{
    // Made as a template is, so the body is enabled once its region is set.
    static RigidBody Box(PhysicsRig rig, string name, Vector3 at, int region, float size = 0.5f)
    {
        using (rig.Scene.BeginBuild())
        {
            var rb = rig.Box(name, at, new Vector3(size), mass: 2f);
            rig.World.SetRegion(rb.SceneObject, region);
            return rb;
        }
    }

    // Dropped one above the other: in one region the upper box lands on the lower; in two it
    // falls through it onto the floor, which both regions stand on.
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1, 1, true)]
    [InlineData(0, 1, false)]
    [InlineData(2, 1, false)]
    public void Bodies_of_two_regions_pass_through_each_other_and_both_stand_on_the_floor(int lowerRegion, int upperRegion, bool stacks)
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var lower = Box(rig, "Lower", new Vector3(0f, 0.25f, 0f), lowerRegion);
        var upper = Box(rig, "Upper", new Vector3(0f, 1.5f, 0f), upperRegion);
        rig.Seconds(3f);

        Assert.Equal(Math.Max(lowerRegion, upperRegion) + 1, rig.World.RegionCount);
        Assert.Equal(0.25f, lower.Transform.Position.Y, 0.03f);
        Assert.Equal(stacks ? 0.75f : 0.25f, upper.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void A_body_keeps_the_region_it_was_first_enabled_in()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var lower = Box(rig, "Lower", new Vector3(0f, 0.25f, 0f), 1);
        var upper = Box(rig, "Upper", new Vector3(0f, 1.5f, 0f), 0);
        // Marked for the lower box's region once already in its own, and taken out and put back.
        rig.World.SetRegion(upper.SceneObject, 1);
        upper.Enabled = false;
        rig.Step();
        upper.Enabled = true;
        rig.Seconds(3f);

        Assert.Equal(0.25f, upper.Transform.Position.Y, 0.03f);
        Assert.Equal(0.25f, lower.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void A_joint_between_two_regions_is_not_built_and_says_why_while_one_within_a_region_holds()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var anchorA = Box(rig, "AnchorA", new Vector3(0f, 3f, 0f), 0);
        var anchorB = Box(rig, "AnchorB", new Vector3(3f, 3f, 0f), 1);
        anchorA.isKinematic = anchorB.isKinematic = true;
        var across = Box(rig, "Across", new Vector3(0f, 2.4f, 0f), 1);
        var within = Box(rig, "Within", new Vector3(3f, 2.4f, 0f), 1);
        using var log = Log.Capture();
        foreach (var (hung, from) in new[] { (across, anchorA), (within, anchorB) })
        {
            var joint = hung.SceneObject.AddComponent<FixedJoint>();
            joint.connectedBody = from;
        }
        rig.Seconds(2f);

        Assert.Equal(0.25f, across.Transform.Position.Y, 0.03f);
        Assert.Equal(2.4f, within.Transform.Position.Y, 0.05f);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("regions 1 and 0", StringComparison.Ordinal));
    }

    // The scenery's copies follow it: a floor raised after the regions exist carries both boxes.
    [Fact]
    public void Scenery_moved_after_the_regions_were_made_moves_in_every_region()
    {
        var rig = new PhysicsRig();
        var ground = rig.Ground();
        var a = Box(rig, "A", new Vector3(-1f, 0.25f, 0f), 0);
        var b = Box(rig, "B", new Vector3(1f, 0.25f, 0f), 1);
        rig.Seconds(1f);
        ground.Transform.Position += new Vector3(0f, 1f, 0f);
        a.Transform.Position += new Vector3(0f, 1.5f, 0f);
        b.Transform.Position += new Vector3(0f, 1.5f, 0f);
        rig.Seconds(2f);

        Assert.Equal(1.25f, a.Transform.Position.Y, 0.03f);
        Assert.Equal(1.25f, b.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void A_ray_finds_the_nearest_body_whatever_its_region()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var far = Box(rig, "Far", new Vector3(0f, 0.25f, 4f), 0);
        var near = Box(rig, "Near", new Vector3(0f, 0.25f, 2f), 2);
        rig.Step();

        Assert.Same(near.SceneObject, rig.World.Raycast(new Ray(new Vector3(0f, 0.25f, 0f), Vector3.UnitZ), 10f));
        Assert.Same(far.SceneObject, rig.World.Raycast(new Ray(new Vector3(0f, 0.25f, 6f), -Vector3.UnitZ), 10f));
    }
}
