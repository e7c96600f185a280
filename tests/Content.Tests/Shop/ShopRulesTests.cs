/*
 * Tests the shop's catalogue and inventory without a scene: prices, buying, selecting, rewarded
 * cards and old or newer saves. Most tests go through Fixture, which writes a starting purse to a
 * new folder and opens an inventory on it. After acting on that inventory they call Reopened,
 * which builds new Preferences on the same folder, so the assertions see what reached the file and
 * not what is in memory. The two save-version tests write the file by hand, because its content
 * has to exist before Preferences opens it.
 */
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>Buying and wearing by the shop's rules, on the inventory over a real preferences file.</summary>
public class ShopRulesTests
{
    sealed class Fixture
    {
        public readonly string Folder = Path.Combine(Path.GetTempPath(), "tumblefist-rules-" + Guid.NewGuid().ToString("N"));
        public readonly ShopCatalog Catalog;
        public readonly Preferences Preferences;
        public readonly ShopInventory Inventory;

        /// <summary>
        /// Remote values are isolated before the catalogue is made, since it takes its prices at
        /// that moment. The purse is written before the inventory opens.
        /// </summary>
        public Fixture(int coins)
        {
            RemoteConfig.Isolate();
            Catalog = ShopCatalog.AtCurrentPrices();
            Preferences = new Preferences(Folder);
            Preferences.SetInt(LevelProgress.CoinsKey, coins);
            Inventory = new ShopInventory(Preferences);
        }

        /// <summary>The file as a new game would read it.</summary>
        public ShopInventory Reopened() => new(new Preferences(Folder));

        public ShopItem Skin(string id) => Catalog.Find(ShopSection.Skins, id)!;
        public ShopItem Accessory(string id) => Catalog.Find(ShopSection.Accessories, id)!;
        public ShopItem Fighter(string id) => Catalog.Find(ShopSection.Fighters, id)!;
    }

    [Fact]
    public void The_catalogue_prices_skins_and_accessories_by_their_index_in_the_remote_tables_read_when_it_is_made()
    {
        // One value is set for each table and the other is left alone, so the expected prices mix
        // a configured number with a default one.
        var config = new RemoteConfig();
        config.Set("skin_initial_value", "100");
        config.Set("accessory_increment_value", "10");
        using var scope = RemoteConfig.Isolate(config);
        var catalog = ShopCatalog.AtCurrentPrices();
        // Changed after the catalogue was made: its prices must stay, while a catalogue made later
        // has to pick up the new value.
        config.Set("skin_initial_value", "9999");

        // The first price is the configured 100 and the step keeps its default of 50, so the skins
        // run 100, 150 and on to 550. The standard entry is left out of the numbering.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => 100 + 50 * i), catalog.Skins.Where(s => !s.IsStandard).Select(s => s.Price));
        // The other way round: the start stays at 500 and the configured step is 10, giving 500 to
        // 590.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => 500 + 10 * i), catalog.Accessories.Where(a => !a.IsStandard).Select(a => a.Price));
        Assert.Equal(Enumerable.Range(0, 10), catalog.Skins.Where(s => !s.IsStandard).Select(s => s.Index));
        Assert.All(new[] { catalog.Skins[0], catalog.Accessories[0], catalog.Fighters[0] }, s => Assert.Equal(0, s.Price));
        // Fighters take their prices from PremiumFighters and not from the remote tables. The
        // skipped first entry is the free standard one.
        Assert.Equal(PremiumFighters.All.Select(f => f.Price), catalog.Fighters.Skip(1).Select(f => f.Price));
        // A catalogue made afresh (the shop opened again) reads the table anew.
        Assert.Equal(9999, ShopCatalog.AtCurrentPrices().Skins[1].Price);
    }

    [Fact]
    public void Buying_pays_the_price_owns_the_item_in_the_same_write_and_reports_the_coins_left()
    {
        var f = new Fixture(1000);

        var purchase = f.Inventory.Buy(f.Skin("lava"));

        // Lava costs 450, so 1000 coins leave 550.
        Assert.Equal(new Purchase(PurchaseOutcome.Bought, 550), purchase);
        var reopened = f.Reopened();
        Assert.Equal(550, reopened.Coins);
        Assert.True(reopened.IsOwned(f.Skin("lava")));
    }

    /// <summary>
    /// The last two numbers are the purse and the shortfall: golden costs 650, so 649 coins are 1
    /// short. The crown costs 2750 and zip 4000.
    /// </summary>
    [Theory]
    [InlineData("skin", "golden", 649, 1)]
    [InlineData("accessory", "crown", 0, 2750)]
    [InlineData("fighter", "zip", 3999, 1)]
    public void Not_enough_coins_buys_nothing_and_says_how_many_more_it_needs(string section, string id, int coins, int shortfall)
    {
        var f = new Fixture(coins);
        var item = section switch { "skin" => f.Skin(id), "accessory" => f.Accessory(id), _ => f.Fighter(id) };

        var purchase = f.Inventory.Buy(item);

        // A refused purchase reports the untouched purse together with the shortfall, and the file
        // must show neither the item nor a changed balance.
        Assert.Equal(new Purchase(PurchaseOutcome.NotEnoughCoins, coins, shortfall), purchase);
        Assert.False(f.Reopened().IsOwned(item));
        Assert.Equal(coins, f.Reopened().Coins);
    }

    [Fact]
    public void An_item_is_bought_once()
    {
        var f = new Fixture(2000);
        f.Inventory.Buy(f.Accessory("headband"));

        var again = f.Inventory.Buy(f.Accessory("headband"));

        // The headband costs 500 and is charged once: 2000 becomes 1500, and the second attempt
        // reports that same balance.
        Assert.Equal(new Purchase(PurchaseOutcome.AlreadyOwned, 1500), again);
        Assert.Equal(1500, f.Reopened().Coins);
        // The free entries are owned from the start.
        Assert.Equal(PurchaseOutcome.AlreadyOwned, f.Inventory.Buy(f.Skin(ShopCatalog.StandardSkinId)).Outcome);
    }

    [Fact]
    public void Only_owned_items_are_selected()
    {
        var f = new Fixture(5000);

        // Refusing must also leave the earlier selection standing, which the next line checks.
        Assert.False(f.Inventory.Select(f.Skin("ice")));
        Assert.Equal(ShopCatalog.StandardSkinId, f.Inventory.SelectedSkin);

        // These results are not checked here: a purchase that failed would make the matching
        // Select below return false.
        f.Inventory.Buy(f.Skin("ice"));
        f.Inventory.Buy(f.Accessory("mask"));
        f.Inventory.Buy(f.Fighter("anvil"));
        Assert.True(f.Inventory.Select(f.Skin("ice")));
        Assert.True(f.Inventory.Select(f.Accessory("mask")));
        Assert.True(f.Inventory.Select(f.Fighter("anvil")));
        // Back to a free entry: always allowed.
        Assert.True(f.Inventory.Select(f.Fighter(PremiumFighters.StandardId)));

        var reopened = f.Reopened();
        Assert.Equal(("ice", "mask", PremiumFighters.StandardId), (reopened.SelectedSkin, reopened.SelectedAccessory, reopened.SelectedFighter));
    }

    [Theory]
    [InlineData("skin_selected", "chrome")]        // named but never bought (an edited file)
    [InlineData("skin_selected", "no-such-skin")]  // bought in a version that had it
    public void A_saved_selection_of_an_item_not_owned_or_not_known_reads_as_the_standard_one(string key, string id)
    {
        // An empty purse, as ownership here comes from keys written directly and not from buying.
        var f = new Fixture(0);
        f.Preferences.SetString(key, id);
        // Marks the unknown id as owned. The second case is therefore owned but missing from the
        // catalogue, while chrome in the first case is in the catalogue but not owned. Both must
        // fall back to the standard skin.
        f.Preferences.SetInt(ShopSchema.OwnedKey(ShopSection.Skins, "no-such-skin"), 1);
        Assert.Equal(ShopCatalog.StandardSkinId, f.Reopened().SelectedSkin);
    }

    [Fact]
    public void Rewarded_cards_count_per_item_and_the_last_one_needed_unlocks_it()
    {
        var f = new Fixture(0);
        var zip = f.Fighter("zip");

        // The result says whether this card unlocked the item: with two needed, the first returns
        // false and the second true. The count is read back through a new inventory, so it has to
        // survive between games.
        Assert.False(f.Inventory.AddRewardedCard(zip, needed: 2));
        Assert.Equal(1, f.Reopened().RewardedCards(zip));
        Assert.False(f.Reopened().IsOwned(zip));
        Assert.True(f.Inventory.AddRewardedCard(zip, needed: 2));
        Assert.True(f.Reopened().IsOwned(zip));
        Assert.Equal(0, f.Reopened().Coins);
    }

    [Fact]
    public void Two_games_buying_at_once_keep_both_items()
    {
        var f = new Fixture(3000);
        // Opened before the first purchase, so this inventory starts from a file without the
        // forest skin. Its own write must keep what the other one added meanwhile.
        var other = new ShopInventory(new Preferences(f.Folder));

        f.Inventory.Buy(f.Skin("forest"));
        other.Buy(f.Accessory("cap"));

        var reopened = f.Reopened();
        Assert.True(reopened.IsOwned(f.Skin("forest")));
        Assert.True(reopened.IsOwned(f.Accessory("cap")));
    }

    [Fact]
    public void A_save_from_before_the_shop_keeps_its_coins_and_gets_the_version_with_the_first_shop_write()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tumblefist-rules-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // A save with coins and progress but no shop version key.
        File.WriteAllText(Path.Combine(folder, Preferences.FileName), "{ \"int\": { \"coins\": 420, \"level_reached\": 3 } }");
        RemoteConfig.Isolate();
        var inventory = new ShopInventory(new Preferences(folder));
        // Opening the inventory writes no version; it arrives with the purchase below.
        Assert.False(new Preferences(folder).HasKey(ShopSchema.VersionKey));

        inventory.Buy(ShopCatalog.AtCurrentPrices().Find(ShopSection.Skins, "forest")!);

        var after = new Preferences(folder);
        // Forest costs 200, so 420 becomes 220, and the level reached passes through the shop's
        // write unchanged.
        Assert.Equal((220, 3, ShopSchema.Current), (after.GetInt("coins"), after.GetInt("level_reached"), after.GetInt(ShopSchema.VersionKey)));
    }

    [Fact]
    public void A_save_from_a_newer_game_is_read_for_what_this_one_knows_and_keeps_its_version()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tumblefist-rules-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Version 7 is ahead of this game's, and the hover board key is one the shop does not
        // know. Both must still be there after a write.
        File.WriteAllText(Path.Combine(folder, Preferences.FileName),
            "{ \"int\": { \"coins\": 900, \"shop_schema\": 7, \"skin_owned_ice\": 1, \"hover_board_owned\": 1 }, \"string\": { \"skin_selected\": \"ice\" } }");
        using var log = Log.Capture();

        RemoteConfig.Isolate();
        var inventory = new ShopInventory(new Preferences(folder));
        inventory.Buy(ShopCatalog.AtCurrentPrices().Find(ShopSection.Accessories, "headband")!);

        Assert.Equal("ice", inventory.SelectedSkin);
        var after = new Preferences(folder);
        // The headband takes 500 of the 900 coins. The version must not be lowered to the current
        // one, or a newer game would misjudge its own save.
        Assert.Equal((7, 1, 400), (after.GetInt(ShopSchema.VersionKey), after.GetInt("hover_board_owned"), after.GetInt("coins")));
        // One warning covers both opening the save and buying from it.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("newer version (7)"));
    }
}
