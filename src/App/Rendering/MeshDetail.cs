namespace Tumblefist.App;

/// <summary>
/// How many slices a round shape needs for its size on screen. The software rasteriser pays for
/// every triangle, and a limb 20 pixels across looks the same with 12 slices as with 28: a polygon
/// of n sides strays r (1 - cos(pi / n)) from its circle, and the fewest slices that keep that
/// under <see cref="TolerancePixels"/> are enough.
/// </summary>
static class MeshDetail
{
    /// <summary>The slice counts there are meshes for, fewest first.</summary>
    public static readonly int[] Levels = { 8, 12, 16, 24, 32 };

    public const float TolerancePixels = 0.75f;

    /// <summary>The level (index into <see cref="Levels"/>) for a shape whose radius shows <paramref name="radiusPixels"/> wide.</summary>
    public static int LevelFor(float radiusPixels)
    {
        for (var i = 0; i < Levels.Length - 1; i++)
            if (radiusPixels * (1f - MathF.Cos(MathF.PI / Levels[i])) <= TolerancePixels) return i;
        return Levels.Length - 1;
    }

    /// <summary>
    /// The radius in pixels of a ball of <paramref name="radius"/> at <paramref name="depth"/> in front
    /// of a camera of <paramref name="focalPixels"/>. A ball wholly behind the eye shows nothing; one
    /// the eye is inside of counts as a ball touching it.
    /// </summary>
    public static float RadiusPixels(float radius, float depth, float focalPixels) =>
        depth < -radius ? 0f : radius * focalPixels / MathF.Max(depth, radius);
}
