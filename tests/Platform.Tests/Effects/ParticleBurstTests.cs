/*
 * Checks a burst of particles from its throw to the removal of its object. Burst adds the
 * component and applies the settings before any frame runs; the first step of the loop then throws
 * the particles and already moves them once. Later steps age, shrink, fade and drop them until
 * none is left and the object is destroyed. The tests read the particles through Live and
 * LiveCount, and fix the random seed where they depend on it.
 */
using System.Numerics;

namespace Tumblefist.Platform.Tests;

[Collection(AllocationTests.Name)]
public class ParticleBurstTests
{
    static ParticleBurst Burst(GameLoop loop, Quaternion rotation, Action<ParticleBurst>? settings = null)
    {
        var o = loop.Scene.Create("Burst", new Vector3(1f, 2f, 3f), rotation);
        var burst = o.AddComponent<ParticleBurst>();
        settings?.Invoke(burst);
        return burst;
    }

    /// <summary>
    /// The spread is measured from the axis to the edge of the cone, so 180° allows any direction.
    /// </summary>
    public static TheoryData<float, Vector3> Cones => new()
    {
        { 30f, Vector3.UnitZ },
        { 10f, -Vector3.UnitZ },
        { 60f, Vector3.UnitX },
        { 180f, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Cones))]
    public void Particles_leave_the_object_inside_the_cone_around_its_forward_at_their_set_speeds(float spread, Vector3 forward)
    {
        var loop = new GameLoop(seed: 4);
        // The up vector must not run along the forward one, or it leaves the turn about that axis
        // undefined; for a vertical forward, z takes its place.
        var rotation = Rotations.LookRotation(forward, MathF.Abs(forward.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
        var burst = Burst(loop, rotation, b => { b.Count = 40; b.SpreadDegrees = spread; b.Gravity = Vector3.Zero; b.SpeedMin = 2f; b.SpeedMax = 4f; });

        loop.Step(0.02f);

        Assert.Equal(40, burst.LiveCount);
        foreach (var p in burst.Live)
        {
            var speed = p.Velocity.Length();
            Assert.InRange(speed, 2f - 1e-4f, 4f + 1e-4f);
            // Rounding can push the dot product just past 1, where Acos returns NaN, so it is
            // clamped first.
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(p.Velocity / speed, forward), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(angle <= spread + 0.01f, $"angle {angle} outside a {spread} degree cone");
            // With gravity off, one frame's travel at the particle's own velocity gives its place
            // exactly, which shows that the throw and the first move share a frame.
            Assert.True(Vectors.Approximately(new Vector3(1f, 2f, 3f) + p.Velocity * 0.02f, p.Position));
        }
    }

    [Fact]
    public void Particles_fall_shrink_and_fade_over_their_life()
    {
        var loop = new GameLoop(seed: 1);
        var burst = Burst(loop, Quaternion.Identity, b =>
        {
            // Equal minimum and maximum values remove the randomness, so one expected age, size
            // and colour fits each particle.
            b.Count = 10; b.LifetimeMin = b.LifetimeMax = 1f; b.SizeMin = b.SizeMax = 0.1f; b.EndSizeFactor = 0.2f;
            b.ColorA = b.ColorB = new Vector4(0.6f, 0f, 0f, 1f);
        });
        loop.Step(0.02f);
        // Copies the particles after their first frame, so the later comparison covers 24 frames
        // of gravity, not 25.
        var start = burst.Live.ToArray();

        for (var i = 0; i < 24; i++) loop.Step(0.02f); // half a second of life

        Assert.Equal(10, burst.LiveCount);
        foreach (var p in burst.Live)
        {
            Assert.Equal(0.5f, p.Age, 4);
            // Size runs in a straight line from full to the end factor of 0.2: halfway through
            // life it is 0.1 × 0.6 = 0.06. Only the alpha of the colour fades, to 0.5.
            Assert.Equal(0.1f * (1f - 0.8f * 0.5f), p.Size, 4);
            Assert.Equal(new Vector4(0.6f, 0f, 0f, 0.5f), p.Color, new ApproxVector4(1e-4f));
        }
        // Gravity took 24 frames of 9.81 m/s² off every vertical speed.
        var before = start.Select(p => p.Velocity.Y).Order().ToArray();
        // Adding back the 4.7 m/s that gravity took should restore the starting speeds. Both lists
        // are sorted, so the check doesn't rely on the particles keeping their order.
        var after = burst.Live.ToArray().Select(p => p.Velocity.Y + 24 * 0.02f * 9.81f).Order().ToArray();
        Assert.Equal(before, after, new ApproxFloat(1e-3f));
    }

    [Fact]
    public void The_burst_removes_its_object_when_the_last_particle_dies()
    {
        var loop = new GameLoop();
        var burst = Burst(loop, Quaternion.Identity, b => { b.LifetimeMin = 0.1f; b.LifetimeMax = 0.29f; });
        var o = burst.SceneObject;

        loop.Step(0.02f); // throws the burst
        var longest = 0f;
        foreach (var p in burst.Live) longest = MathF.Max(longest, p.Lifetime);
        // Steps for as long as the next frame still falls short of the longest life. For a life of
        // 0.25 s it stops at age 0.24, with that particle alive and the object still there.
        for (var age = 0.02f; age + 0.02f < longest; age += 0.02f)
        {
            loop.Step(0.02f);
            Assert.True(o.IsAlive);
        }
        Assert.True(burst.LiveCount > 0);

        // The first of these steps passes the longest life; the second leaves room for rounding in
        // the summed ages.
        loop.Step(0.02f);
        loop.Step(0.02f);
        Assert.False(o.IsAlive);
        Assert.Equal(0, burst.LiveCount);
    }

    [Fact]
    public void An_empty_burst_removes_itself_at_its_first_frame()
    {
        var loop = new GameLoop();
        var burst = Burst(loop, Quaternion.Identity, b => b.Count = 0);
        loop.Step(0.02f);
        Assert.False(burst.SceneObject.IsAlive);
    }

    [Fact]
    public void A_seeded_run_repeats_its_burst_and_another_seed_changes_it()
    {
        // Builds a fresh loop for each call, so the seed is the only thing that can differ between
        // two runs.
        Vector3[] Run(int seed)
        {
            var loop = new GameLoop(seed);
            var burst = Burst(loop, Quaternion.Identity);
            loop.Step(0.02f);
            return burst.Live.ToArray().Select(p => p.Velocity).ToArray();
        }
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void Simulating_a_burst_allocates_nothing()
    {
        var loop = new GameLoop();
        // A life of 5 s outlasts the 52 frames, so all 64 particles are still being moved
        // throughout the measurement.
        var burst = Burst(loop, Quaternion.Identity, b => { b.Count = 64; b.LifetimeMin = b.LifetimeMax = 5f; });
        loop.Step(0.02f);
        loop.Step(0.02f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++) loop.Step(0.02f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(64, burst.LiveCount);
    }

    /// <summary>
    /// The three bursts cover the cases: one running, one disabled before its first frame, and one
    /// that is empty and so gone after that frame.
    /// </summary>
    [Fact]
    public void The_renderer_sees_exactly_the_enabled_bursts()
    {
        var loop = new GameLoop();
        var shown = Burst(loop, Quaternion.Identity);
        var hidden = Burst(loop, Quaternion.Identity);
        var done = Burst(loop, Quaternion.Identity, b => b.Count = 0);
        hidden.Enabled = false;

        loop.Step(0.02f);

        Assert.Equal(new[] { shown }, ParticleBurst.AllEnabled(loop));
        Assert.False(done.SceneObject.IsAlive);
    }

    sealed class ApproxFloat(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        public int GetHashCode(float v) => 0;
    }

    sealed class ApproxVector4(float tolerance) : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector4 v) => 0;
    }
}
