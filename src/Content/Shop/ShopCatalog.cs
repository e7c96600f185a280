namespace Tumblefist.Content;

/// <summary>
/// What the shop offers and at what price: the standard entry of each section, then the ten
/// skins and the ten accessories priced from the remote price tables (the live-values
/// controller's, read once, when the catalogue is made), then the premium fighters at their
/// own prices.
/// </summary>
public sealed class ShopCatalog
{
    public const string StandardSkinId = "standard", NoAccessoryId = "none";

    ShopCatalog(int[] skinPrices, int[] accessoryPrices)
    {
        var skins = new List<ShopItem> { new(ShopSection.Skins, StandardSkinId, "Standard", 0, -1) };
        foreach (var s in Content.Skins.All) skins.Add(new ShopItem(ShopSection.Skins, s.Id, s.Name, skinPrices[s.Index], s.Index));
        var accessories = new List<ShopItem> { new(ShopSection.Accessories, NoAccessoryId, "None", 0, -1) };
        foreach (var a in Content.Accessories.All) accessories.Add(new ShopItem(ShopSection.Accessories, a.Id, a.Name, accessoryPrices[a.Index], a.Index));
        var fighters = new List<ShopItem> { new(ShopSection.Fighters, PremiumFighters.StandardId, "Standard", 0, -1) };
        for (var i = 0; i < PremiumFighters.All.Count; i++)
        {
            var f = PremiumFighters.All[i];
            fighters.Add(new ShopItem(ShopSection.Fighters, f.Id, f.Name, f.Price, i));
        }
        Skins = skins;
        Accessories = accessories;
        Fighters = fighters;
    }

    /// <summary>The catalogue at the prices the remote price tables give now.</summary>
    public static ShopCatalog AtCurrentPrices() =>
        new(VantorEventController.BuildSkinPrices(), VantorEventController.BuildAccessoryPrices());

    public IReadOnlyList<ShopItem> Skins { get; }
    public IReadOnlyList<ShopItem> Accessories { get; }
    public IReadOnlyList<ShopItem> Fighters { get; }

    public IReadOnlyList<ShopItem> Section(ShopSection section) => section switch
    {
        ShopSection.Skins => Skins,
        ShopSection.Accessories => Accessories,
        _ => Fighters,
    };

    /// <summary>The item of a section with this id; none when the section has no such item.</summary>
    public ShopItem? Find(ShopSection section, string id)
    {
        foreach (var item in Section(section))
            if (item.Id == id) return item;
        return null;
    }

    /// <summary>The standard entry of a section.</summary>
    public static string StandardId(ShopSection section) => section switch
    {
        ShopSection.Skins => StandardSkinId,
        ShopSection.Accessories => NoAccessoryId,
        _ => PremiumFighters.StandardId,
    };
}
