/*
 * Checks which sounds a level plays, in what order and how loud, by reading what a recording audio
 * service has noted. The first test forces a knock-out in a GameRun and compares the count, bell
 * and coin cues. The other two use Fight, which autoplays one seeded fight with sound effects on
 * or off. The seed is fixed, so both settings can be compared blow for blow.
 */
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
        // Long enough for the knock-out beat and the knock-out state to pass, with half a second
        // over for the coins to be heard.
        run.Run(LevelMachine.KnockOutSeconds + HitController.KnockOutBeatSeconds + 0.5f);
        var cues = new HashSet<string> { SoundNames.Count, SoundNames.Bell, SoundNames.Coins, SoundNames.Crowd };
        // Filtering keeps order and repeats, so the cues must match one for one. Crowd is among
        // the cues but in neither expected list, so playing it would fail the test.
        Assert.Equal(heard, run.Audio.Played.Where(cues.Contains).ToArray());
    }

    // The first level autoplayed on seed 5 to its knock-out (about 28 s in).
    static (SilentAudio Audio, LevelRun Run) Fight(bool sounds)
    {
        var run = new LevelRun(level: 1, seed: 5, autoplay: true, headless: true, report: true, save: p => p.SetInt(GameSettings.SfxKey, sounds ? 1 : 0));
        var audio = new SilentAudio();
        // The recorder is put in after the run is built but before its first step, so it hears the
        // fight from the start.
        run.Loop.SetService<IAudioService>(audio);
        run.Run(35f);
        return (audio, run);
    }

    [Fact]
    public void A_fight_whooshes_its_strikes_sounds_each_blow_by_its_weight_and_the_crowd_roars_at_the_knock_out()
    {
        var (audio, run) = Fight(sounds: true);
        Assert.Contains(FightLog.Of(run.Loop).Fights, f => f.Winner is not null);
        var played = audio.Played;
        Assert.Contains(played, n => n.StartsWith("whoosh", StringComparison.Ordinal));
        Assert.Contains(played, n => n.StartsWith("hit_heavy", StringComparison.Ordinal));
        Assert.Contains(played, n => n.StartsWith("hit_light", StringComparison.Ordinal));
        Assert.Contains(played, n => n.StartsWith("thud", StringComparison.Ordinal));
        // Exactly one roar: a second one would fail as surely as none.
        Assert.Single(played, SoundNames.CrowdRoar);
        Assert.DoesNotContain(played, n => n.StartsWith("punch", StringComparison.Ordinal));
        Assert.Equal(SoundNames.FightMusic, audio.Music);
        Assert.Equal(Soundscape.KnockOutLevel, audio.LoudestAmbience, 2);
        // The swell settles back toward the murmur afterwards.
        Assert.InRange(audio.Ambience, Soundscape.MurmurLevel, Soundscape.KnockOutLevel - 0.2f);
    }

    [Fact]
    public void With_sound_effects_off_only_the_music_plays_and_the_fight_is_the_same()
    {
        var (loud, loudRun) = Fight(sounds: true);
        var (quiet, quietRun) = Fight(sounds: false);
        Assert.Equal(0, quiet.PlayedCount);
        Assert.Equal(0f, quiet.LoudestAmbience);
        Assert.Equal(SoundNames.FightMusic, quiet.Music);
        Assert.True(loud.PlayedCount > 0);
        var (a, b) = (FightLog.Of(loudRun.Loop).Fights[0], FightLog.Of(quietRun.Loop).Fights[0]);
        // Same winner at the same second, so muting the effects has not changed how the seeded
        // fight plays out.
        Assert.Equal((a.Winner, a.KoSecond), (b.Winner, b.KoSecond));
    }
}
