namespace Tumblefist.Bench;

static class Stats
{
    public static double Median(double[] values)
    {
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        // An even count gives the upper middle: four values pick index 2.
        return copy[copy.Length / 2];
    }

    // The z of a two-sided 90 % interval.
    const double Z90 = 1.6449;

    /// <summary>The 90 % Wilson score interval of a share of wins out of n (0 to 1 for n = 0).</summary>
    public static (double Low, double High) Wilson90(int wins, int n)
    {
        if (n <= 0) return (0, 1);
        double p = (double)wins / n, z2 = Z90 * Z90;
        var centre = (p + z2 / (2 * n)) / (1 + z2 / n);
        var half = Z90 * Math.Sqrt(p * (1 - p) / n + z2 / (4.0 * n * n)) / (1 + z2 / n);
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }
}
