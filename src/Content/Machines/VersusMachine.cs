using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The flow of a versus fight: the countdown (either player's stick starts the fight at once),
/// the fight, the knock-out, then the winner screen with REMATCH and TITLE. The machine's int
/// "winner" is 1 or 2 for the player left standing, 0 when both fell together.
/// </summary>
public static class VersusMachine
{
    public const string Name = "Versus";
    public const float FightBannerSeconds = LevelMachine.FightBannerSeconds, KnockOutSeconds = LevelMachine.KnockOutSeconds;

    public static StateMachine Add(Scene scene, VersusHud hud, RagdollCharacter one, RagdollCharacter two, Action<RagdollCharacter?> knockedOut)
    {
        var oneHits = one.GetComponent<HitController>()!;
        var twoHits = two.GetComponent<HitController>()!;
        var machine = scene.Create("Versus Flow").AddComponent<StateMachine>();
        machine.MachineName = Name;
        machine.Int("winner", -1);
        hud.Rematch.Clicked += () => machine.SendEvent("Rematch");
        hud.Title.Clicked += () => machine.SendEvent("Title");

        machine.State("Intro")
            .OnEnter(_ => hud.Banner.Content = FightCountdown.First)
            .OnFrame(m => { if (FightCountdown.Frame(m.StateTime, hud.Banner, one.HasStartedFight || two.HasStartedFight)) m.SendEvent("Fight"); })
            .On("Fight", "Fight");

        machine.State("Fight")
            .OnEnter(_ =>
            {
                hud.Banner.Content = "FIGHT!";
                one.StartFight();
                two.StartFight();
            })
            .OnFrame(m =>
            {
                if (m.StateTime > FightBannerSeconds) hud.Banner.Content = "";
                var oneDown = oneHits.IsDead;
                var twoDown = twoHits.IsDead;
                if (!oneDown && !twoDown) return;
                m.SetInt("winner", oneDown && twoDown ? 0 : oneDown ? 2 : 1);
                knockedOut(oneDown ? (twoDown ? null : two) : one);
                m.SendEvent("KO");
            })
            .On("KO", "KnockOut");

        machine.State("KnockOut")
            .OnEnter(m =>
            {
                // The result is being shown: nobody strikes any more.
                one.EndFight();
                two.EndFight();
                Arena.KnockOutBanner(hud.Banner, m.GetInt("winner") == 0 ? "DRAW" : "K.O.");
            })
            .OnFrame(m => { if (m.StateTime >= KnockOutSeconds) m.SendEvent("Done"); })
            .On("Done", "Result");

        machine.State("Result")
            .OnEnter(m =>
            {
                Arena.ClearBanner(hud.Banner);
                var winner = m.GetInt("winner");
                hud.Winner.Heading.Content = winner is 1 or 2 ? hud.WinsLine(winner) : "A DRAW";
                // In the winner's colour, the colour of its bar.
                hud.Winner.Heading.Color = winner switch { 1 => HealthBars.PlayerColour, 2 => HealthBars.EnemyColour, _ => MenuLook.Gold };
                // Online the window's result box names the winner and holds REMATCH, LEAVE and STATS.
                hud.Winner.Show(!hud.Online);
            })
            .On("Rematch", "Rematch")
            .On("Title", "Leaving");
        machine.State("Rematch").OnEnter(m => m.Loop.LoadScene(VersusScene.SceneName));
        machine.State("Leaving").OnEnter(m => m.Loop.LoadScene(TitleScene.SceneName));
        return machine;
    }
}
