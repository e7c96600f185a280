/*
 * Checks when AdManager lets an advert through and which level its analytics events carry. Each
 * test builds an AdvertRig from settings, reports levels, moves time on, and then compares the
 * service's state with the recorded events. An interstitial must pass a time gate and a level
 * gate, both measured from the start or from an earlier advert. The banner follows a separate
 * wish, kept in the static AdManager.BannerWanted, which focus changes and rewarded cards treat
 * differently.
 */
using StudioVeltra;
using Tumblefist.Platform;

namespace Tumblefist.Game.Tests.liveops;

/// <summary>
/// xUnit does not run tests of one collection in parallel. That matters here because
/// AdManager.BannerWanted is static and would be shared between overlapping tests.
/// </summary>
[Collection(AdvertCollection.Name)]
public class AdPacingTests
{
    /// <summary>
    /// Leaves ad_interval unset, so tests using this alone get the default gate of 30 seconds.
    /// </summary>
    static readonly (string, string) AdsOn = ("show_ads", "true");
    static readonly (string, string) BannerOn = ("is_banner_active", "true");

    [Fact]
    public void With_adverts_off_nothing_reaches_the_service_and_a_rewarded_request_is_refused()
    {
        using var rig = new AdvertRig(BannerOn);
        rig.Levels.OnLevelLoaded(3);
        // Goes past the default 30 seconds, so that the refusals below come from the missing
        // show_ads and not from the time gate.
        rig.Run(40f);

        rig.Ads.ShowInterstitial(false);
        Assert.False(rig.Ads.ShowRewarded(RewardedAdsType.rw_claimx, false));
        rig.Ads.ShowHideBanner(true, true);
        rig.Ads.LoadBanner("");
        rig.Input.Focus(false);
        rig.Run(1f);
        rig.Input.Focus(true);
        rig.Run(1f);

        Assert.False(rig.Service.IsInitialised);
        Assert.False(rig.Service.IsShowingCard);
        Assert.False(rig.Service.IsBannerShowing);
        Assert.False(rig.Area.ActiveSelf);
        Assert.False(rig.Ads.mBannerInitialized);
        Assert.False(rig.Ads.IsRewardedReady);
        Assert.Empty(rig.Events());
        Assert.Empty(rig.Heard);
        Assert.Equal(0, rig.Deck.Dealt);
    }

    [Theory]
    [InlineData(10.0, false)]
    [InlineData(30.0, false)]
    [InlineData(30.125, true)]
    public void An_interstitial_needs_more_than_ad_interval_seconds_since_the_start(double at, bool shown)
    {
        using var rig = new AdvertRig(AdsOn);
        rig.Levels.OnLevelLoaded(1);
        // The comparison is strict: at exactly 30 seconds the advert is still refused. 30.125 has
        // an exact binary form, so the stored time can be compared without a tolerance.
        rig.RunTo(at);

        rig.Ads.ShowInterstitial(false);

        Assert.Equal(shown, rig.Service.IsShowingCard);
        Assert.Equal(shown ? new[] { ("int_ad_impression", 1) } : Array.Empty<(string, int)>(), rig.Events());
        Assert.Equal(shown ? (float)at : 0f, rig.Ads.mLastAdShowedTime);
    }

    [Theory]
    [InlineData(VTRewardedAdResult.Finished, AdManager.RewardedCompletedEvent, "rw_ad_completed", true)]
    [InlineData(VTRewardedAdResult.Skipped, AdManager.RewardedSkippedEvent, "rw_ad_skipped", false)]
    [InlineData(VTRewardedAdResult.Failed, AdManager.RewardedFailedEvent, null, false)]
    public void Only_a_rewarded_card_watched_to_the_end_restarts_the_interstitial_time_gate(
        VTRewardedAdResult result, string broadcast, string? analytics, bool restarts)
    {
        using var rig = new AdvertRig(AdsOn);
        rig.Levels.OnLevelLoaded(2);
        rig.RunTo(40.0);
        // An empty deck is how the failed case is produced; the other two differ in whether the
        // card is closed early or left to run out.
        rig.Deck.Empty = result == VTRewardedAdResult.Failed;

        Assert.True(rig.Ads.ShowRewarded(RewardedAdsType.rw_claimx, false));
        if (result == VTRewardedAdResult.Skipped)
        {
            rig.Run(1f);
            Assert.True(rig.Service.TryClose());
        }
        else
        {
            rig.Run(VTAdvertisementManager.RewardedSeconds + 1f);
        }
        Assert.False(rig.Service.IsShowingCard);
        Assert.Equal(new[] { AdManager.RewardedShowingEvent, broadcast }, rig.Heard);
        Assert.Equal(analytics is null ? 0 : 1, rig.Events().Count(e => e.Name == analytics && e.Level == 2));
        // The card opened at 40 and ran for 5 seconds, so the gate restarts from its end, at 45.
        // After a skip or a failure the time stays at 0.
        Assert.Equal(restarts ? 45f : 0f, rig.Ads.mLastAdShowedTime);

        rig.Deck.Empty = false;
        // At 50 only 5 seconds have passed since a completed card, too few for the gate. In the
        // other cases it is 50 seconds since the start, and the interstitial shows.
        rig.RunTo(50.0);
        rig.Ads.ShowInterstitial(false);
        Assert.Equal(!restarts, rig.Service.IsShowingCard);
    }

    [Fact]
    public void With_ad_level_interval_2_an_interstitial_needs_two_levels_since_the_last()
    {
        // Levels are counted less one. Level 2 gives 1 - (-1) = 2 and shows, level 3 gives 2 - 1 =
        // 1 and does not, level 4 gives 3 - 1 = 2 and shows again.
        using var rig = new AdvertRig(AdsOn, ("ad_interval", "0"), ("ad_level_interval", "2"));
        rig.Run(1f);
        var shown = new List<bool>();
        foreach (var level in new[] { 2, 3, 4, 5, 6 })
        {
            rig.Levels.OnLevelLoaded(level);
            rig.Run(1f);
            rig.Ads.ShowInterstitial(false);
            shown.Add(rig.Service.IsShowingCard);
            // Waits until a shown card may be closed and closes it, so that the next level's
            // reading of IsShowingCard is not left over from this one.
            rig.Run(VTAdvertisementManager.SkipAfterSeconds);
            rig.Service.TryClose();
        }
        // The gate counts from the level at start (0, so one less is -1), then from each one shown.
        Assert.Equal(new[] { true, false, true, false, true }, shown);
        Assert.Equal(new[] { 2, 4, 6 }, rig.Events().Where(e => e.Name == "int_ad_impression").Select(e => e.Level));
    }

    [Fact]
    public void The_level_gate_counts_from_the_level_reported_when_the_controller_started()
    {
        using var rig = new AdvertRig(levelAtStart: 3, AdsOn, ("ad_interval", "0"));
        rig.Run(1f);
        // The time gate is open, since one second is more than the interval of 0. Level 3 is the
        // level at start, so only the level gate can refuse.
        rig.Ads.ShowInterstitial(false);
        Assert.False(rig.Service.IsShowingCard);

        rig.Levels.OnLevelLoaded(4);
        rig.Ads.ShowInterstitial(false);
        Assert.True(rig.Service.IsShowingCard);
        // The stored value is the level less one: showing at level 4 leaves 3.
        Assert.Equal(3, rig.Ads.LastInterstitialShowLevel);
    }

    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 5)]
    public void A_rewarded_request_decides_the_level_its_shown_tapped_and_ended_events_carry(bool decrease, int level)
    {
        using var rig = new AdvertRig(AdsOn);
        rig.Levels.OnLevelLoaded(5);
        rig.Run(1f);

        // The choice made here outlives the call: the tap a second later and the completion after
        // the countdown both report 4 when it is true.
        rig.Ads.ShowRewarded(RewardedAdsType.rw_special, decrease);
        rig.Run(1f);
        rig.Service.View!.BoxButton.Click();
        rig.Run(VTAdvertisementManager.RewardedSeconds);
        // The next request sets its own level: this one asks for none less.
        rig.Ads.ShowRewarded(RewardedAdsType.rw_vip, false);
        rig.Run(1f);
        // Closes the second card after one second, so its last event is a skip, at the
        // undiminished level 5.
        rig.Service.TryClose();

        Assert.Equal(new[]
        {
            ("rw_ad_impression", level), ("rw_ad_tapped", level), ("rw_ad_completed", level),
            ("rw_ad_impression", 5), ("rw_ad_skipped", 5),
        }, rig.Events());
        Assert.Equal(RewardedAdsType.rw_vip, rig.Ads.LastRewardedType);
    }

    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 5)]
    public void An_interstitial_asked_for_with_the_level_less_one_reports_its_impression_so(bool decrease, int level)
    {
        using var rig = new AdvertRig(AdsOn, ("ad_interval", "0"));
        rig.Levels.OnLevelLoaded(5);
        rig.Run(1f);

        rig.Ads.ShowInterstitial(decrease);
        rig.Service.View!.BoxButton.Click();

        // Unlike a rewarded card, the reduction applies to the impression alone. A tap on the same
        // interstitial reports the plain level, 5, in both cases.
        Assert.Equal(new[] { ("int_ad_impression", level), ("int_ad_tapped", 5) }, rig.Events());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Losing_and_regaining_focus_leaves_the_banner_as_the_scenes_want_it(bool wanted)
    {
        using var rig = new AdvertRig(AdsOn, BannerOn);
        rig.Run(2f);
        Assert.True(rig.Service.IsBannerShowing && rig.Area.ActiveSelf);
        rig.Ads.ShowHideBanner(wanted, true);

        rig.Input.Focus(false);
        rig.Run(AdvertRig.Frame);
        // Losing focus hides both the banner and its area, whatever the scenes asked for. Only the
        // return to focus consults their wish.
        Assert.False(rig.Service.IsBannerShowing || rig.Area.ActiveSelf);
        rig.Input.Focus(true);
        rig.Run(AdvertRig.Frame);

        Assert.Equal(wanted, rig.Service.IsBannerShowing);
        Assert.Equal(wanted, rig.Area.ActiveSelf);
        // The wish itself is untouched by the focus change, which is what lets the banner come
        // back or stay hidden correctly.
        Assert.Equal(wanted, AdManager.BannerWanted);
    }

    [Fact]
    public void A_rewarded_card_that_ends_brings_the_banner_back_even_when_the_scenes_hid_it()
    {
        using var rig = new AdvertRig(AdsOn, BannerOn);
        rig.Run(2f);
        rig.Ads.ShowHideBanner(false, true);
        Assert.False(rig.Service.IsBannerShowing);

        rig.Ads.ShowRewarded(RewardedAdsType.rw_secondchance, false);
        rig.Run(1f);
        // Closing early is enough: the banner returns when the card ends, without the countdown
        // having run out.
        rig.Service.TryClose();

        Assert.True(rig.Service.IsBannerShowing);
        Assert.True(rig.Area.ActiveSelf);
        // The wish still says hidden while the banner is visible, so this flag cannot be read as
        // the banner's actual state.
        Assert.False(AdManager.BannerWanted);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(0f, true)]
    public void The_banner_is_asked_for_one_game_second_after_the_service_starts(float timeScale, bool stillWaiting)
    {
        using var rig = new AdvertRig(AdsOn, BannerOn);
        // Set before any time runs. At scale 0 game time stands still, so a wait counted in game
        // seconds does not end however long the loop runs.
        rig.Loop.Time.TimeScale = timeScale;
        rig.Levels.OnLevelLoaded(2);
        rig.Run(0.75f);
        Assert.False(rig.Ads.SdkInitialized);

        // Brings the total to 1.75 seconds, past the one second wait that 0.75 had not yet filled.
        rig.Run(1f);

        Assert.Equal(!stillWaiting, rig.Ads.SdkInitialized);
        Assert.Equal(!stillWaiting, rig.Service.IsBannerShowing);
        Assert.Equal(!stillWaiting, rig.Area.ActiveSelf);
        Assert.Equal(stillWaiting ? Array.Empty<(string, int)>() : new[] { ("banner_ad_loaded", 2) }, rig.Events());
    }

    [Fact]
    public void Without_is_banner_active_the_load_is_noted_but_no_banner_shows()
    {
        using var rig = new AdvertRig(AdsOn);
        rig.Run(2f);

        // This flag records that the load was asked for, not that a banner is visible; the checks
        // below show the two apart.
        Assert.True(rig.Ads.mBannerInitialized);
        Assert.False(rig.Service.IsBannerShowing);
        Assert.False(rig.Area.ActiveSelf);
        Assert.Empty(rig.Events());
    }
}
