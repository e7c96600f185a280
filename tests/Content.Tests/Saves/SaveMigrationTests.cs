/*
 * Opens saves of earlier, unknown and missing versions by starting a GameRun on their folder, then
 * checks both the running game and the file. Each save is prepared first, from a fixture or
 * through Preferences, because starting the game is what migrates it. The file is then read
 * through a new Preferences, which shows what was written to disk.
 */
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>Saves written by older games (fixtures of their shape) open whole in this one and are brought to its version.</summary>
public class SaveMigrationTests
{
    /// <summary>
    /// The game writes to the save it opens, so each test works on a copy in a folder of its own
    /// and the fixture stays as it was.
    /// </summary>
    static string FolderWithFixture(string fixture)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tumblefist-migrate-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Saves", "Fixtures", fixture), Path.Combine(folder, Preferences.FileName));
        return folder;
    }

    [Fact]
    public void A_save_from_before_the_shop_keeps_progress_coins_settings_and_bindings_and_takes_the_current_version()
    {
        var folder = FolderWithFixture("before-shop.json");
        // Capture starts before the game does, so that warnings given while the save loads are
        // caught.
        using var log = Log.Capture();
        var run = new GameRun(folder: folder);

        Assert.Equal("LEVEL 6   1250 COINS", run.TextAt("Title Canvas/Standing"));
        var loop = run.Loop;
        Assert.Equal((false, 0.35f, true, true, true),
            (GameSettings.Sfx(loop), GameSettings.Volume(loop), GameSettings.Haptics(loop), GameSettings.Fullscreen(loop), GameSettings.AnalyticsConsent(loop)));
        // The save holds the binding as the text "r", which must come back as a key.
        Assert.Equal(Key.R, Controls.Of(loop)["p1.punch_right"]);
        var shop = ShopInventory.Of(loop);
        Assert.Equal((1250, ShopCatalog.StandardId(ShopSection.Skins)), (shop.Coins, shop.SelectedSkin));

        // Written back at once, in the new shape, with nothing set aside or warned of.
        var file = new Preferences(folder);
        Assert.Equal(SaveSchema.Current, file.GetInt(SaveSchema.VersionKey));
        Assert.Equal((6, 1250, "r"), (file.GetInt(LevelProgress.ReachedKey), file.GetInt(LevelProgress.CoinsKey), file.GetString("binding.p1.punch_right")));
        Assert.Empty(Directory.GetFiles(folder, "*.damaged-*"));
        Assert.Empty(log.At(LogLevel.Warning));
        Assert.Equal("", run.TextAt("Title Canvas/Save Notice"));
    }

    [Fact]
    public void A_save_with_shop_items_but_no_save_version_keeps_what_was_bought_and_worn()
    {
        var folder = FolderWithFixture("shop-before-save-version.json");
        var run = new GameRun(folder: folder);
        var shop = ShopInventory.Of(run.Loop);
        // The fixture has no save version, so the missing number must not be taken for an empty
        // save, which would lose the purchases.
        Assert.Equal((480, "bubblegum", "crown"), (shop.Coins, shop.SelectedSkin, shop.SelectedAccessory));
        Assert.True(shop.IsOwned(ShopSection.Skins, "bubblegum"));
        Assert.Equal(3, LevelProgress.Of(run.Loop).Reached);

        var file = new Preferences(folder);
        // The save and the shop each carry a version number of their own, and both must be brought
        // up.
        Assert.Equal((SaveSchema.Current, ShopSchema.Current), (file.GetInt(SaveSchema.VersionKey), file.GetInt(ShopSchema.VersionKey)));
        // A second launch finds nothing more to do.
        var again = new GameRun(folder: folder);
        // Unchanged coins on the second start show that migrating is not repeated with a further
        // effect.
        Assert.Equal(480, ShopInventory.Of(again.Loop).Coins);
    }

    [Theory]
    [InlineData(SaveSchema.Current + 1)]
    [InlineData(-3)]
    public void A_save_of_a_version_this_game_does_not_know_is_read_as_far_as_it_can_be_and_left_at_its_version(int version)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tumblefist-migrate-" + Guid.NewGuid().ToString("N"));
        var newer = new Preferences(folder);
        // The unknown key stands for data this game cannot read, to show that it survives being
        // opened here.
        newer.Change(p =>
        {
            p.SetInt(SaveSchema.VersionKey, version);
            p.SetInt(LevelProgress.CoinsKey, 90);
            p.SetString("key_of_a_later_game", "kept");
        });

        using var log = Log.Capture();
        var run = new GameRun(folder: folder);
        Assert.Equal(90, LevelProgress.Of(run.Loop).Coins);
        Assert.True(log.Contains($"the save is of version {version}"));

        var file = new Preferences(folder);
        // The version must stay as found: stamping it with the current number would make a later
        // start take the save for an ordinary one.
        Assert.Equal((version, "kept"), (file.GetInt(SaveSchema.VersionKey), file.GetString("key_of_a_later_game")));
    }

    // Before version 2 the haptics switch shook the camera as well as rumbling the pad.
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(null, true)]
    public void A_save_from_before_the_shake_switch_keeps_the_shake_as_its_haptics_switch_had_it(int? haptics, bool shakes)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tumblefist-migrate-" + Guid.NewGuid().ToString("N"));
        new Preferences(folder).Change(p =>
        {
            p.SetInt(SaveSchema.VersionKey, 1);
            p.SetInt(LevelProgress.CoinsKey, 40);
            // Null writes no haptics key at all, which is a different case from a saved 0.
            if (haptics is { } h) p.SetInt(GameSettings.HapticKey, h);
        });

        var run = new GameRun(folder: folder);
        // A missing key gives shake on but haptics off, since null == 1 is false; a saved 0 turns
        // both off, and a saved 1 keeps both on.
        Assert.Equal((shakes, haptics == 1, 40), (GameSettings.ScreenShake(run.Loop), GameSettings.Haptics(run.Loop), LevelProgress.Of(run.Loop).Coins));
        Assert.Equal(SaveSchema.Current, new Preferences(folder).GetInt(SaveSchema.VersionKey));
    }

    [Fact]
    public void A_new_save_shakes_the_screen()
    {
        var run = new GameRun();
        Assert.True(GameSettings.ScreenShake(run.Loop));
        // A new save starts with the same pair as an old one without a haptics key: shake on,
        // haptics off.
        Assert.False(GameSettings.Haptics(run.Loop));
    }
}
