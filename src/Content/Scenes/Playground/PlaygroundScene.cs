/*
 * Builds a test fight from the launch settings. Build puts the player and, unless told otherwise,
 * an opponent on the ground facing each other along z, then adds health bars, sound, camera,
 * joystick and a fighter report. The opponent is driven by a SparringMachine, and so is the player
 * under autoplay. Timed pushes come from a Pusher on the player, which runs by itself once its
 * fields are set.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The player and a standing opponent on open ground, the joystick, and a side camera that
/// follows the fight. The player's test keys work here; flags add timed pushes so a
/// headless run can measure how the body copes.
/// </summary>
public sealed class PlaygroundScene : SceneDefinition
{
    /// <summary>
    /// Used when the gap flag is not given; the flag's own default text, "4", is written
    /// separately, so change both together.
    /// </summary>
    public const float StartGap = 4f;

    public override string Name => "playground";
    public override string Description => "the player and a standing opponent, the joystick and the player's test keys";
    public override int Order => 800;

    // Ranges keep the fighters on the mat and the pushes within what the solver holds.
    static readonly SceneFlag Gap = new("gap", SceneFlagKind.Number, "distance between the fighters at the start", "4", Min: 0.5, Max: 20);
    static readonly SceneFlag PushInterval = new("push-interval", SceneFlagKind.Number, "push the player forward every N seconds (0: never)", "0", Min: 0, Max: 3600);
    static readonly SceneFlag PushStrength = new("push-strength", SceneFlagKind.Number, "each push, in multiples of the fighter's TouchForce", "1", Min: 0, Max: 1000);
    static readonly SceneFlag PushCount = new("push-count", SceneFlagKind.Integer, "stop after N pushes (0: keep pushing)", "0", Min: 0);
    static readonly SceneFlag Combo = new("combo", SceneFlagKind.Integer, "play combo N (1 uppercut chain, 2 spinning kick, 3 throw) by itself at --combo-at seconds (0: none)", "0", Min: 0, Max: 3);
    static readonly SceneFlag ComboAt = new("combo-at", SceneFlagKind.Number, "when --combo starts, in seconds of game time", "1", Min: 0, Max: 3600);

    public override IReadOnlyList<SceneFlag> Flags { get; } = new[]
    {
        new SceneFlag("opponent", SceneFlagKind.Text, "\"standing\" (default) or \"none\" for a lone player", "standing") { Choices = new[] { "standing", "none" } },
        Gap,
        PushInterval,
        PushStrength,
        new SceneFlag("start-fight", SceneFlagKind.Switch, "start the fight at once, as a level does, instead of at the first joystick touch"),
        PushCount,
        new SceneFlag("push-at", SceneFlagKind.Text, "\"pelvis\" (default, like the up arrow) or \"body\": a shove at the torso knocks the fighter over", "pelvis") { Choices = new[] { "pelvis", "body" } },
        Combo,
        ComboAt,
        PlayerFighter.Flag,
    };

    /// <summary>
    /// The flags are read once, here, so a scene already built keeps its values.
    /// </summary>
    public override void Build(Scene scene)
    {
        var settings = LaunchSettings.Of(scene.Loop);
        var gap = (float)settings.GetNumber(Gap, StartGap);
        // Only the exact text "none" leaves the player alone; every other value spawns the
        // opponent.
        var lone = settings.GetText("opponent", "standing") == "none";

        Arena.Ground(scene);
        // Each fighter stands half the gap from the origin: a gap of 4 puts the player at z = -2
        // and the opponent at z = 2, turned half round to face it.
        var player = PlayerFighter.Spawn(scene, new Vector3(0, 0, -gap / 2), Quaternion.Identity);
        // The combo flags are read only in this branch, so they do nothing for a lone player,
        // while the pushes below still work.
        if (!lone)
        {
            var enemy = scene.Spawn(FighterTemplate.EnemyPath, new Vector3(0, 0, gap / 2), Rotations.Euler(0, 180, 0));
            SparringMachine.Add(enemy.GetComponent<RagdollCharacter>()!, startsFight: settings.Autoplay || settings.GetSwitch("start-fight"));
            // The combo key works at any health here, so combos can be tried on a fresh opponent.
            ComboMachine.Add(scene, player.GetComponent<RagdollCharacter>()!, enemy.GetComponent<RagdollCharacter>()!,
                new ComboMachine.Options(KeyAtAnyHealth: true, settings.GetInteger(Combo, 0), (float)settings.GetNumber(ComboAt, 1)));
        }
        // Autoplay wins over start-fight, as its SparringMachine already starts the player's
        // fight; with neither, nothing here starts it.
        if (settings.Autoplay) SparringMachine.Add(player.GetComponent<RagdollCharacter>()!, startsFight: true);
        else if (settings.GetSwitch("start-fight")) player.GetComponent<RagdollCharacter>()!.StartFight();
        Arena.HealthBars(scene);
        SoundMachine.Add(scene);

        var interval = (float)settings.GetNumber(PushInterval, 0);
        // At 0 no Pusher is added and the other push flags have no effect. At 3 the first push
        // comes 3 to 3.5 seconds in, since Pusher adds a random delay, and later ones follow every
        // 3 seconds.
        if (interval > 0)
        {
            var pusher = player.AddComponent<Pusher>();
            pusher.Interval = interval;
            pusher.Strength = (float)settings.GetNumber(PushStrength, 1);
            pusher.Count = settings.GetInteger(PushCount, 0);
            // This changes only which part is pushed; the direction is still the pelvis's forward.
            pusher.AtBody = settings.GetText("push-at", "pelvis") == "body";
        }

        Arena.SideCamera(scene);
        Arena.Joystick(scene);
        FighterReport.Attach(scene.Loop);
    }
}
