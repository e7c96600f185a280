using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

public class FightSoundTests
{
    // The count's beeps, the bell at FIGHT! and at the knock-out, coins for a win; nothing of the
    // fight's cues for a loss but the bells.
    [Theory]
    [InlineData(true, new[] { SoundNames.Count, SoundNames.Count, SoundNames.Bell, SoundNames.Bell, SoundNames.Coins })]
    [InlineData(false, new[] { SoundNames.Count, SoundNames.Count, SoundNames.Bell, SoundNames.Bell })]
    public void A_level_counts_in_rings_the_bell_and_pays_with_coins(bool playerWins, string[] heard)
    {
        var run = new GameRun(LevelScene.SceneName, config: ("fatality_is_active", "false"));
        run.Run(2.5f);
        var fight = StateMachine.Find(run.Scene.Find("Level Flow"), LevelMachine.Name)!;
        Assert.Equal("Fight", fight.CurrentStateName);
        var loser = run.Scene.FindWithTag(playerWins ? "Enemy" : "Player")!.GetComponent<HitController>()!;
        loser.SetForce();
        run.Run(LevelMachine.KnockOutSeconds + HitController.KnockOutBeatSeconds + 0.5f);
        var cues = new HashSet<string> { SoundNames.Count, SoundNames.Bell, SoundNames.Coins, SoundNames.Crowd };
        Assert.Equal(heard, run.Audio.Played.Where(cues.Contains).ToArray());
    }
}
