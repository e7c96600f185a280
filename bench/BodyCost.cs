namespace Tumblefist.Bench;

/// <summary>The speed anchor's unit: what one body costs for one simulated second.</summary>
static class BodyCost
{
    /// <summary>µs per body per simulated second, from ms per step of that many bodies at that step length.</summary>
    public static double UsPerBodySecond(double msPerStep, int bodies, float stepSeconds) =>
        bodies <= 0 ? 0 : Math.Round(msPerStep * 1000.0 / bodies / stepSeconds, 2);
}
