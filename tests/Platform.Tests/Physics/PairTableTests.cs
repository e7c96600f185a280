using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tumblefist.Platform.Tests.PhysicsTests;

/// <summary>The broad phase's pair table, sized to the scene instead of Jitter2's large default.</summary>
public class PairTableTests
{
    [Fact]
    public void A_scene_world_starts_with_the_small_table()
    {
        // Fails when a Jitter2 update renames what the table is reached through.
        var rig = new PhysicsRig();
        Assert.Equal(PairTable.Slots, PairTable.SizeOf(rig.World.World));
    }

    /// <summary>A heap of spheres dropped into a pit: many more pairs than a table of 64 holds.</summary>
    static (List<JVector> Positions, int Slots) Heap(int? slots)
    {
        var world = new World { SolveMode = SolveMode.Deterministic, SubstepCount = 2 };
        // Fit has to come before any body is added; null keeps the default table.
        if (slots is { } n) Assert.True(PairTable.Fit(world, n));
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(20f, 1f, 20f));
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;
        var balls = new List<Jitter2.Dynamics.RigidBody>();
        for (var i = 0; i < 80; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new SphereShape(0.2f));
            // Integer division lays out five layers of 4 × 4: ball 37 is at x = 0.45, layer 2 (y =
            // 1.2), z = 0.45. The spacing of 0.45 exceeds the diameter of 0.4, so no balls overlap
            // at the start.
            b.Position = new JVector(i % 4 * 0.45f, 0.3f + i / 16 * 0.45f, i / 4 % 4 * 0.45f);
            balls.Add(b);
        }
        // Three seconds on one thread; with the deterministic mode this makes two runs comparable
        // bit for bit.
        for (var s = 0; s < 150; s++) world.Step(0.02f, multiThread: false);
        return (balls.Select(b => b.Position).ToList(), PairTable.SizeOf(world));
    }

    [Fact]
    public void A_table_that_outgrows_its_size_grows_and_the_heap_settles_exactly_as_with_the_default()
    {
        var small = Heap(64);
        var standard = Heap(null);
        Assert.True(small.Slots > 64, "the table grew");
        Assert.Equal(standard.Positions.Count, small.Positions.Count);
        for (var i = 0; i < small.Positions.Count; i++)
            Assert.True(small.Positions[i].Equals(standard.Positions[i]), $"ball {i}: {small.Positions[i]} vs {standard.Positions[i]}");
        Assert.All(small.Positions, p => Assert.True(p.Y > 0.15f, $"a ball sank to {p.Y}"));
    }

    [Fact]
    public void A_table_is_only_fitted_while_empty_and_to_a_power_of_two()
    {
        // 512 is a valid power of two, so its refusal after 256 comes from size alone: Fit does
        // not enlarge a table.
        var world = new World();
        Assert.False(PairTable.Fit(world, 1000));
        Assert.False(PairTable.Fit(world, 0));
        Assert.True(PairTable.Fit(world, 256));
        Assert.False(PairTable.Fit(world, 512), "no larger than it is");
    }
}

/// <summary>A body's sets of contacts, connections and island members, sized when it is made.</summary>
public class BodyTablesTests
{
    [Fact]
    public void A_new_body_of_a_scene_world_has_its_sets_sized()
    {
        // Fails when a Jitter2 update renames what the sets are reached through.
        var rig = new PhysicsRig();
        var box = rig.Box("Box", System.Numerics.Vector3.Zero, System.Numerics.Vector3.One);
        var body = box.Body!;
        Assert.True(BodyTables.Fit(body));
        var contacts = (HashSet<Arbiter>)typeof(Jitter2.Dynamics.RigidBody).GetField("InternalContacts", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(body)!;
        Assert.True(contacts.EnsureCapacity(0) >= BodyTables.Contacts);
    }
}

/// <summary>A world's working lists and a stepping thread's scratch lists, sized before the first step.</summary>
public class SolverTablesTests
{
    [Fact]
    public void A_world_and_a_thread_have_their_lists_sized()
    {
        // Fails when a Jitter2 update renames what the lists are reached through.
        var world = new World();
        Assert.True(SolverTables.Fit(world));
        var sorted = (System.Collections.IList)typeof(World).GetField("sortedContacts", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(world)!;
        Assert.True((int)sorted.GetType().GetProperty("Capacity")!.GetValue(sorted)! >= SolverTables.Entries);
        var done = false;
        var thread = new Thread(() => done = SolverTables.FitThread());
        thread.Start();
        thread.Join();
        Assert.True(done);
    }
}
