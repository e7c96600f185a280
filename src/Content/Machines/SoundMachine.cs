using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The scene's sound player: every "Play Random Sound" plays one of the punch sounds, the
/// menus' moves, choices and backs their blips, and the fight's cues (the count, the bell, coins,
/// a purchase, the crowd at a finisher) theirs. Nothing plays while the remote switch
/// "sfx_is_active" or the player's sound-effects setting is off. Building it puts the stored
/// volume on the audio device.
/// </summary>
public static class SoundMachine
{
    public const string Name = "Sound";

    public static StateMachine Add(Scene scene)
    {
        GameSettings.ApplyVolume(scene.Loop);
        var machine = scene.Create("Sound").AddComponent<StateMachine>();
        machine.MachineName = Name;
        var quiet = machine.State("Quiet")
            .On("Play Random Sound", "Playing")
            .On(Menu.MovedEvent, "Menu Move")
            .On(Menu.SubmittedEvent, "Menu Select")
            .On(Menu.BackEvent, "Menu Back");
        Playing(machine, "Playing", static m => Audio.PlayRandom(m.Loop, SoundNames.Punches, audible: GameSettings.SoundsOn(m.Loop)), quietToo: true);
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
