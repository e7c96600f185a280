using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// What each versus player wears: a skin and an accessory from the shop by id (an online fight
/// sets them from both players' lobby cards, so every side and every watcher dresses the same
/// fighters). Only the look changes: a skin recolours, an accessory rides on the segments and
/// touches nothing, so the fight is the same. A player without a skin keeps its side's colour;
/// the report names what was worn, when anything was.
/// </summary>
public static class VersusOutfits
{
    public static readonly SceneFlag SkinOne = new("skin-one", SceneFlagKind.Text, "player one's skin (a shop id)") { Choices = SkinIds() };
    public static readonly SceneFlag AccessoryOne = new("accessory-one", SceneFlagKind.Text, "player one's accessory (a shop id)") { Choices = AccessoryIds() };
    public static readonly SceneFlag SkinTwo = new("skin-two", SceneFlagKind.Text, "player two's skin (a shop id)") { Choices = SkinIds() };
    public static readonly SceneFlag AccessoryTwo = new("accessory-two", SceneFlagKind.Text, "player two's accessory (a shop id)") { Choices = AccessoryIds() };

    public static IEnumerable<SceneFlag> Flags => [SkinOne, AccessoryOne, SkinTwo, AccessoryTwo];

    static string[] SkinIds() => [ShopCatalog.StandardSkinId, .. Skins.All.Select(s => s.Id)];
    static string[] AccessoryIds() => [ShopCatalog.NoAccessoryId, .. Accessories.All.Select(a => a.Id)];

    public static void Dress(LaunchSettings settings, RagdollCharacter one, RagdollCharacter two)
    {
        var worn = false;
        foreach (var (fighter, skinFlag, accessoryFlag) in new[] { (one, SkinOne, AccessoryOne), (two, SkinTwo, AccessoryTwo) })
        {
            var root = fighter.SceneObject;
            if (Skins.Find(settings.GetText(skinFlag.Name, "")) is { } skin) { Outfit.ApplySkin(root, skin); worn = true; }
            if (Accessories.Find(settings.GetText(accessoryFlag.Name, "")) is { } accessory) { Outfit.Wear(root, accessory); worn = true; }
        }
        if (!worn || RunReport.Of(one.SceneObject.Scene.Loop) is not { } report) return;
        report.Collecting += r =>
        {
            var e = r.Entry("outfits");
            foreach (var (key, skinFlag, accessoryFlag) in new[] { ("one", SkinOne, AccessoryOne), ("two", SkinTwo, AccessoryTwo) })
                e.Set(key, $"{Skins.Find(settings.GetText(skinFlag.Name, ""))?.Id ?? ShopCatalog.StandardSkinId}/{Accessories.Find(settings.GetText(accessoryFlag.Name, ""))?.Id ?? ShopCatalog.NoAccessoryId}");
        };
    }
}
