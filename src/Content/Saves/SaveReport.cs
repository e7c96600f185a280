using System.Text;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// What the save holds, as the report's "save" object when a run ends: the level reached, the
/// coins, what is owned and worn, the settings and the bindings that differ from the defaults.
/// A second run on the same save must report the same object, which is how a playthrough proves
/// that nothing it earned or changed was lost.
/// </summary>
public static class SaveReport
{
    public const string Key = "save";

    public static void Attach(GameLoop loop)
    {
        if (RunReport.Of(loop) is not { } report) return;
        report.Collecting += r => Fill(loop, r.Entry(Key));
    }

    public static void Fill(GameLoop loop, ReportEntry save)
    {
        var progress = LevelProgress.Of(loop);
        var shop = ShopInventory.Of(loop);
        var catalog = ShopCatalog.AtCurrentPrices();
        save.Set("level_reached", progress.Reached)
            .Set("coins", progress.Coins)
            .Set("skin", shop.SelectedSkin)
            .Set("accessory", shop.SelectedAccessory)
            .Set("fighter", shop.SelectedFighter);
        foreach (var (section, key) in new[] { (ShopSection.Skins, "owned_skins"), (ShopSection.Accessories, "owned_accessories"), (ShopSection.Fighters, "owned_fighters") })
            save.Set(key, Owned(shop, catalog.Section(section)));
        save.Set("sound_effects", GameSettings.Sfx(loop))
            .Set("volume", Math.Round(GameSettings.Volume(loop), 3))
            .Set("haptics", GameSettings.Haptics(loop))
            .Set("screen_shake", GameSettings.ScreenShake(loop))
            .Set("fullscreen", GameSettings.Fullscreen(loop))
            .Set("analytics_consent", GameSettings.AnalyticsConsent(loop))
            .Set("fight_assist", FightAssist.StoredName(FightAssist.Stored(loop)))
            .Set("music_volume", Math.Round(GameSettings.MusicVolume(loop), 3))
            .Set("hit_flash", GameSettings.HitFlash(loop))
            .Set("dust", GameSettings.Dust(loop))
            .Set("bindings_changed", ChangedBindings(Controls.Of(loop)));
    }

    // Ids joined by commas, standard items left out; "" for none.
    static string Owned(ShopInventory shop, IReadOnlyList<ShopItem> items)
    {
        var sb = new StringBuilder();
        foreach (var item in items)
        {
            if (item.IsStandard || !shop.IsOwned(item)) continue;
            if (sb.Length > 0) sb.Append(',');
            sb.Append(item.Id);
        }
        return sb.ToString();
    }

    // "id=key" for each action bound away from its default, joined by commas.
    static string ChangedBindings(KeyBindings bindings)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < bindings.Actions.Count; i++)
        {
            var action = bindings.Actions[i];
            if (bindings.KeyAt(i) == action.Default) continue;
            if (sb.Length > 0) sb.Append(',');
            sb.Append(action.Id).Append('=').Append(KeyNames.Name(bindings.KeyAt(i)));
        }
        return sb.ToString();
    }
}
