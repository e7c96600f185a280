using StudioVeltra;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The flow of one level: the intro countdown ("3, 2, 1, FIGHT!"; touching the joystick starts
/// the fight at once), the fight, the knock-out, and the result panel, whose button (or Enter,
/// or the gamepad's A) loads the next level after a win and the same one again after a loss or
/// a draw (both knocked out in the same physics step: no coins, no second chance).
/// The level manager hears every step with the level number. A bonus level has no rival: its
/// fight ends when the target is down or the clock runs out, and either way the game goes on.
/// While "fatality_is_active" is on, the blow that would knock the opponent out starts a
/// finisher combo instead; like a combo the player starts with its key, it ends with the
/// opponent limp and dead, and the knock-out follows.
/// Leaving asks for the rating after a won level 1, once every panel is answered, and waits while
/// an advert card or the rating panel is on screen.
/// </summary>
public static partial class LevelMachine
{
    public const string Name = "Level";
    public const float CountSeconds = 0.75f, FightBannerSeconds = 0.7f, KnockOutSeconds = 2.5f, AutoplayResultSeconds = 1.5f;

    /// <summary>
    /// What the machine works with: a rival (ordinary and boss levels) or a target (bonus
    /// levels). KnockedOut hears the winner (none when both fell at once).
    /// </summary>
    public sealed record Setup(LevelInfo Level, LevelHud Hud, RagdollCharacter Player, RagdollCharacter? Opponent, bool Autoplay,
        Action<RagdollCharacter?>? KnockedOut = null, KnockDownTarget? Target = null, Action? Resumed = null);

    public static StateMachine Add(Scene scene, Setup setup)
    {
        var (level, hud, player, opponent, autoplay, knockedOut, target, resumed) = setup;
        var manager = LevelManager.Of(scene.Loop);
        var events = VantorEventController.Of(scene);
        var playerHits = player.GetComponent<HitController>()!;
        var opponentHits = opponent?.GetComponent<HitController>();
        var playerMoves = player.GetComponent<PowerMoveTrigger>();
        var clock = level.IsBonus ? BonusClock(hud, level) : null;
        var combos = opponent is null ? null : ComboMachine.Add(scene, player, opponent);
        var vip = new VipOffer();
        var special = new PowerMoveOffer();
        var machine = scene.Create("Level Flow").AddComponent<StateMachine>();
        machine.MachineName = Name;
        machine.Int("level", level.Number);
        machine.Bool("won", false);
        machine.Bool("draw", false);
        machine.Bool("resumed", false);
        machine.Bool("chanceTaken", false);
        machine.Bool(SpecialReturn, false);
        machine.Float("took", 0f);
        machine.String("gesture", "");
        machine.String(LevelRewards.OfferVariable, LevelRewards.NoOffer);
        machine.Int(LevelRewards.MultiplierVariable, 1);
        var record = opponent is null ? null : FightRecord.Watch(scene, player, opponent);
        if (record is not null) hud.Record(record);
        hud.PanelButton.Clicked += () => machine.SendEvent("Accept");
        hud.SecondButton.Clicked += () => machine.SendEvent("Decline");

        machine.State("Intro")
            .OnEnter(m =>
            {
                manager.OnLevelLoaded(level.Number);
                hud.Banner.Content = FightCountdown.First;
            })
            .OnFrame(m =>
            {
                // Touching the joystick starts every fighter's fight; the countdown gives way to it.
                if (FightCountdown.Frame(m.StateTime, hud.Banner, player.HasStartedFight || (opponent?.HasStartedFight ?? false))) m.SendEvent("Fight");
            })
            .On("Fight", "Fight");

        machine.State("Fight")
            .OnEnter(m =>
            {
                // Back from a special move's offer: the same fight goes on.
                if (m.GetBool(SpecialReturn))
                {
                    m.SetBool(SpecialReturn, false);
                    return;
                }
                hud.Banner.Content = "FIGHT!";
                StateMachine.Broadcast(scene, SoundNames.BellEvent);
                // A second chance picks the same fight up again: it was started and reported once.
                if (m.GetBool("resumed"))
                {
                    m.SetBool("resumed", false);
                    player.StartFight();
                    opponent?.StartFight();
                    return;
                }
                player.StartFight();
                opponent?.StartFight();
                manager.OnLevelStarted(level.Number);
                LevelReports.Started(events, level);
            })
            .OnFrame(m =>
            {
                if (m.StateTime > FightBannerSeconds) hud.Banner.Content = "";
                if (target is not null)
                {
                    BonusFrame(m, target, clock!);
                    return;
                }
                var health = SpareKnockOutBlow(opponentHits!, events);
                if (ComboMachine.IsPlaying(combos!))
                {
                    m.SendEvent("Finisher");
                    return;
                }
                if (health is not null && HealthBars.Spared(health) && !playerHits.IsDead)
                {
                    ComboMachine.Start(combos!, ComboLibrary.FinisherFor(level.Number).Index);
                    m.SendEvent("Finisher");
                    return;
                }
                KnockOutIfDown(m);
            })
            .OnEvent(Tracepad.ContinuousJoystickGestureChecker.GestureDetectedEvent, m =>
            {
                m.SetString("gesture", StateMachine.EventData);
                // A drawn gesture throws its special move, within the level's cooldown like the keys.
                if (GestureMoves.MoveFor(StateMachine.EventData) is { } move) playerMoves?.TryStart(move);
            })
            .On("KO", "KnockOut")
            .On("Finisher", "Finisher");
        // Only a fighter with special moves can be offered one: a bonus level's has none.
        if (playerMoves is not null) machine.State("Fight").On("Special", "SpecialOffer");

        AddSpecialStates(machine, hud, events, level, autoplay, playerMoves, special);

        // A combo ends with the opponent limp and dead: the knock-out follows.
        machine.State("Finisher")
            .OnEnter(m => StateMachine.Broadcast(scene, SoundNames.CrowdEvent))
            .OnEnter(_ => record?.MarkFinisher())
            .OnFrame(m =>
            {
                if (m.StateTime > FightBannerSeconds) hud.Banner.Content = "";
                SpareKnockOutBlow(opponentHits!, events);
                if (!ComboMachine.IsPlaying(combos!)) KnockOutIfDown(m);
            })
            .On("KO", "KnockOut");

        void KnockOutIfDown(StateMachine m)
        {
            var playerDown = playerHits.IsDead;
            var opponentDown = opponentHits!.IsDead;
            if (!playerDown && !opponentDown) return;
            m.SetBool("won", !playerDown);
            m.SetBool("draw", playerDown && opponentDown);
            record?.MarkKnockOut(playerDown ? (opponentDown ? -1 : 0) : 1);
            knockedOut?.Invoke(playerDown ? (opponentDown ? null : opponent) : player);
            m.SendEvent("KO");
        }

        machine.State("KnockOut")
            .OnEnter(m =>
            {
                // The result is being shown: nobody strikes any more.
                player.EndFight();
                opponent?.EndFight();
                Arena.KnockOutBanner(hud.Banner, target is not null ? m.GetBool("won") ? "DOWN!" : "TIME UP" : m.GetBool("draw") ? "DRAW" : "K.O.");
                StateMachine.Broadcast(scene, SoundNames.BellEvent);
            })
            .OnEnter(m => LevelReports.Ended(events, level, m.GetBool("won")))
            .OnFrame(m => { if (m.StateTime >= KnockOutSeconds) m.SendEvent("Done"); })
            .On("Done", "Result");

        machine.State("Result")
            .OnEnter(m =>
            {
                Arena.ClearBanner(hud.Banner);
                m.SetInt(LevelRewards.MultiplierVariable, 1);
                var won = m.GetBool("won");
                if (won) StateMachine.Broadcast(scene, SoundNames.CoinsEvent);
                // One second chance a level: a fight lost again after it ends as any loss.
                // A draw is no win and has no second chance: reviving the player would hand it the fallen rival.
                var draw = m.GetBool("draw");
                var offer = target is null && !draw && LevelRewards.CanOffer(m.Loop)
                    ? won ? LevelRewards.ClaimOffer : m.GetBool("chanceTaken") ? LevelRewards.NoOffer : LevelRewards.SecondChanceOffer
                    : LevelRewards.NoOffer;
                m.SetString(LevelRewards.OfferVariable, offer);
                if (target is not null) hud.ShowResult(won ? "BONUS CLEARED" : "TIME UP", $"+{Earned(m, level)} coins", "NEXT");
                else if (offer == LevelRewards.ClaimOffer)
                    hud.ShowOffer(level.Title + " CLEARED", $"+{level.Coins} coins", LevelRewards.ClaimLabel(events), "NO THANKS", declineNow: LevelRewards.NoThanksDelay(events) <= 0f);
                else if (won) hud.ShowResult(level.Title + " CLEARED", $"+{level.Coins} coins", "NEXT");
                else if (draw) hud.ShowResult("DRAW", $"{level.OpponentName} went down with you", "RETRY");
                else if (offer == LevelRewards.SecondChanceOffer)
                    hud.ShowOffer("KNOCKED OUT", $"{level.OpponentName} wins this one", "SECOND CHANCE", "RETRY", declineNow: true);
                else hud.ShowResult("KNOCKED OUT", $"{level.OpponentName} wins this one", "RETRY");
                hud.OfferStats();
            })
            .OnFrame(m =>
            {
                var offer = m.GetString(LevelRewards.OfferVariable);
                // "NO THANKS" waits a moment, so the offer is seen before it can be passed over.
                if (offer == LevelRewards.ClaimOffer && m.StateTime >= LevelRewards.NoThanksDelay(events)) hud.ShowDecline();
                if (!autoplay) return;
                // Nobody watches an autoplayed run: it passes every offer as soon as it may.
                if (offer != LevelRewards.NoOffer && hud.DeclineShown && m.StateTime >= (offer == LevelRewards.ClaimOffer ? 0f : AutoplayResultSeconds))
                    m.SendEvent("Decline");
                else if (offer == LevelRewards.NoOffer && m.StateTime >= AutoplayResultSeconds) m.SendEvent("Continue");
            })
            .OnEvent("Accept", m =>
            {
                var offer = m.GetString(LevelRewards.OfferVariable);
                if (offer == LevelRewards.NoOffer) m.SendEvent("Continue");
                else if (LevelRewards.Watch(m.Loop, offer == LevelRewards.ClaimOffer ? RewardedAdsType.rw_claimx : RewardedAdsType.rw_secondchance))
                    m.SendEvent("Watch");
                // The card went between the offer and the press: the panel goes on as without one.
                else m.SendEvent("Continue");
            })
            .OnEvent("Decline", m => { if (hud.DeclineShown) m.SendEvent("Continue"); })
            .On("Continue", "Paying")
            .On("Watch", "Watching");

        // The rewarded card is on screen; only one watched to the end earns the reward.
        machine.State("Watching")
            .OnEnter(m => hud.Panel.SetActive(false))
            .OnEvent(AdManager.RewardedCompletedEvent, m =>
            {
                if (m.GetString(LevelRewards.OfferVariable) == LevelRewards.ClaimOffer)
                {
                    m.SetInt(LevelRewards.MultiplierVariable, LevelRewards.Multiplier(events));
                    events.Claimx3(level.Number);
                    m.SendEvent("Continue");
                    return;
                }
                events.GetProtect(level.Number);
                LevelRewards.Revive(playerHits);
                hud.Panel.SetActive(false);
                resumed?.Invoke();
                record?.Resume();
                m.SetBool("resumed", true);
                m.SetBool("chanceTaken", true);
                m.SendEvent("Resume");
            })
            .OnEvent(AdManager.RewardedSkippedEvent, m => m.SendEvent("Continue"))
            .OnEvent(AdManager.RewardedFailedEvent, m => m.SendEvent("Continue"))
            .On("Continue", "Paying")
            .On("Resume", "Fight");

        // The level's outcome is settled (coins paid and saved) before anything else is offered.
        machine.State("Paying")
            .OnEnter(m =>
            {
                hud.PanelMenu.Enabled = false;
                var progress = LevelProgress.Of(m.Loop);
                if (target is not null)
                {
                    // A bonus level never holds the game up: down or not, the next level comes.
                    // Down as the clock judged it: a target that topples after TIME UP earned nothing.
                    var down = m.GetBool("won");
                    FightLog.Of(m.Loop).RecordBonus(level.Number, down, down ? m.GetFloat("took") : null, Earned(m, level));
                    progress.Won(level, Earned(m, level));
                }
                else if (m.GetBool("won")) progress.Won(level, (long)level.Coins * m.GetInt(LevelRewards.MultiplierVariable));
                else
                {
                    manager.OnLevelFailed(level.Number);
                    manager.OnLevelRetry(level.Number);
                    events.RetryLevel(level.Number);
                }
                m.SendEvent(target is null && m.GetBool("won") && vip.Offer(m.Loop, events, level) ? "Vip" : "Leave");
            })
            .On("Vip", "Vip")
            .On("Leave", "Leaving");

        AddVipStates(machine, hud, events, level, autoplay, vip);

        machine.State("Leaving")
            .OnEnter(m =>
            {
                // The panel stays in view behind a card, but its buttons are done: the card reads the keys.
                hud.PanelMenu.Enabled = false;
                // Only now is every panel about the level answered (the result, a fighter offer), so
                // the rating a completed level 1 asks for opens over none of them; it takes the
                // answered panel's place.
                if (target is not null || m.GetBool("won")) manager.OnLevelCompleted(level.Number);
                if (LiveOps.Find(m.Loop)?.Review.IsAsking == true) hud.Panel.SetActive(false);
                // Between levels: the advert card, if the pacing allows one.
                if (BetweenLevels.InterstitialDue(m.Loop, events)) manager.ShowInterstitial();
                LeaveWhenClear(m, scene, autoplay);
            })
            .OnFrame(m => LeaveWhenClear(m, scene, autoplay));
        return machine;
    }

    static void LeaveWhenClear(StateMachine m, Scene scene, bool autoplay)
    {
        if (!BetweenLevels.Holding(m, autoplay)) m.Loop.LoadScene(scene.Name);
    }

    static int Earned(StateMachine m, LevelInfo level) => m.GetBool("won") ? level.Coins : 0;

    // The seconds left, as the title shows them: made once, so the countdown allocates nothing.
    sealed record Clock(Text Title, string[] Lines, float Seconds);

    static Clock BonusClock(LevelHud hud, LevelInfo level)
    {
        var seconds = (int)MathF.Ceiling(level.BonusSeconds);
        var lines = new string[seconds + 1];
        for (var i = 0; i <= seconds; i++) lines[i] = $"{level.Title}   {level.OpponentName}   0:{i:00}";
        return new Clock(hud.Title, lines, level.BonusSeconds);
    }

    static void BonusFrame(StateMachine m, KnockDownTarget target, Clock clock)
    {
        var left = clock.Seconds - m.StateTime;
        clock.Title.Content = clock.Lines[Math.Clamp((int)MathF.Ceiling(left), 0, clock.Lines.Length - 1)];
        if (!target.IsDown && left > 0f) return;
        m.SetBool("won", target.IsDown);
        m.SetFloat("took", m.StateTime);
        m.SendEvent("KO");
    }

    // The opponent's health machine spares the knock-out blow while finishers are on; none until its bar is bound.
    static StateMachine? SpareKnockOutBlow(HitController opponent, VantorEventController events)
    {
        var health = StateMachine.Find(opponent.healthBarFSM, HealthBars.MachineName);
        health?.SetBool(HealthBars.SpareLastBlow, events.fatalityIsActive);
        return health;
    }
}
