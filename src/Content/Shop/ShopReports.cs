namespace Tumblefist.Content;

/// <summary>
/// What the shop tells analytics: a skin or an accessory bought (with the coins left) and an item
/// worn, by its index in its price table; a premium fighter picked, by its name. The catalogue of
/// events has no purchase of a fighter with coins and no standard entry, so those send nothing.
/// </summary>
public static class ShopReports
{
    public static void Bought(VantorEventController events, int level, ShopItem item, int coinsLeft)
    {
        switch (item.Section)
        {
            case ShopSection.Skins: events.SkinPurchasedCustomEvent(level, item.Index, coinsLeft); break;
            case ShopSection.Accessories: events.AccessoryPurchasedCustomEvent(level, item.Index, coinsLeft); break;
        }
    }

    public static void Selected(VantorEventController events, int level, ShopItem item)
    {
        if (item.IsStandard) return;
        switch (item.Section)
        {
            case ShopSection.Skins: events.SkinSelectedCustomEvent(level, item.Index); break;
            case ShopSection.Accessories: events.AccessorySelectedCustomEvent(level, item.Index); break;
            default: events.VIPSelectedCustomEvent(level, item.Name); break;
        }
    }
}
