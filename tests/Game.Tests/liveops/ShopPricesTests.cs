using Tumblefist.Platform;

namespace Tumblefist.Game.Tests;

public class ShopPricesTests
{
    public static TheoryData<string[], int[], int[]> Tables => new()
    {
        // Nothing set: the built-in tables.
        { new string[0], new[] { 200, 250, 300, 350, 400, 450, 500, 550, 600, 650 }, new[] { 500, 750, 1000, 1250, 1500, 1750, 2000, 2250, 2500, 2750 } },
        // A zero step makes every price the first.
        { new[] { "skin_increment_value=0", "accessory_initial_value=90", "accessory_increment_value=0" }, Enumerable.Repeat(200, 10).ToArray(), Enumerable.Repeat(90, 10).ToArray() },
        // Text that is no whole number reads as the default.
        { new[] { "skin_initial_value=cheap", "accessory_increment_value=1.5" }, new[] { 200, 250, 300, 350, 400, 450, 500, 550, 600, 650 }, new[] { 500, 750, 1000, 1250, 1500, 1750, 2000, 2250, 2500, 2750 } },
        // A falling table stops at free: a negative price would pay the buyer.
        { new[] { "skin_initial_value=100", "skin_increment_value=-40" }, new[] { 100, 60, 20, 0, 0, 0, 0, 0, 0, 0 }, new[] { 500, 750, 1000, 1250, 1500, 1750, 2000, 2250, 2500, 2750 } },
        // Beyond the largest whole number the price stays there instead of wrapping round to a negative one.
        { new[] { "skin_initial_value=2147483000", "skin_increment_value=1000" }, new[] { 2147483000, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue }, new[] { 500, 750, 1000, 1250, 1500, 1750, 2000, 2250, 2500, 2750 } },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void The_ten_prices_of_each_table_rise_from_the_first_by_the_step(string[] remote, int[] skins, int[] accessories)
    {
        var config = new RemoteConfig();
        foreach (var assignment in remote) config.SetFromAssignment(assignment);
        Assert.Equal(skins, ShopPrices.SkinPrices(config));
        Assert.Equal(accessories, ShopPrices.AccessoryPrices(config));
    }
}
