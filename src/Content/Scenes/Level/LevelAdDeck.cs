using StudioVeltra;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// What the game's advert cards say: mostly the level that comes next (its rival, a boss warning
/// or a bonus round), every third card an item of the shop; the banner names the next boss.
/// While "cross_promo_is_active" is on, that third card, dealt as an interstitial, promotes the
/// game's own two-player VERSUS mode instead: a card of ours, with no link and nothing tracked.
/// </summary>
public sealed class LevelAdDeck(GameLoop loop) : IAdDeck
{
    static readonly (string Title, string Detail)[] ShopItems =
    {
        ("NEW SKINS", "Ten colours for your fighter, in the shop between fights"),
        ("ACCESSORIES", "Hats, belts and gloves: spend your coins in the shop"),
        ("VIP FIGHTERS", "Unlock a champion of your own in the shop"),
    };

    public static readonly AdCard CrossPromotion = new(AdCardKind.CrossPromotion, "TRY VERSUS", "TWO PLAYERS",
        "One keyboard, two fighters: VERSUS on the title screen");

    int dealt;

    public AdCard? NextInterstitial() => Next(AdManager.Find(loop)?.crossPromoActive ?? false);

    public AdCard? NextRewarded() => Next(crossPromotion: false);

    AdCard Next(bool crossPromotion)
    {
        dealt++;
        if (dealt % 3 == 0)
        {
            if (crossPromotion) return CrossPromotion;
            var (title, detail) = ShopItems[dealt / 3 % ShopItems.Length];
            return new AdCard(AdCardKind.ShopItem, "IN THE SHOP", title, detail);
        }
        var next = NextLevel();
        if (next.IsBonus)
            return new AdCard(AdCardKind.NextOpponent, "BONUS ROUND", next.OpponentName, $"{next.Title}: floor the dummy in time for {next.Coins} coins");
        if (next.IsBoss)
            return new AdCard(AdCardKind.BossWarning, "BOSS AHEAD", next.OpponentName, $"{next.Title}: strikes fast and kicks hard, {next.Coins} coins to win");
        return new AdCard(AdCardKind.NextOpponent, "NEXT UP", next.OpponentName, $"{next.Title}: {next.Coins} coins to win");
    }

    public string BannerLine()
    {
        var boss = LevelTable.Get((NextLevel().Number + LevelTable.BossEvery - 1) / LevelTable.BossEvery * LevelTable.BossEvery);
        return $"TUMBLEFIST   NEXT BOSS: {boss.Title} - {boss.OpponentName}   NEW SKINS IN THE SHOP";
    }

    LevelInfo NextLevel() => LevelTable.Get(LevelProgress.Of(loop).Current);
}
