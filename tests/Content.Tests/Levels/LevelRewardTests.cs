/*
 * Plays levels to a forced win or loss with adverts switched on by config, then works the offers
 * that follow: multiplied coins, a second chance, and a fighter unlocked by watching cards. A
 * rewarded card is opened with Enter; running past RewardedSeconds watches it to the end, and a
 * second Enter closes it early. Helpers such as Win, Lose and WinAndPassClaim bring the run to the
 * offer, and the tests then compare the level's state, the coins or inventory, and the recorded
 * analytics events.
 */
using StudioVeltra;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>
/// The result panel's rewarded offers on the headless level: claiming a win's coins several times
/// over through a card, and "NO THANKS" only after its delay. The advert service's events are
/// shared by every controller, so these run with the other advert levels.
/// </summary>
[Collection(AdvertLevels.Name)]
public class LevelRewardTests
{
    // A long interstitial interval keeps the card between levels out of the way of the rewarded one.
    static (string, string)[] Config(params (string, string)[] more) =>
        new[] { ("show_ads", "true"), ("ad_interval", "100000") }.Concat(more).ToArray();

    static LiveOps Ops(LevelRun run) => LiveOps.Find(run.Loop)!;

    /// <summary>
    /// The button is the object's name under the result panel, "Continue" or "Decline"; its label
    /// changes with the offer.
    /// </summary>
    static Text Label(LevelRun run, string button) => run.Scene.Find("Level Canvas/Result/" + button + "/Label")!.GetComponent<Text>()!;

    /// <summary>
    /// Returns as soon as the result shows, with no button pressed, so the caller decides what
    /// happens to the offer.
    /// </summary>
    static void Win(LevelRun run)
    {
        Assert.True(run.RunUntil("Fight", 4f));
        run.Opponent.GetComponent<HitController>()!.SetForce();
        Assert.True(run.RunUntil("Result", LevelMachine.KnockOutSeconds + 1f));
    }

    static void Lose(LevelRun run)
    {
        Assert.True(run.RunUntil("Fight", 4f));
        // Knocked out as by the last blow: the bar empty, the fighter dead and limp.
        PlayerHealth(run).SendEvent(HealthBars.EmptyEvent);
        // SetForce alone makes the fighter dead and limp; the event before it empties the bar,
        // which the second-chance test reads as 0 before the revival.
        run.Player.GetComponent<HitController>()!.SetForce();
        Assert.True(run.RunUntil("Result", LevelMachine.KnockOutSeconds + 1f));
    }

    static StateMachine PlayerHealth(LevelRun run) =>
        StateMachine.Find(run.Player.GetComponent<HitController>()!.healthBarFSM, HealthBars.MachineName)!;

    /// <summary>
    /// Both conditions are needed: not marked as fallen, and the pelvis at 85% of its standing
    /// height or more.
    /// </summary>
    static bool Standing(RagdollCharacter f) => !f.Fall && f.StandingShare >= 0.85f;

    static int Coins(LevelRun run) => LevelProgress.Of(run.Loop).Coins;

    [Theory]
    [InlineData("3", true, 3)]
    [InlineData("5", true, 5)]
    [InlineData("3", false, 1)] // closed before the end: no reward
    [InlineData("0", true, 1)] // a remote multiplier that would take the coins away pays as 1
    [InlineData("500", true, LevelRewards.MaxMultiplier)] // one that would flood the purse pays the cap
    public void Claiming_pays_the_multiplier_only_for_a_card_watched_to_the_end(string multiplier, bool watch, int paidTimes)
    {
        var run = new LevelRun(config: Config(("claim_multiplier", multiplier)));
        var events = new AnalyticsRecorder();
        // Swapped in before the fight is run, so the events counted below come from this run's win
        // and claim.
        using var analytics = Vantor.Isolate(events);
        Win(run);
        // The label shows the clamped value: "0" reads x1 and "500" reads the cap. It is the
        // offer, not the payment, so the row closed early still reads x3.
        Assert.Equal("CLAIM x" + Math.Clamp(int.Parse(multiplier, System.Globalization.CultureInfo.InvariantCulture), 1, LevelRewards.MaxMultiplier), Label(run, "Continue").Content);

        run.Press(Key.Enter);
        Assert.Equal("Watching", run.State);
        Assert.True(Ops(run).Adverts.IsShowingRewarded);
        Assert.Equal(RewardedAdsType.rw_claimx, Ops(run).Ads.LastRewardedType);
        // Waits 0.2 s beyond the card's length for the reward; otherwise another Enter closes the
        // card before its end.
        if (watch) run.Run(VTAdvertisementManager.RewardedSeconds + 0.2f);
        else run.Press(Key.Enter);

        Assert.Equal("Leaving", run.State);
        // The win's own coins are included: x3 pays three times the level's coins in total, and a
        // card closed early leaves them at one time.
        Assert.Equal(paidTimes * LevelTable.Get(1).Coins, Coins(run));
        // The event names the multiplier paid, not the remote value.
        Assert.Equal(watch ? 1 : 0, events.Names.Count(n => n == "rw_claimx" + paidTimes));
        // Counting by prefix catches a second claim event under another multiplier, which the
        // exact name above would miss.
        Assert.Equal(watch ? 1 : 0, events.Names.Count(n => n.StartsWith("rw_claimx", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(0)]
    public void No_thanks_shows_after_its_delay_and_then_goes_on_with_the_plain_coins(int delay)
    {
        var run = new LevelRun(config: Config(("no_thanks_delay_time", delay.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        Win(run);
        if (delay > 0)
        {
            // Looks 0.2 s before the delay ends and again about 0.2 s after it: for a delay of 2
            // the button is hidden at 1.8 s and shown by about 2.2 s. A delay of 0 has no hidden
            // time to check.
            run.Run(delay - 0.2f);
            Assert.False(run.DeclineButton.ActiveInHierarchy);
            // A click on the hidden button (a stale pointer) does nothing.
            run.DeclineButton.GetComponent<Button>()!.Click();
            run.Run(LevelRun.Frame);
            Assert.Equal("Result", run.State);
        }
        run.Run(0.4f);
        Assert.True(run.DeclineButton.ActiveInHierarchy);
        Assert.Equal("NO THANKS", Label(run, "Decline").Content);

        run.Decline();
        Assert.Equal("Leaving", run.State);
        Assert.False(Ops(run).Adverts.IsShowingRewarded);
        Assert.Equal(LevelTable.Get(1).Coins, Coins(run));
    }

    [Fact]
    public void An_autoplayed_run_takes_no_thanks_as_soon_as_it_shows()
    {
        var run = new LevelRun(autoplay: true, config: Config(("no_thanks_delay_time", "3")));
        Win(run);
        run.Run(2.8f);
        Assert.Equal("Result", run.State);
        // No button is pressed: the state is "Result" at 2.8 s and "Leaving" by 3.2 s, either side
        // of the 3 s delay.
        run.Run(0.4f);
        Assert.Equal("Leaving", run.State);
        Assert.Equal(LevelTable.Get(1).Coins, Coins(run));
    }

    [Fact]
    public void With_adverts_off_the_panel_offers_nothing()
    {
        var run = new LevelRun();
        Win(run);
        // Three seconds pass first, so a decline button that merely came late would be seen.
        run.Run(3f);
        Assert.Equal("NEXT", Label(run, "Continue").Content);
        Assert.False(run.DeclineButton.ActiveInHierarchy);
        run.Press(Key.Enter);
        Assert.Equal("Leaving", run.State);
        Assert.Equal(LevelTable.Get(1).Coins, Coins(run));
    }

    [Fact]
    public void A_second_chance_watched_to_the_end_revives_the_player_at_part_health_and_the_fight_goes_on()
    {
        var run = new LevelRun(config: Config());
        var events = new AnalyticsRecorder();
        // Recording starts before the fight does, so the single level-start event counted below
        // includes the start itself, and a second one after the revival would fail.
        using var analytics = Vantor.Isolate(events);
        Lose(run);
        Assert.Equal("SECOND CHANCE", Label(run, "Continue").Content);
        // Checked with no wait after the result appears: the way out of a second chance shows at
        // once, unlike the one after a win.
        Assert.True(run.DeclineButton.ActiveInHierarchy);
        Assert.Equal(0f, PlayerHealth(run).GetFloat("tempValue"));

        run.Press(Key.Enter);
        Assert.Equal(RewardedAdsType.rw_secondchance, Ops(run).Ads.LastRewardedType);
        run.Run(VTAdvertisementManager.RewardedSeconds + 0.2f);

        Assert.Equal("Fight", run.State);
        var hits = run.Player.GetComponent<HitController>()!;
        Assert.False(hits.IsDead);
        Assert.Equal(LevelRewards.SecondChanceHealth, PlayerHealth(run).GetFloat("tempValue"));
        Assert.Single(events.Names, n => n == "rw_get_protect");
        // Started and reported once: the second chance carries the same fight on.
        Assert.Single(events.Names, n => n == Vantor.LevelStartedName);

        // The fighter gets up and fights on; a second knock-out is a plain loss.
        var stoodUp = false;
        // The flag stays set once the player has stood at any step, because the live opponent may
        // knock it down again before the 4 s are over.
        run.Run(4f, () => stoodUp |= Standing(run.Player));
        Assert.True(stoodUp, $"standing share {run.Player.StandingShare:0.00}");
        Assert.Equal("Fight", run.State);
        // The same fight is lost again, and the offer must not return: the button reads "RETRY"
        // and there is nothing to decline.
        hits.SetForce();
        Assert.True(run.RunUntil("Result", LevelMachine.KnockOutSeconds + 1f));
        Assert.Equal("RETRY", Label(run, "Continue").Content);
        Assert.False(run.DeclineButton.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_chance_passed_or_closed_early_retries_the_level(bool watchAndClose)
    {
        var run = new LevelRun(config: Config());
        var events = new AnalyticsRecorder();
        using var analytics = Vantor.Isolate(events);
        Lose(run);
        // Both ways of refusing must end alike. The first Enter opens the card and the second
        // closes it before the reward.
        if (watchAndClose)
        {
            run.Press(Key.Enter);
            Assert.True(Ops(run).Adverts.IsShowingRewarded);
            run.Press(Key.Enter);
        }
        else run.Decline();

        run.Run(0.5f);
        Assert.DoesNotContain("rw_get_protect", events.Names);
        Assert.Contains("retry_button_tapped", events.Names);
        Assert.Equal("Intro", run.State);
        // The retry begins with a full bar, not the part health that a second chance gives.
        Assert.Equal(HealthBars.StartingHealth, PlayerHealth(run).GetFloat("tempValue"));
        Assert.Equal(1, LevelManager.Find(run.Loop)!.Level);
    }
}

/// <summary>
/// The premium fighter offered after a win every "char_unlock_in_how_many_levels" levels, unlocked
/// by "vip_char_unlock_ads_limit" cards watched to the end and counted in the save.
/// </summary>
[Collection(AdvertLevels.Name)]
public class FighterOfferTests
{
    /// <summary>
    /// The long advert interval keeps the card between levels away here too, so the only cards are
    /// the ones a test opens.
    /// </summary>
    static (string, string)[] Config(int every, int cards) => new[]
    {
        ("show_ads", "true"), ("ad_interval", "100000"),
        ("char_unlock_in_how_many_levels", every.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        ("vip_char_unlock_ads_limit", cards.ToString(System.Globalization.CultureInfo.InvariantCulture)),
    };

    /// <summary>
    /// The first fighter in catalogue order that is not the standard one; the tests expect the
    /// offer to be for this one.
    /// </summary>
    static ShopItem FirstFighter => ShopCatalog.AtCurrentPrices().Fighters.First(f => f.Id != PremiumFighters.StandardId);

    static void WinAndPassClaim(LevelRun run)
    {
        Assert.True(run.RunUntil("Fight", 4f));
        run.Opponent.GetComponent<HitController>()!.SetForce();
        Assert.True(run.RunUntil("Result", LevelMachine.KnockOutSeconds + 1f));
        run.Decline();
    }

    /// <summary>
    /// Needs the offer to be open. The state after the card is left to the caller, and a following
    /// Watch checks by its first line that the offer came back.
    /// </summary>
    static void Watch(LevelRun run)
    {
        Assert.Equal("Vip", run.State);
        run.Press(Key.Enter);
        Assert.Equal("VipWatching", run.State);
        run.Run(VTAdvertisementManager.RewardedSeconds + 0.2f);
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(1, 3, 3)]
    [InlineData(1, 0, 1)] // a limit of none still asks one card
    public void The_fighter_unlocks_with_the_card_that_makes_the_limit(int every, int limit, int needed)
    {
        var run = new LevelRun(config: Config(every, limit));
        var events = new AnalyticsRecorder();
        using var analytics = Vantor.Isolate(events);
        WinAndPassClaim(run);
        var fighter = FirstFighter;
        var shop = ShopInventory.Of(run.Loop);
        // The coins are paid before the offer, so nothing earned waits on it.
        Assert.Equal(LevelTable.Get(1).Coins, LevelProgress.Of(run.Loop).Coins);

        // Watches all cards but the last. With 3 needed, the counts are 1 and 2 and the fighter
        // stays locked; with 1 needed, the loop is skipped and the next card unlocks it.
        for (var i = 1; i < needed; i++)
        {
            Watch(run);
            Assert.False(shop.IsOwned(fighter));
            Assert.Equal(i, shop.RewardedCards(fighter));
        }
        Watch(run);
        Assert.True(shop.IsOwned(fighter));
        Assert.Equal(needed, events.Names.Count(n => n == "rw_vip"));
        // Unlocking does not leave the offer by itself; the Enter below moves on, past the rating,
        // to the next level.
        Assert.Equal("Vip", run.State);
        run.Press(Key.Enter);
        Assert.True(run.RunPastRating("Intro", 2f));
    }

    [Fact]
    public void A_card_closed_early_counts_nothing_and_no_thanks_goes_on()
    {
        var run = new LevelRun(config: Config(1, 2));
        WinAndPassClaim(run);
        run.Press(Key.Enter);
        // The second Enter closes the card that the first one opened, which returns to the offer
        // with the count still at 0.
        run.Press(Key.Enter);
        Assert.Equal("Vip", run.State);
        Assert.Equal(0, ShopInventory.Of(run.Loop).RewardedCards(FirstFighter));
        run.Decline();
        Assert.True(run.RunPastRating("Intro", 2f));
        Assert.Equal(2, LevelManager.Find(run.Loop)!.Level);
    }

    [Theory]
    [InlineData(2, 1, false)]
    [InlineData(2, 2, true)]
    [InlineData(0, 1, false)] // no interval: never offered
    public void The_offer_comes_on_every_nth_level_only(int every, int level, bool offered)
    {
        // With an interval of 2, level 1 gets no offer and level 2 does; an interval of 0 must
        // give none, and the run goes straight on to the next countdown.
        var run = new LevelRun(level: level, config: Config(every, 2));
        WinAndPassClaim(run);
        if (offered) Assert.Equal("Vip", run.State);
        else Assert.True(run.RunPastRating("Intro", 2f));
    }
}
