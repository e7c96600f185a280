/*
 * Follows purchases from the shop's own interface into later games. One ShopRun buys by clicks and
 * keys, then others open a level or the playground on the same folder, and the spawned player is
 * inspected for skin, accessory, mass or speed. The later runs pass no coins, so the saved balance
 * is not overwritten.
 */
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>What the shop saved, read back by a new game: the player's fighter in levels and the playground wears it.</summary>
public class ShopSaveTests
{
    // Buys and wears a skin and an accessory in the shop, as a player would.
    static string Shopped()
    {
        // One click on a card both buys and wears. Bubblegum costs 350 and the crown 2750, so 6000
        // coins leave 2900.
        var run = new ShopRun(coins: 6000);
        run.Click(run.Card("bubblegum"));
        run.Press(Key.Tab);
        run.Click(run.Card("crown"));
        Assert.Equal(2900, run.Inventory.Coins);
        return run.Folder;
    }

    [Theory]
    [InlineData(LevelScene.SceneName)]
    [InlineData("playground")]
    public void A_new_game_restores_the_items_and_dresses_the_spawned_player_in_them(string scene)
    {
        var folder = Shopped();

        var run = new ShopRun(folder, scene);
        var player = run.Scene.FindWithTag("Player")!;
        var inventory = run.Inventory;
        Assert.Equal(("bubblegum", "crown", PremiumFighters.StandardId), (inventory.SelectedSkin, inventory.SelectedAccessory, inventory.SelectedFighter));
        Assert.Equal(2900, inventory.Coins);
        // Body and leg are checked separately because the skin gives shirt and trousers their own
        // colours.
        Assert.Equal(Skins.Find("bubblegum")!.Look.Shirt, player.FindChild("Body")!.GetComponent<MeshRenderer>()!.Color);
        Assert.Equal(Skins.Find("bubblegum")!.Look.Trousers, player.FindChild("LowerLeftLeg")!.GetComponent<MeshRenderer>()!.Color);
        var crown = Outfit.Worn(player);
        Assert.Equal(Accessories.Find("crown")!.Parts.Count, crown.Count);
        Assert.All(crown, part => Assert.Equal("Head", part.Parent!.Name));
        // The rival keeps its own look.
        Assert.Empty(Outfit.Worn((run.Scene.FindWithTag("Enemy") ?? run.Scene.FindWithTag("Boss"))!));
    }

    [Fact]
    public void A_premium_fighter_picked_in_the_shop_fights_the_levels_and_the_flag_picks_another_for_one_run()
    {
        var first = new ShopRun(coins: 3000);
        first.Press(Key.PageUp);                  // fighters, stepping back from the skins
        first.Click(first.Card("anvil"));
        Assert.Equal("anvil", first.Inventory.SelectedFighter);

        var level = new ShopRun(first.Folder, LevelScene.SceneName);
        var pelvis = level.Scene.FindWithTag("Player")!.FindChild("Pelvis")!.GetComponent<RigidBody>()!;
        // The expected pelvis mass is 12 times the body's mass factor, to three decimals, which
        // shows that the spawned body is Anvil's and not just its look.
        Assert.Equal(12f * PremiumFighters.Anvil.Body.Mass, pelvis.mass, 3);

        // The flag reaches the scene as a launch value and outranks the saved fighter for this
        // run.
        var flagged = new ShopRun(first.Folder, "playground", flags: ("fighter", "zip"));
        var zip = flagged.Scene.FindWithTag("Player")!.GetComponent<RagdollCharacter>()!;
        Assert.Equal(4f * PremiumFighters.Zip.Body.Speed, zip.moveSpeed, 3);
        // A third run without the flag shows that the override was not written to the save.
        Assert.Equal("anvil", new ShopRun(first.Folder, "playground").Inventory.SelectedFighter);
    }
}
