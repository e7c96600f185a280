/*
 * Takes a median from a sorted copy, leaving the caller's array in its order.
 */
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
}
