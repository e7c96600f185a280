using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The premium fighter offered after a win every "char_unlock_in_how_many_levels" levels: the
/// first one the player does not own yet, unlocked by "vip_char_unlock_ads_limit" rewarded cards
/// watched to the end. The count is the shop's, kept in the save, so cards watched at an earlier
/// offer (or in the shop, whose fighter cards offer the same rewarded cards) still count.
/// </summary>
public sealed class VipOffer
{
    // Remote limits beyond these count as the nearest: at least one card, and not a wall of them.
    public const int MaxCards = 50;

    /// <summary>The fighter on offer since the last <see cref="Offer"/> that found one.</summary>
    public ShopItem? Item { get; private set; }

    /// <summary>Whether a fighter is due after winning this level, and a card can be shown for it.</summary>
    public bool Offer(GameLoop loop, VantorEventController events, LevelInfo level)
    {
        Item = null;
        var every = events.charUnlockInHowManyLevels;
        if (level.IsBonus || every < 1 || level.Number % every != 0 || !LevelRewards.CanOffer(loop)) return false;
        var shop = ShopInventory.Of(loop);
        foreach (var f in ShopCatalog.AtCurrentPrices().Fighters)
        {
            if (shop.IsOwned(f)) continue;
            Item = f;
            return true;
        }
        return false;
    }

    public static int Needed(VantorEventController events) => Math.Clamp(events.vipCharacterAdsLimit, 1, MaxCards);

    /// <summary>Counts one card watched to the end toward the fighter; true when it unlocks it.</summary>
    public bool Watched(GameLoop loop, VantorEventController events, int level)
    {
        var item = Item!;
        events.CharacterUnlockCustomEvent(level, item.Index.ToString(System.Globalization.CultureInfo.InvariantCulture), item.Name);
        return CountCard(loop, events, item);
    }

    /// <summary>One card watched to the end toward a fighter, wherever it was offered; true when it unlocks it.</summary>
    public static bool CountCard(GameLoop loop, VantorEventController events, ShopItem item) =>
        ShopInventory.Of(loop).AddRewardedCard(item, Needed(events));

    public string Progress(GameLoop loop, VantorEventController events) => $"{Item!.Name}: {Cards(loop, events, Item!)} cards watched";

    /// <summary>Cards watched toward the fighter out of those needed, as "1/2".</summary>
    public static string Cards(GameLoop loop, VantorEventController events, ShopItem item)
    {
        var needed = Needed(events);
        var seen = Math.Min(ShopInventory.Of(loop).RewardedCards(item), needed);
        return $"{seen}/{needed}";
    }
}
