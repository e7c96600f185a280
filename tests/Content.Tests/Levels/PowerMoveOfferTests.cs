using StudioVeltra;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>
/// A special move asked for while it cools down: with adverts on, a card offers it now; watched to
/// the end, it is thrown at once and reported, at most "special_move_ads_limit" times a level.
/// </summary>
[Collection(AdvertLevels.Name)]
public class PowerMoveOfferTests
{
    static LevelRun Fight(params (string, string)[] config)
    {
        var run = new LevelRun(config: config);
        Assert.True(run.RunUntil("Fight", 4f));
        return run;
    }

    static readonly (string, string)[] AdsOn = { ("show_ads", "true"), ("ad_interval", "100000") };

    static List<PowerMove> Started(RagdollCharacter fighter)
    {
        var started = new List<PowerMove>();
        fighter.SpecialMoveStarted += started.Add;
        return started;
    }

    static PowerMoveTrigger Trigger(LevelRun run) => run.Player.GetComponent<PowerMoveTrigger>()!;

    [Fact]
    public void A_card_watched_to_the_end_throws_the_cooling_move_and_the_limit_ends_the_offers()
    {
        var run = Fight([.. AdsOn, ("special_move_ads_limit", "1")]);
        var events = new AnalyticsRecorder();
        using var analytics = Vantor.Isolate(events);
        var started = Started(run.Player);

        run.Press(Key.Digit2);
        run.Press(Key.Digit3);  // cooling: the card is offered, the fight stands still
        Assert.Equal("SpecialOffer", run.State);
        Assert.Equal(0f, run.Loop.Time.TimeScale);
        var cooling = Trigger(run).CooldownLeft;
        run.Run(1f);
        Assert.Equal(cooling, Trigger(run).CooldownLeft);

        run.Press(Key.Enter);   // WATCH
        Assert.Equal("SpecialWatching", run.State);
        Assert.Equal(RewardedAdsType.rw_special, LiveOps.Find(run.Loop)!.Ads.LastRewardedType);
        run.Run(VTAdvertisementManager.RewardedSeconds + 0.2f);

        Assert.Equal("Fight", run.State);
        Assert.Equal(1f, run.Loop.Time.TimeScale);
        Assert.Equal(new[] { PowerMove.JumpKick, PowerMove.DoubleKick }, started);
        var reward = Assert.Single(events.Events, e => e.Name == "rw_special");
        Assert.Equal(1, reward.Level);
        Assert.Equal((int)PowerMove.DoubleKick, reward.Parameter("special_index"));
        // Back into the same fight: it is not started or reported again.
        Assert.DoesNotContain(Vantor.LevelStartedName, events.Names);

        // The limit reached: the key waits for the cooldown as without adverts.
        run.Press(Key.Digit4);
        Assert.Equal("Fight", run.State);
        Assert.Equal(2, started.Count);
    }

    [Theory]
    [InlineData(false)]   // closed early
    [InlineData(true)]    // declined
    public void A_card_closed_early_or_declined_throws_nothing_and_the_fight_goes_on(bool decline)
    {
        var run = Fight(AdsOn);
        var events = new AnalyticsRecorder();
        using var analytics = Vantor.Isolate(events);
        var started = Started(run.Player);
        run.Press(Key.Digit2);
        run.Press(Key.Digit2);
        Assert.Equal("SpecialOffer", run.State);
        if (decline)
        {
            run.Press(Key.Right);
            run.Press(Key.Enter);
        }
        else
        {
            run.Press(Key.Enter);
            run.Run(LevelRun.Frame);
            run.Press(Key.Enter);   // closes the card before the reward
        }
        run.Run(LevelRun.Frame);
        Assert.Equal("Fight", run.State);
        Assert.Equal(1f, run.Loop.Time.TimeScale);
        Assert.Single(started);
        Assert.DoesNotContain("rw_special", events.Names);
    }

    // The offer holds the time: a pause opened over it would hand the frozen time to whatever its quit loads.
    [Fact]
    public void Escape_or_start_over_the_offer_opens_no_pause_and_escape_passes_the_offer()
    {
        var run = Fight(AdsOn);
        run.Press(Key.Digit2);
        run.Press(Key.Digit2);
        Assert.Equal("SpecialOffer", run.State);
        run.Input.GamepadButton(GamepadButton.Start, true);
        run.Run(3 * LevelRun.Frame);
        run.Input.GamepadButton(GamepadButton.Start, false);
        run.Run(3 * LevelRun.Frame);
        Assert.Equal("Playing", StateMachine.Find(run.Scene.Find("Pause Flow"), PauseMachine.Name)!.CurrentStateName);
        // Escape is the panel's NO THANKS: back to the fight, no card, no pause.
        run.Press(Key.Escape);
        Assert.Equal("Fight", run.State);
        Assert.False(LiveOps.Find(run.Loop)!.Adverts.IsShowingRewarded);
        Assert.Equal("Playing", StateMachine.Find(run.Scene.Find("Pause Flow"), PauseMachine.Name)!.CurrentStateName);
    }

    [Fact]
    public void With_adverts_off_a_cooling_key_offers_nothing()
    {
        var run = Fight();
        run.Press(Key.Digit2);
        run.Press(Key.Digit2);
        Assert.Equal("Fight", run.State);
        Assert.Equal(1f, run.Loop.Time.TimeScale);
    }
}
