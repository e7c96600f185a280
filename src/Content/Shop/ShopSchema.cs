using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The shop's keys in the preferences file, and their version. Version 1:
/// "shop_schema" (int) the version; "{section}_owned_{id}" (int, 1 when owned) for each bought
/// item; "{section}_cards_{id}" (int) rewarded cards watched toward an item; "skin_selected",
/// "accessory_selected" and "fighter_selected" (string ids). Sections are "skin", "accessory"
/// and "fighter". Each item is a key of its own, so two games buying at once keep both items
/// (the preferences merge by key).
/// </summary>
public static class ShopSchema
{
    public const string VersionKey = "shop_schema";
    public const int Current = 1;

    public const string SelectedSkinKey = "skin_selected", SelectedAccessoryKey = "accessory_selected", SelectedFighterKey = "fighter_selected";

    public static string Prefix(ShopSection section) => section switch
    {
        ShopSection.Skins => "skin",
        ShopSection.Accessories => "accessory",
        _ => "fighter",
    };

    public static string OwnedKey(ShopSection section, string id) => $"{Prefix(section)}_owned_{id}";

    public static string CardsKey(ShopSection section, string id) => $"{Prefix(section)}_cards_{id}";

    public static string SelectedKey(ShopSection section) => section switch
    {
        ShopSection.Skins => SelectedSkinKey,
        ShopSection.Accessories => SelectedAccessoryKey,
        _ => SelectedFighterKey,
    };

    // Steps[v - 1] brings a save of version v up to v + 1. Version 0 is a save made before the
    // shop existed (progress and coins only): there is nothing to convert, and the version is
    // written with the first shop key.
    static readonly Action<Preferences>[] Steps = Array.Empty<Action<Preferences>>();

    /// <summary>
    /// Brings the shop's keys of an older save up to the current version, in one write. A save
    /// from a newer game is read for what this one knows and left at its version, so going back
    /// and forth between versions loses nothing.
    /// </summary>
    public static void Migrate(Preferences preferences)
    {
        var version = preferences.GetInt(VersionKey, 0);
        if (version <= 0 || version == Current) return;
        if (version > Current)
        {
            Log.Warning($"the shop's saved items are of a newer version ({version}) than this game knows ({Current}); they are read as far as they can be and left as they are");
            return;
        }
        preferences.Change(p =>
        {
            for (var v = version; v < Current; v++) Steps[v - 1](p);
            p.SetInt(VersionKey, Current);
        });
    }

    /// <summary>Marks the file as holding shop keys of this version, unless a newer game wrote them.</summary>
    public static void Stamp(Preferences preferences)
    {
        if (preferences.GetInt(VersionKey, 0) < Current) preferences.SetInt(VersionKey, Current);
    }
}
