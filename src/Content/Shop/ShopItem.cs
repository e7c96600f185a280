namespace Tumblefist.Content;

public enum ShopSection { Skins, Accessories, Fighters }

/// <summary>
/// One thing the shop offers: a skin, an accessory or a fighter, with its price in coins. Index is
/// its place in its price table (skins and accessories 0 to 9, fighters 0 up); the free standard
/// entry every section starts with (standard look, no accessory, standard fighter) has index -1.
/// </summary>
public sealed record ShopItem(ShopSection Section, string Id, string Name, int Price, int Index)
{
    public bool IsStandard => Index < 0;
}
