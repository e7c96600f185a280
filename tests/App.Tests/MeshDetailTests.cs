/*
 * Checks how finely a ball is drawn for its size on screen. RadiusPixels turns a radius and a
 * depth into pixels, and LevelFor turns those into an index into Levels, which runs from coarse to
 * fine.
 */
namespace Tumblefist.App.Tests;

public class MeshDetailTests
{
    /// <summary>
    /// The middle of a polygon's edge lies r·cos(π/n) from the centre, so this is the widest gap to
    /// the true circle. For 100 pixels and 16 slices it is about 1.9 pixels.
    /// </summary>
    static float Stray(float radiusPixels, int slices) => radiusPixels * (1f - MathF.Cos(MathF.PI / slices));

    [Fact]
    public void Each_size_gets_the_fewest_slices_that_keep_its_outline_within_the_tolerance()
    {
        var top = MeshDetail.Levels.Length - 1;
        for (var r = 0.5f; r < 400f; r += 0.5f)
        {
            var level = MeshDetail.LevelFor(r);
            // The finest level is exempt, as nothing finer exists for a very large ball.
            if (level < top) Assert.True(Stray(r, MeshDetail.Levels[level]) <= MeshDetail.TolerancePixels, $"{r} px: {MeshDetail.Levels[level]} slices stray too far");
            if (level > 0) Assert.True(Stray(r, MeshDetail.Levels[level - 1]) > MeshDetail.TolerancePixels, $"{r} px: {MeshDetail.Levels[level - 1]} slices would do");
        }
    }

    [Fact]
    public void Bigger_on_screen_never_means_fewer_slices()
    {
        var last = 0;
        for (var r = 0f; r < 400f; r += 0.25f)
        {
            var level = MeshDetail.LevelFor(r);
            Assert.True(level >= last, $"{r} px drops to level {level}");
            last = level;
        }
    }

    [Fact]
    public void A_ball_behind_the_eye_is_drawn_coarse_and_one_around_the_eye_fine()
    {
        // Half the height over the tangent of half the angle: 360 / tan 20° ≈ 989.
        const float focal = 989f; // 40 degrees over 720 pixels
        Assert.Equal(0, MeshDetail.LevelFor(MeshDetail.RadiusPixels(0.2f, -3f, focal)));
        Assert.Equal(MeshDetail.Levels.Length - 1, MeshDetail.LevelFor(MeshDetail.RadiusPixels(0.2f, 0.05f, focal)));
        Assert.Equal(MeshDetail.Levels.Length - 1, MeshDetail.LevelFor(MeshDetail.RadiusPixels(0.2f, -0.1f, focal)));
    }
}
