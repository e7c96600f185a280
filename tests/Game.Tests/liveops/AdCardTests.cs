/*
 * Runs the advert service on a stepped loop through AdvertRig and looks at the card from both
 * sides: the texts and buttons of its view, and the broadcasts and analytics events that follow. A
 * test asks AdManager for an advert, advances time, then closes the card by key, click or timeout.
 * Interstitials hold the player for a wait, while rewarded cards may be left early at the price of
 * a skipped result.
 */
using StudioVeltra;
using Tumblefist.Platform;

namespace Tumblefist.Game.Tests.liveops;

/// <summary>The game's own advert cards: what they show, when they may be closed, and what they report.</summary>
[Collection(AdvertCollection.Name)]
public class AdCardTests
{
    /// <summary>
    /// A zero interval still needs more than zero seconds since the start, which is why tests run
    /// for a second before asking for an interstitial.
    /// </summary>
    static readonly (string, string)[] AdsOn = { ("show_ads", "true"), ("ad_interval", "0") };

    [Fact]
    public void An_interstitial_can_be_skipped_only_after_its_wait_and_holds_game_time_meanwhile()
    {
        using var rig = new AdvertRig(AdsOn);
        rig.Levels.OnLevelLoaded(2);
        rig.Run(1f);
        var view = rig.Service.View!;
        // Read before the card opens, to compare with later: game time must stand still while the
        // card's own wait goes on counting.
        var gameTime = rig.Loop.Time.TimeSinceStart;

        rig.Ads.ShowInterstitial(false);
        Assert.True(view.Card.ActiveSelf);
        Assert.Equal("RIVAL 1", view.Title.Content);
        Assert.False(view.Countdown.SceneObject.ActiveSelf);
        Assert.Equal(("SKIP IN 3", false), (view.CloseLabel.Content, view.Close.Interactable));

        rig.Run(1f);
        rig.Input.Tap(Key.Enter);
        rig.Run(AdvertRig.Frame);
        // Both ways of closing, the key above and this click, are tried during the wait and must
        // leave the card up.
        view.Close.Click();
        Assert.True(rig.Service.IsShowingCard);
        Assert.Equal(("SKIP IN 2", false), (view.CloseLabel.Content, view.Close.Interactable));
        Assert.Equal(gameTime, rig.Loop.Time.TimeSinceStart);

        rig.Run(VTAdvertisementManager.SkipAfterSeconds - 1f);
        Assert.Equal(("SKIP", true), (view.CloseLabel.Content, view.Close.Interactable));
        rig.Input.Tap(Key.Enter);
        rig.Run(AdvertRig.Frame);

        Assert.False(rig.Service.IsShowingCard);
        Assert.False(view.Card.ActiveSelf);
        Assert.Equal(1f, rig.Loop.Time.TimeScale);
        // The time scale is back as soon as the card closes, but the game clock moves only with
        // the next frame.
        rig.Run(AdvertRig.Frame);
        Assert.True(rig.Loop.Time.TimeSinceStart > gameTime);
    }

    [Fact]
    public void A_rewarded_card_counts_down_and_reports_its_end_once()
    {
        using var rig = new AdvertRig(AdsOn);
        var results = new List<VTRewardedAdResult>();
        var controller = rig.Service.rewardedAdResultCallback!;
        // Wraps the controller's own handler instead of replacing it. The result is noted here and
        // still passed on, so the controller goes on reacting as in play.
        rig.Service.rewardedAdResultCallback = r => { results.Add(r); controller(r); };
        rig.Run(1f);
        var view = rig.Service.View!;

        rig.Ads.ShowRewarded(RewardedAdsType.rw_claimx, false);
        var seen = new List<string>();
        for (var i = 0; i < 8 * (VTAdvertisementManager.RewardedSeconds + 1f); i++)
        {
            // Sampled before each frame and noted only on a change, so the list holds one entry
            // per text. The loop runs on past the countdown, which would expose a second result.
            if (rig.Service.IsShowingCard && (seen.Count == 0 || seen[^1] != view.Countdown.Content)) seen.Add(view.Countdown.Content);
            rig.Run(AdvertRig.Frame);
        }

        Assert.Equal(new[] { "REWARD IN 5", "REWARD IN 4", "REWARD IN 3", "REWARD IN 2", "REWARD IN 1" }, seen);
        Assert.Equal(new[] { VTRewardedAdResult.Finished }, results);
        Assert.False(view.Card.ActiveSelf);
    }

    [Fact]
    public void A_rewarded_card_closes_early_at_once_but_not_on_the_key_that_opened_it()
    {
        using var rig = new AdvertRig(AdsOn);
        rig.Run(1f);
        var view = rig.Service.View!;

        rig.Input.Hold(Key.Enter);
        rig.Ads.ShowRewarded(RewardedAdsType.rw_claimx, false);
        // The button already looks usable, yet closing is barred while the opening key is held.
        // Releasing it and running one frame lifts the bar.
        Assert.False(rig.Service.CanClose);
        Assert.Equal(("CLOSE", true), (view.CloseLabel.Content, view.Close.Interactable));
        rig.Input.Release(Key.Enter);
        rig.Run(AdvertRig.Frame);

        view.Close.Click();
        Assert.False(rig.Service.IsShowingCard);
        Assert.Equal(new[] { AdManager.RewardedShowingEvent, AdManager.RewardedSkippedEvent }, rig.Heard);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_autoplayed_run_closes_each_card_as_soon_as_an_interstitial_could_be_skipped(bool rewarded)
    {
        using var rig = new AdvertRig(AdsOn);
        rig.Service.AutoSkip = true;
        rig.Levels.OnLevelLoaded(2);
        rig.Run(1f);

        if (rewarded) rig.Ads.ShowRewarded(RewardedAdsType.rw_claimx, false);
        else rig.Ads.ShowInterstitial(false);
        // One frame short of the wait the card must still be up, and two frames later it must be
        // gone. A rewarded card is cut off by the same wait, before its own countdown ends, so it
        // reports skipped.
        rig.Run(VTAdvertisementManager.SkipAfterSeconds - AdvertRig.Frame);
        Assert.True(rig.Service.IsShowingCard);
        rig.Run(2 * AdvertRig.Frame);

        Assert.False(rig.Service.IsShowingCard);
        if (rewarded) Assert.Equal(AdManager.RewardedSkippedEvent, rig.Heard[^1]);
    }

    [Fact]
    public void With_nothing_to_show_a_rewarded_request_fails_at_the_next_frame_after_it_was_announced()
    {
        using var rig = new AdvertRig(AdsOn);
        rig.Run(1f);
        rig.Deck.Empty = true;

        // The request is accepted even with an empty deck. Failure follows a frame later, so
        // listeners hear the announcement before the failure.
        Assert.True(rig.Ads.ShowRewarded(RewardedAdsType.rw_claimx, false));
        Assert.Equal(new[] { AdManager.RewardedShowingEvent }, rig.Heard);
        rig.Run(AdvertRig.Frame);

        Assert.Equal(new[] { AdManager.RewardedShowingEvent, AdManager.RewardedFailedEvent }, rig.Heard);
        Assert.False(rig.Service.IsShowingCard);
        Assert.Empty(rig.Events());
    }

    [Fact]
    public void Tapping_the_banner_reports_it_and_a_second_start_of_the_service_is_ignored()
    {
        using var rig = new AdvertRig(AdsOn.Append(("is_banner_active", "true")).ToArray());
        rig.Levels.OnLevelLoaded(6);
        // Two seconds are enough for the banner, which is asked for one game second after the
        // service starts.
        rig.Run(2f);
        Assert.Equal("banner line", rig.Service.View!.BannerText.Content);

        rig.Service.View.BannerButton.Click();
        // Every argument differs from the first start, but the call only logs a warning: the event
        // list below shows no second banner load.
        rig.Service.init("another-key", new[] { "x" }, new[] { "y" }, new[] { "z" }, false);

        Assert.Equal(new[] { ("banner_ad_loaded", 6), ("banner_ad_tapped", 6) }, rig.Events());
        Assert.Contains(rig.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("started already"));
    }
}
