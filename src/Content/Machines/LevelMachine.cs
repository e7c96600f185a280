using StudioVeltra;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The flow of one level: the intro countdown ("3, 2, 1, FIGHT!"; touching the joystick starts
/// the fight at once), the fight, the knock-out, and the result panel, whose button (or Enter,
/// or the gamepad's A) loads the next level after a win and the same one again after a loss.
/// The level manager hears every step with the level number. While "fatality_is_active" is on,
/// the blow that would knock the opponent out starts a finisher combo instead; like a combo the
/// player starts with its key, it ends with the opponent limp and dead, and the knock-out follows.
/// </summary>
public static class LevelMachine
{
    public const string Name = "Level";
    public const float CountSeconds = 0.75f, FightBannerSeconds = 0.7f, KnockOutSeconds = 2.5f, AutoplayResultSeconds = 1.5f;
    static readonly string[] Counts = { "3", "2", "1" };

    /// <summary>What the machine works with; KnockedOut hears the winner (none when both fell at once).</summary>
    public sealed record Setup(LevelInfo Level, LevelHud Hud, RagdollCharacter Player, RagdollCharacter Opponent, bool Autoplay,
        Action<RagdollCharacter?>? KnockedOut = null);

    public static StateMachine Add(Scene scene, Setup setup)
    {
        var (level, hud, player, opponent, autoplay, knockedOut) = setup;
        var manager = LevelManager.Of(scene.Loop);
        var playerHits = player.GetComponent<HitController>()!;
        var opponentHits = opponent.GetComponent<HitController>()!;
        var combos = ComboMachine.Add(scene, player, opponent);
        var machine = scene.Create("Level Flow").AddComponent<StateMachine>();
        machine.MachineName = Name;
        machine.Int("level", level.Number);
        machine.Bool("won", false);
        hud.PanelButton.Clicked += () => machine.SendEvent("Continue");

        machine.State("Intro")
            .OnEnter(m =>
            {
                manager.OnLevelLoaded(level.Number);
                hud.Banner.Content = Counts[0];
            })
            .OnFrame(m =>
            {
                // Touching the joystick starts every fighter's fight; the countdown gives way to it.
                var count = (int)(m.StateTime / CountSeconds);
                if (count >= Counts.Length || player.HasStartedFight || opponent.HasStartedFight) m.SendEvent("Fight");
                else hud.Banner.Content = Counts[count];
            })
            .On("Fight", "Fight");

        machine.State("Fight")
            .OnEnter(m =>
            {
                hud.Banner.Content = "FIGHT!";
                player.StartFight();
                opponent.StartFight();
                manager.OnLevelStarted(level.Number);
            })
            .OnFrame(m =>
            {
                if (m.StateTime > FightBannerSeconds) hud.Banner.Content = "";
                var health = SpareKnockOutBlow(opponentHits);
                if (ComboMachine.IsPlaying(combos))
                {
                    m.SendEvent("Finisher");
                    return;
                }
                if (health is not null && HealthBars.Spared(health) && !playerHits.IsDead)
                {
                    ComboMachine.Start(combos, ComboLibrary.FinisherFor(level.Number).Index);
                    m.SendEvent("Finisher");
                    return;
                }
                KnockOutIfDown(m);
            })
            .On("KO", "KnockOut")
            .On("Finisher", "Finisher");

        // A combo ends with the opponent limp and dead: the knock-out follows.
        machine.State("Finisher")
            .OnFrame(m =>
            {
                if (m.StateTime > FightBannerSeconds) hud.Banner.Content = "";
                SpareKnockOutBlow(opponentHits);
                if (!ComboMachine.IsPlaying(combos)) KnockOutIfDown(m);
            })
            .On("KO", "KnockOut");

        void KnockOutIfDown(StateMachine m)
        {
            var playerDown = playerHits.IsDead;
            var opponentDown = opponentHits.IsDead;
            if (!playerDown && !opponentDown) return;
            m.SetBool("won", !playerDown);
            knockedOut?.Invoke(playerDown ? (opponentDown ? null : opponent) : player);
            m.SendEvent("KO");
        }

        machine.State("KnockOut")
            .OnEnter(m => hud.Banner.Content = "K.O.")
            .OnFrame(m => { if (m.StateTime >= KnockOutSeconds) m.SendEvent("Done"); })
            .On("Done", "Result");

        machine.State("Result")
            .OnEnter(m =>
            {
                hud.Banner.Content = "";
                if (m.GetBool("won")) hud.ShowResult(level.Title + " CLEARED", $"+{level.Coins} coins", "NEXT");
                else hud.ShowResult("KNOCKED OUT", $"{level.OpponentName} wins this one", "RETRY");
            })
            .OnFrame(m =>
            {
                var input = m.Input;
                if (input.GetKeyDown(Key.Enter) || input.GetGamepadButtonDown(GamepadButton.South)
                    || (autoplay && m.StateTime >= AutoplayResultSeconds))
                    m.SendEvent("Continue");
            })
            .On("Continue", "Leaving");

        machine.State("Leaving")
            .OnEnter(m =>
            {
                var progress = LevelProgress.Of(m.Loop);
                if (m.GetBool("won"))
                {
                    manager.OnLevelCompleted(level.Number);
                    progress.Won(level);
                }
                else
                {
                    manager.OnLevelFailed(level.Number);
                    manager.OnLevelRetry(level.Number);
                }
                m.Loop.LoadScene(scene.Name);
            });
        return machine;
    }

    /// <summary>Remote switch: the blow that would knock the opponent out plays a finisher combo.</summary>
    public static bool FatalityIsActive => RemoteConfig.GetInstance().GetBool("fatality_is_active", true);

    // The opponent's health machine spares the knock-out blow while finishers are on; none until its bar is bound.
    static StateMachine? SpareKnockOutBlow(HitController opponent)
    {
        var health = StateMachine.Find(opponent.healthBarFSM, HealthBars.MachineName);
        health?.SetBool(HealthBars.SpareLastBlow, FatalityIsActive);
        return health;
    }
}
