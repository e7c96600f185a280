using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// A level of the game, built from its row of the level table: the ring, the player and the
/// level's opponent at their marks, health bars, the camera, the joystick and the level machine.
/// The scene is rebuilt for every level; which one comes from the player's progress.
/// </summary>
public sealed class LevelScene : SceneDefinition
{
    public const string SceneName = "level";
    public const float StartGap = 5f;

    public override string Name => SceneName;
    public override string Description => "the game: level after level, from the level reached";
    public override int Order => 100;

    static readonly SceneFlag StartLevel = new("level", SceneFlagKind.Integer, "start at this level instead of the level reached", Min: 1);

    public override IReadOnlyList<SceneFlag> Flags { get; } = new[]
    {
        StartLevel,
        new SceneFlag("test-keys", SceneFlagKind.Switch, "serve the player's test keys (pushes, hop, slow motion, restart)"),
    };

    public override void Build(Scene scene)
    {
        var loop = scene.Loop;
        var settings = LaunchSettings.Of(loop);
        var progress = LevelProgress.Of(loop);
        if (!progress.StartChosen)
        {
            progress.StartChosen = true;
            if (settings.GetInteger(StartLevel, 0) is > 0 and var start) progress.Current = start;
        }
        var level = LevelTable.Get(progress.Current);

        Arena.Ground(scene, level.Arena);
        var player = scene.Spawn(FighterTemplate.PlayerPath, new Vector3(0, 0, -StartGap / 2), Quaternion.Identity).GetComponent<RagdollCharacter>()!;
        var opponent = scene.Spawn(level.OpponentPath, new Vector3(0, 0, StartGap / 2), Rotations.Euler(0, 180, 0)).GetComponent<RagdollCharacter>()!;
        player.serveTestKeys = settings.GetSwitch("test-keys");
        SparringMachine.Add(opponent, level.Style);
        if (settings.Autoplay) SparringMachine.Add(player);
        Arena.HealthBars(scene);
        SoundMachine.Add(scene);

        var framer = Arena.SideCamera(scene);
        var circling = Arena.WinnerCamera(framer);
        FightGestures.Add(scene, Arena.Joystick(scene));
        var hud = LevelHud.Build(scene, level);
        LevelMachine.Add(scene, new LevelMachine.Setup(level, hud, player, opponent, settings.Autoplay,
            KnockedOut: winner => Arena.CircleWinner(framer, circling, winner ?? player)));
        FighterReport.Attach(loop);
    }
}
