using Tumblefist.Platform;

namespace Tumblefist.Content;

public enum PurchaseOutcome { Bought, AlreadyOwned, NotEnoughCoins }

/// <summary>What a purchase came to: the coins left, and how many more it needed when there were too few.</summary>
public readonly record struct Purchase(PurchaseOutcome Outcome, int Coins, int Shortfall = 0, bool Saved = true);

/// <summary>
/// What the player owns and wears, kept in the preferences under <see cref="ShopSchema"/>'s keys:
/// buying takes the price from the coins and marks the item owned in one write; an item is
/// bought once; only owned items are selected. The standard entries are owned from the start.
/// A selection the file names but the player does not own (or the game no longer has) reads as
/// the standard one.
/// </summary>
public sealed class ShopInventory
{
    readonly Preferences preferences;

    public ShopInventory(Preferences preferences)
    {
        this.preferences = preferences;
        ShopSchema.Migrate(preferences);
    }

    /// <summary>The loop's inventory over its preferences.</summary>
    public static ShopInventory Of(GameLoop loop) => loop.GetOrAddService(static l => new ShopInventory(Preferences.Of(l)));

    public int Coins => preferences.GetInt(LevelProgress.CoinsKey, 0);

    public bool IsOwned(ShopItem item) => IsOwned(item.Section, item.Id);

    public bool IsOwned(ShopSection section, string id) =>
        id == ShopCatalog.StandardId(section) || preferences.GetInt(ShopSchema.OwnedKey(section, id), 0) > 0;

    public string SelectedSkin => Selected(ShopSection.Skins);
    public string SelectedAccessory => Selected(ShopSection.Accessories);
    public string SelectedFighter => Selected(ShopSection.Fighters);

    /// <summary>The id selected in a section: the saved one when the game knows it and the player owns it, else the standard one.</summary>
    public string Selected(ShopSection section)
    {
        var id = preferences.GetString(ShopSchema.SelectedKey(section), "");
        return Exists(section, id) && IsOwned(section, id) ? id : ShopCatalog.StandardId(section);
    }

    public bool IsSelected(ShopItem item) => Selected(item.Section) == item.Id;

    /// <summary>How many coins the player lacks for the item's price; 0 when they have enough.</summary>
    public int Shortfall(ShopItem item) => Math.Max(0, item.Price - Coins);

    /// <summary>Buys an item the player does not own yet and can pay for.</summary>
    public Purchase Buy(ShopItem item)
    {
        var coins = Coins;
        if (IsOwned(item)) return new Purchase(PurchaseOutcome.AlreadyOwned, coins);
        if (Shortfall(item) is > 0 and var shortfall) return new Purchase(PurchaseOutcome.NotEnoughCoins, coins, shortfall);
        var left = coins - item.Price;
        var saved = preferences.Change(p =>
        {
            p.SetInt(LevelProgress.CoinsKey, left);
            p.SetInt(ShopSchema.OwnedKey(item.Section, item.Id), 1);
            ShopSchema.Stamp(p);
        });
        return new Purchase(PurchaseOutcome.Bought, left, Saved: saved);
    }

    /// <summary>Selects an owned item; false (and nothing changes) for one the player does not own.</summary>
    public bool Select(ShopItem item)
    {
        if (!IsOwned(item)) return false;
        if (IsSelected(item)) return true;
        preferences.Change(p =>
        {
            p.SetString(ShopSchema.SelectedKey(item.Section), item.Id);
            ShopSchema.Stamp(p);
        });
        return true;
    }

    /// <summary>Rewarded cards watched toward an item so far.</summary>
    public int RewardedCards(ShopItem item) => preferences.GetInt(ShopSchema.CardsKey(item.Section, item.Id), 0);

    /// <summary>Counts one watched rewarded card toward an item; the card that makes the count needed unlocks it, in the same write.</summary>
    public bool AddRewardedCard(ShopItem item, int needed)
    {
        if (IsOwned(item)) return true;
        var cards = RewardedCards(item) + 1;
        var unlocked = cards >= needed;
        preferences.Change(p =>
        {
            p.SetInt(ShopSchema.CardsKey(item.Section, item.Id), cards);
            if (unlocked) p.SetInt(ShopSchema.OwnedKey(item.Section, item.Id), 1);
            ShopSchema.Stamp(p);
        });
        return unlocked;
    }

    static bool Exists(ShopSection section, string id) => id == ShopCatalog.StandardId(section) || section switch
    {
        ShopSection.Skins => Skins.Find(id) is not null,
        ShopSection.Accessories => Accessories.Find(id) is not null,
        _ => PremiumFighters.Find(id) is not null,
    };
}
