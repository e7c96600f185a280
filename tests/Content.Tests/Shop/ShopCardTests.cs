using StudioVeltra;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>
/// A premium fighter the purse cannot pay for yet, offered in the shop through rewarded cards: each
/// watched to the end is reported and counts toward the same unlock as the fighter offered after a win.
/// </summary>
[Collection(AdvertLevels.Name)]
public class ShopCardTests
{
    static readonly (string, string)[] AdsOn = { ("show_ads", "true"), ("vip_char_unlock_ads_limit", "2") };

    static ShopItem Fighter(ShopRun run) => run.Menu.Catalog.Section(ShopSection.Fighters).First(f => !f.IsStandard);

    static ShopRun Shop((string, string)[]? config = null, int coins = 0)
    {
        var run = new ShopRun(coins: coins, config: config);
        run.Machine.SendEvent(ShopSection.Fighters.ToString());
        run.Menu.Show(Fighter(run));
        return run;
    }

    static VTAdvertisementManager Adverts(ShopRun run) => LiveOps.Find(run.Loop)!.Adverts;

    [Fact]
    public void Two_cards_watched_to_the_end_unlock_the_fighter_and_each_is_reported()
    {
        var run = Shop(AdsOn);
        var events = new AnalyticsRecorder();
        using var analytics = Vantor.Isolate(events);
        var fighter = Fighter(run);
        Assert.Equal("WATCH A CARD 0/2", run.Menu.View.ActionLabel.Content);
        Assert.True(run.Menu.View.Action.Interactable);

        run.Menu.Act(fighter);
        Assert.True(Adverts(run).IsShowingRewarded);
        run.Run(VTAdvertisementManager.RewardedSeconds + 0.2f);
        Assert.Equal($"{fighter.Name}: 1/2 cards watched", run.Message);
        Assert.False(run.Inventory.IsOwned(fighter));
        // The count is the one the offer after a win reads.
        Assert.Equal("1/2", VipOffer.Cards(run.Loop, VantorEventController.Of(run.Scene), fighter));

        run.Menu.Act(fighter);
        run.Run(VTAdvertisementManager.RewardedSeconds + 0.2f);
        Assert.True(run.Inventory.IsOwned(fighter));
        Assert.True(run.Inventory.IsSelected(fighter));
        Assert.Equal(0, run.Inventory.Coins);
        var reported = events.Events.Where(e => e.Name == "rw_vip_from_store").ToArray();
        Assert.Equal(2, reported.Length);
        Assert.All(reported, e => Assert.Equal(fighter.Name, e.Parameter("char_name")));
        Assert.Equal(RewardedAdsType.rw_vip, LiveOps.Find(run.Loop)!.Ads.LastRewardedType);
    }

    [Fact]
    public void A_card_closed_early_counts_nothing()
    {
        var run = Shop(AdsOn);
        run.Menu.Act(Fighter(run));
        run.Run(0.2f);
        // Enter is the card's: it closes it, and the shop behind does not act on it too.
        run.Press(Key.Enter);
        Assert.False(Adverts(run).IsShowingCard);
        Assert.Equal("Closed before the end: no card counted", run.Message);
        Assert.Equal(0, run.Inventory.RewardedCards(Fighter(run)));
    }

    // Adverts off, or a purse that pays: the fighter is bought with coins as before.
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1_000_000)]
    public void Without_a_card_to_offer_the_fighter_is_sold_for_coins(bool ads, int coins)
    {
        var run = Shop(ads ? AdsOn : null, coins);
        var fighter = Fighter(run);
        Assert.StartsWith(coins > 0 ? "BUY" : "NEED", run.Menu.View.ActionLabel.Content);
        run.Menu.Act(fighter);
        Assert.False(Adverts(run).IsShowingCard);
        Assert.Equal(coins > 0, run.Inventory.IsOwned(fighter));
    }
}
