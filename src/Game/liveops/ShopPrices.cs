using Tumblefist.Platform;

/// <summary>
/// The shop's two price tables, ten entries each: entry i is the first price plus i steps, the
/// first price and the step read from the remote configuration. Read once by whoever builds
/// them, so prices that change remotely take effect when the tables are built again.
/// </summary>
public static class ShopPrices
{
    public const int Entries = 10;

    public static int[] SkinPrices(RemoteConfig config) =>
        Build(config.GetInt("skin_initial_value", 200), config.GetInt("skin_increment_value", 50));

    public static int[] AccessoryPrices(RemoteConfig config) =>
        Build(config.GetInt("accessory_initial_value", 500), config.GetInt("accessory_increment_value", 250));

    /// <summary>
    /// The table from a first price and a step. A price below zero would pay the buyer, so it
    /// counts as free; one beyond the largest whole number stays at the largest.
    /// </summary>
    public static int[] Build(int first, int step)
    {
        var prices = new int[Entries];
        for (var i = 0; i < Entries; i++)
            prices[i] = (int)Math.Clamp(first + (long)i * step, 0L, int.MaxValue);
        return prices;
    }
}
