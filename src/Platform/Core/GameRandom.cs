namespace Tumblefist.Platform;

/// <summary>
/// The seedable random source the game draws from, so a seeded run repeats exactly.
/// Float ranges include both ends; int ranges exclude the upper end.
/// </summary>
public sealed class GameRandom
{
    Random rng;

    public GameRandom(int seed) { Seed = seed; rng = new Random(seed); }

    public int Seed { get; private set; }

    public void Reseed(int seed) { Seed = seed; rng = new Random(seed); }

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // 2^24 + 1 evenly spaced values so both ends can come up.
        var k = rng.Next(0, (1 << 24) + 1);
        return k == 1 << 24 ? max : min + (max - min) * (k / (float)(1 << 24));
    }

    /// <summary>An int in [min, max): the upper end never comes up; min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
