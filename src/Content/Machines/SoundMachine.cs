using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>The scene's sound player: every "Play Random Sound" plays one of the punch sounds.</summary>
public static class SoundMachine
{
    public const string Name = "Sound";

    public static StateMachine Add(Scene scene)
    {
        var machine = scene.Create("Sound").AddComponent<StateMachine>();
        machine.MachineName = Name;
        machine.State("Quiet").On("Play Random Sound", "Playing");
        machine.State("Playing")
            .OnEnter(m =>
            {
                Audio.PlayRandom(m.Loop, SoundNames.Punches);
                m.SendEvent("Played");
            })
            .On("Played", "Quiet");
        return machine;
    }
}
