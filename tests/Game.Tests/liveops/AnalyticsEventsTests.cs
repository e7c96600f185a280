/*
 * Runs the shop event senders in the table against a captured log and compares the one line
 * written, so a single string pins the event name, the level and the order and format of the
 * parameters.
 */
using Tumblefist.Platform;

namespace Tumblefist.Game.Tests;

public class AnalyticsEventsTests
{
    /// <summary>
    /// Numbers are expected bare and text in quotes, as in skin_index=0 against char_name="Anvil",
    /// and a zero is still written out.
    /// </summary>
    public static TheoryData<Action, string> Events => new()
    {
        { () => AnalyticsEvents.SkinPurchasedCustomEvent(3, 2, 450), "analytics: \"skin_purchased\" level 3 {skin_index=2, remaining_money=450}" },
        { () => AnalyticsEvents.AccessoryPurchasedCustomEvent(1, 9, 0), "analytics: \"accessory_purchased\" level 1 {accessory_index=9, remaining_money=0}" },
        { () => AnalyticsEvents.SkinSelectedCustomEvent(7, 0), "analytics: \"skin_selected\" level 7 {skin_index=0}" },
        { () => AnalyticsEvents.AccessorySelectedCustomEvent(2, 4), "analytics: \"accessory_selected\" level 2 {accessory_index=4}" },
        { () => AnalyticsEvents.VIPSelectedCustomEvent(12, "Anvil"), "analytics: \"vip_selected\" level 12 {char_name=\"Anvil\"}" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_shop_event_carries_its_name_the_level_and_its_parameters_in_order(Action send, string line)
    {
        using var log = Log.Capture();
        send();
        Assert.Equal(line, Assert.Single(log.Lines).Message);
    }
}
