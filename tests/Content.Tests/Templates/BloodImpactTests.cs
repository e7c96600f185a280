/*
 * Spawns the blood effect with a rotation built from three Euler angles, then checks its live
 * particles after one step and its removal after more.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

public class BloodImpactTests
{
    [Theory]
    [InlineData(3f, 0f, 4f)]
    [InlineData(2f, 180f, -5f)]
    public void A_blood_impact_sprays_red_drops_along_the_blow_and_is_gone_within_a_second(float ex, float ey, float ez)
    {
        var loop = new GameLoop(seed: 3);
        ContentCatalog.RegisterAll(loop);
        // Spawned the way a hit spawns it: Euler angles from the blow's velocity.
        var rotation = Rotations.Euler(ex, ey, ez);
        var root = loop.Scene.Spawn(BloodImpact.Path, new Vector3(0f, 1.5f, 0.4f), rotation);
        var burst = root.GetComponent<ParticleBurst>();
        Assert.NotNull(burst);
        Assert.Equal("Blood_Impact_Small", root.Name);

        loop.Step(0.02f);

        Assert.True(burst.LiveCount > 0);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        foreach (var p in burst.Live)
        {
            Assert.True(p.Color.X > 0.4f && p.Color.Y < 0.1f && p.Color.Z < 0.1f, $"not red: {p.Color}");
            // Both vectors have length one, so a dot product above 0.4 keeps each drop within
            // about 66 degrees of the blow's direction.
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), forward) > 0.4f);
        }

        // With the first step this makes at most 51 steps of 0.02, or 1.02 seconds.
        for (var i = 0; i < 50 && root.IsAlive; i++) loop.Step(0.02f);
        Assert.False(root.IsAlive);
    }
}
