/*
 * Plays single levels on a scripted LevelRun and checks what stands between one level's result and
 * the next level's intro. A test takes the run to "Fight", forces a knock-out through one
 * fighter's HitController, waits for "Result" and answers it with Decline or Enter. The machine
 * then sits in "Leaving" while a card or the rating is up, and goes on to "Intro" once they are
 * gone. Ops reaches the adverts and the rating through the run's loop, so it has to be asked for
 * the same run that was played. The advert deck and the banner are tested without finishing a
 * level.
 */
using StudioVeltra;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>
/// The level machine between two levels with adverts on: the card asked for at a level's end and
/// the rating after level 1 hold the next level until they are gone; the banner keeps the
/// joystick clear. The advert service's events are shared by every controller, so these run alone.
/// </summary>
[Collection(AdvertLevels.Name)]
public class BetweenLevelsTests
{
    /// <summary>
    /// Both intervals are 0 so that a card may come at the end of a first level. Leaving
    /// "interstitial_ad_interval" out brings back its default of 30 seconds, and a scripted level
    /// ends before that.
    /// </summary>
    static readonly (string, string)[] AdsOn = { ("show_ads", "true"), ("ad_interval", "0"), ("interstitial_ad_interval", "0") };

    static LiveOps Ops(LevelRun run) => LiveOps.Find(run.Loop)!;

    /// <summary>
    /// Stops with the result on screen and unanswered, so the caller must still call Decline or
    /// press Enter before a card or the rating can come. The force is put on the opponent directly,
    /// which makes the win independent of how the blows land.
    /// </summary>
    static void Win(LevelRun run)
    {
        Assert.True(run.RunUntil("Fight", 4f));
        run.Opponent.GetComponent<HitController>()!.SetForce();
        Assert.True(run.RunUntil("Result", LevelMachine.KnockOutSeconds + 1f));
    }

    [Fact]
    public void The_card_and_then_the_rating_hold_the_next_level_until_the_player_puts_them_away()
    {
        var run = new LevelRun(config: AdsOn);
        var events = new AnalyticsRecorder();
        // The recorder goes in before the win, so the card's impression event cannot come before
        // it.
        using var analytics = Vantor.Isolate(events);
        Win(run);
        run.Decline();

        var ops = Ops(run);
        Assert.True(ops.Adverts.IsShowingCard);
        Assert.True(ops.Review.IsAsking);
        Assert.Equal("NEXT UP", ops.Adverts.View!.Heading.Content);
        Assert.Equal(LevelTable.Get(2).OpponentName, ops.Adverts.View.Title.Content);
        // Waiting past the skip time must not move the machine on: a card nobody closes keeps
        // holding the level.
        run.Run(VTAdvertisementManager.SkipAfterSeconds + 2f);
        Assert.Equal("Leaving", run.State);
        ops.Adverts.View.Close.Click();
        Assert.False(ops.Adverts.IsShowingCard);

        // The card is gone by now, so these two seconds show that the rating holds the level by
        // itself.
        run.Run(2f);
        Assert.Equal("Leaving", run.State);
        run.Scene.Find("Review/Rate Us/Box/Not Now")!.GetComponent<Button>()!.Click();
        run.Run(0.5f);

        Assert.Equal("Intro", run.State);
        Assert.Equal(2, LevelManager.Find(run.Loop)!.Level);
        // The impression counts for level 1, the level just finished, although the manager already
        // stands at 2.
        Assert.Contains(events.Events, e => e.Name == "int_ad_impression" && e.Level == 1);
    }

    [Fact]
    public void The_rating_after_level_1_waits_for_the_result_to_be_answered_and_takes_its_place()
    {
        var run = new LevelRun();
        Win(run);
        var ops = Ops(run);
        var panel = run.Scene.Find("Level Canvas/Result")!;
        Assert.True(panel.ActiveSelf);
        Assert.False(ops.Review.IsAsking);
        run.Press(Key.Enter);   // NEXT
        // Compared as one tuple, so a failure prints the state, the rating and the panel together.
        Assert.Equal(("Leaving", true, false), (run.State, ops.Review.IsAsking, panel.ActiveSelf));
    }

    // The rating on top takes every key: Escape is its NOT NOW, and no pause opens under it to take the next Enter.
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.F1)]
    public void The_rating_takes_the_keys_and_no_pause_opens_under_it(Key key)
    {
        var run = new LevelRun();
        Win(run);
        run.Press(Key.Enter);   // NEXT
        var rating = run.Scene.Find("Review/Rate Us")!;
        Assert.True(rating.ActiveSelf);
        run.Press(key);
        var pause = StateMachine.Find(run.Scene.Find("Pause Flow"), PauseMachine.Name)!;
        // The pause flow stays in "Playing" for both keys. The second value expects the rating
        // still up after F1 and gone after Escape.
        Assert.Equal(("Playing", key != Key.Escape), (pause.CurrentStateName, rating.ActiveSelf));
        if (key == Key.Escape) Assert.Equal(0, Ops(run).RateUs.rate);
    }

    [Fact]
    public void A_fighter_offered_after_level_1_is_answered_before_the_rating_opens()
    {
        // An unlock count of 1 makes the fighter's offer due after the very first level, the same
        // level that brings the rating, so the two compete for the same moment.
        var run = new LevelRun(config: [.. AdsOn, ("char_unlock_in_how_many_levels", "1")]);
        Win(run);
        // The first Decline only gets from the result to "Vip". It takes the second to reach
        // "Leaving", where the rating may open.
        run.Decline();          // the claim
        Assert.Equal("Vip", run.State);
        Assert.False(Ops(run).Review.IsAsking);
        run.Decline();          // the fighter
        Assert.Equal("Leaving", run.State);
        Assert.True(Ops(run).Review.IsAsking);
    }

    [Fact]
    public void An_autoplayed_run_goes_through_the_card_and_the_rating_on_its_own()
    {
        var run = new LevelRun(autoplay: true, config: AdsOn);
        Win(run);
        var sawCard = false;
        var sawRating = false;
        // Steps one frame at a time and latches both flags, since the autoplay may put a card or
        // the rating away between two later looks. Ten seconds of game time is the limit; if it
        // runs out, the check for "Intro" below fails.
        for (var t = 0f; t < 10f && run.State != "Intro"; t += LevelRun.Frame)
        {
            sawCard |= Ops(run).Adverts.IsShowingCard;
            sawRating |= Ops(run).Review.IsAsking;
            run.Loop.Step(LevelRun.Frame);
        }

        Assert.True(sawCard && sawRating);
        Assert.Equal("Intro", run.State);
        Assert.Equal(2, LevelManager.Find(run.Loop)!.Level);
    }

    [Fact]
    public void A_loss_asks_for_a_card_but_not_for_a_rating_and_the_pacing_refuses_the_next_at_the_same_level()
    {
        var run = new LevelRun(config: AdsOn);
        Assert.True(run.RunUntil("Fight", 4f));
        // The force goes on the player here, which turns the same knock-out into a loss.
        run.Player.GetComponent<HitController>()!.SetForce();
        Assert.True(run.RunUntil("Result", LevelMachine.KnockOutSeconds + 1f));
        run.Decline();
        Assert.True(Ops(run).Adverts.IsShowingCard);
        Assert.False(Ops(run).Review.IsAsking);
        // Enter can put the card away only once its skip time has passed, so the wait comes before
        // the key.
        run.Run(VTAdvertisementManager.SkipAfterSeconds);
        run.Press(Key.Enter);
        run.Run(0.5f);
        Assert.Equal("Intro", run.State);

        // The same level is lost a second time. Both intervals are 0, so time cannot be what
        // refuses this card; half a second is then enough to reach "Intro" because nothing holds
        // the level.
        Assert.True(run.RunUntil("Fight", 4f));
        run.Player.GetComponent<HitController>()!.SetForce();
        Assert.True(run.RunUntil("Result", LevelMachine.KnockOutSeconds + 1f));
        run.Decline();
        run.Run(0.5f);

        Assert.Equal("Intro", run.State);
        Assert.False(Ops(run).Adverts.IsShowingCard);
    }

    // The level's end asks only once "interstitial_ad_interval" real seconds have passed since the
    // last advert seen; the controller's own gate ("ad_interval") is open throughout.
    [Theory]
    [InlineData("0", true)]
    [InlineData("1000", false)]
    [InlineData(null, false)] // 30 by default: level 1 is over sooner
    public void The_level_end_asks_for_a_card_only_after_the_scenes_interval(string? interval, bool shown)
    {
        (string, string)[] config = interval is null ? [("show_ads", "true"), ("ad_interval", "0")] : [("show_ads", "true"), ("ad_interval", "0"), ("interstitial_ad_interval", interval)];
        // The null case leaves the key out altogether, which is what tests the default; passing
        // "30" would not.
        var run = new LevelRun(config: config);
        var events = new AnalyticsRecorder();
        using var analytics = Vantor.Isolate(events);
        Win(run);
        // Guards the null case: had the level taken 30 seconds or more, the default interval would
        // be over and a card would be right.
        Assert.True(Ops(run).Ads.SecondsSinceLastAdvert < 30f);
        run.Decline();
        Assert.Equal(shown, Ops(run).Adverts.IsShowingCard);
        Assert.Equal(shown ? 1 : 0, events.Names.Count(n => n == "int_ad_impression"));
    }

    // Every third card: the VERSUS promotion in the interstitial slot while it is on, else the shop's card; a rewarded card is never one.
    [Theory]
    [InlineData(null, AdCardKind.CrossPromotion)]
    [InlineData("false", AdCardKind.ShopItem)]
    public void The_third_interstitial_promotes_versus_while_cross_promotion_is_on(string? crossPromo, AdCardKind third)
    {
        (string, string)[] config = crossPromo is null ? AdsOn : [.. AdsOn, ("cross_promo_is_active", crossPromo)];
        var deck = Ops(new LevelRun(config: config)).Adverts.Deck!;
        // ToArray draws the three cards once. Left lazy, a second reading of the sequence would
        // draw three more from the deck and shift the count.
        var interstitials = Enumerable.Range(0, 3).Select(_ => deck.NextInterstitial()!.Kind).ToArray();
        Assert.Equal(third, interstitials[2]);
        Assert.DoesNotContain(AdCardKind.CrossPromotion, interstitials[..2]);
        // Nothing is drawn on this line: the three rewarded cards come off the deck while the
        // assert below reads them, after the interstitials.
        var rewarded = Enumerable.Range(0, 3).Select(_ => deck.NextRewarded()!.Kind);
        Assert.DoesNotContain(AdCardKind.CrossPromotion, rewarded);
    }

    /// <summary>
    /// The expected height follows the screen's dpi, 32 pixels at 96 and 54 at 160, so a fixed
    /// height would fail one of the cases.
    /// </summary>
    [Theory]
    [InlineData(96f, 32)]
    [InlineData(160f, 54)]
    public void The_joystick_and_the_move_name_stand_clear_of_the_banner_while_it_shows(float dpi, int bannerHeight)
    {
        var run = new LevelRun(config: AdsOn.Append(("is_banner_active", "true")).ToArray());
        run.Input.ScreenDpi(dpi);
        var joystick = run.Scene.FindWithTag(Joystick.JoystickTag)!.GetComponent<RectTransform>()!;
        var caption = run.Scene.Find("Level Canvas/Move Name")!.GetComponent<RectTransform>()!;
        // Read before the banner has had time to show; the last assert compares with it to prove
        // that the joystick comes back down.
        var restingBottom = joystick.ScreenRect.Y;
        run.Run(2f);

        var area = Ops(run).Ads.BannerArea!.GetComponent<RectTransform>()!;
        var strip = Ops(run).Adverts.View!.Banner.GetComponent<RectTransform>()!;
        Assert.True(Ops(run).Adverts.IsBannerShowing);
        Assert.Equal(bannerHeight, area.ScreenRect.Height, 3);
        Assert.Equal(area.ScreenRect, strip.ScreenRect);
        // Y is a rectangle's lower edge and YMax its upper one, so the joystick's bottom must be
        // at or above the banner's top. Touching is allowed.
        Assert.True(joystick.ScreenRect.Y >= area.ScreenRect.YMax, $"joystick at {joystick.ScreenRect.Y}, banner up to {area.ScreenRect.YMax}");
        Assert.True(caption.ScreenRect.Y >= area.ScreenRect.YMax);

        // Hiding the banner must give the space back; two frames let the layout follow.
        Ops(run).Ads.ShowHideBanner(false, true);
        run.Run(2 * LevelRun.Frame);
        Assert.Equal(restingBottom, joystick.ScreenRect.Y, 3);
    }
}

/// <summary>
/// Only a marker for xunit, which reads the attribute. Test classes that carry this name share one
/// collection, run one after another, and do not run beside other collections.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AdvertLevels
{
    /// <summary>
    /// Test classes should refer to this constant: a name spelt differently would make another
    /// collection, without the ban on parallel runs.
    /// </summary>
    public const string Name = "advert levels";
}
