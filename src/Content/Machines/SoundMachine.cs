using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The scene's sound player: every "Play Random Sound" plays one of the impacts of the landed
/// blow's weight (light, medium or heavy, by how fast the limb met it), the
/// menus' moves, choices and backs their blips, and the fight's cues (the count, the bell, coins,
/// a purchase, the crowd at a finisher) theirs. Nothing plays while the remote switch
/// "sfx_is_active" or the player's sound-effects setting is off. Building it puts the stored
/// volumes on the audio device and the scene's <see cref="Soundscape"/> beside it, with its music.
/// </summary>
public static class SoundMachine
{
    public const string Name = "Sound";

    public static StateMachine Add(Scene scene, string? music = SoundNames.FightMusic)
    {
        GameSettings.ApplyVolume(scene.Loop);
        var player = scene.Create("Sound");
        player.AddComponent<Soundscape>().Music = music;
        var machine = player.AddComponent<StateMachine>();
        machine.MachineName = Name;
        var quiet = machine.State("Quiet")
            .On("Play Random Sound", "Playing")
            .On(Menu.MovedEvent, "Menu Move")
            .On(Menu.SubmittedEvent, "Menu Select")
            .On(Menu.BackEvent, "Menu Back");
        // The variant is drawn as the punch always was, so the fight's random numbers stay as they were.
        Playing(machine, "Playing", static m => Audio.PlayRandom(m.Loop, HitsOf(BlowFeed.Of(m.Loop).LatestBlow.Weight), audible: GameSettings.SoundsOn(m.Loop)), quietToo: true);
        Playing(machine, "Menu Move", static m => Audio.Of(m.Loop).Play(SoundNames.MenuMove));
        Playing(machine, "Menu Select", static m => Audio.Of(m.Loop).Play(SoundNames.MenuSelect));
        Playing(machine, "Menu Back", static m => Audio.Of(m.Loop).Play(SoundNames.MenuBack));
        // Each cue's broadcast plays the sound of the same name, in a state named after it.
        foreach (var (cue, sound) in Cues)
        {
            quiet.On(cue, sound);
            Playing(machine, sound, m => Audio.Of(m.Loop).Play(sound));
        }
        return machine;
    }

    static string[] HitsOf(BlowWeight weight) => weight switch
    {
        BlowWeight.Heavy => SoundNames.HeavyHits,
        BlowWeight.Medium => SoundNames.MediumHits,
        _ => SoundNames.LightHits,
    };

    static readonly (string Cue, string Sound)[] Cues =
    {
        (SoundNames.CountEvent, SoundNames.Count),
        (SoundNames.BellEvent, SoundNames.Bell),
        (SoundNames.CoinsEvent, SoundNames.Coins),
        (SoundNames.PurchaseEvent, SoundNames.Purchase),
        (SoundNames.CrowdEvent, SoundNames.Crowd),
    };

    // quietToo: play runs with sound off as well and decides itself what is heard.
    static void Playing(StateMachine machine, string state, Action<StateMachine> play, bool quietToo = false) =>
        machine.State(state)
            .OnEnter(m =>
            {
                if (quietToo || GameSettings.SoundsOn(m.Loop)) play(m);
                m.SendEvent("Played");
            })
            .On("Played", "Quiet");
}
