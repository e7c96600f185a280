using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// Two players on one machine: player one (blue, tagged "Player") on the keyboard and the mouse
/// joystick, player two (red, tagged "Enemy") on the gamepad or its own keys, with a joystick of
/// its own in the lower right. The fight rules are a level's, nobody fights by itself, the
/// camera keeps both in view, and the winner screen offers a rematch.
/// </summary>
public sealed class VersusScene : SceneDefinition
{
    public const string SceneName = "versus";
    public const string SecondJoystickTag = "PlayerTwoJoystick";
    public const float StartGap = 5f;

    public override string Name => SceneName;
    public override string Description => "two players on one machine: keyboard and mouse against gamepad or the second key set";
    public override int Order => 150;

    public override void Build(Scene scene)
    {
        Arena.Ground(scene, ArenaLook.Dusk);
        var one = scene.Spawn(FighterTemplate.PlayerPath, new Vector3(0, 0, -StartGap / 2), Quaternion.Identity).GetComponent<RagdollCharacter>()!;
        var two = scene.Spawn(FighterTemplate.EnemyPath, new Vector3(0, 0, StartGap / 2), Rotations.Euler(0, 180, 0)).GetComponent<RagdollCharacter>()!;
        one.serveTestKeys = false;
        FighterName.Give(one, "P1");
        FighterName.Give(two, "P2");
        foreach (var fighter in new[] { one, two }) PowerMoveTrigger.Add(fighter, LevelTable.FastestSpecialCooldown, readKeys: true);
        Arena.HealthBars(scene);
        Arena.SideMarkers(scene, one, two, HealthBars.EnemyColour, versus: true);
        SoundMachine.Add(scene);

        var framer = Arena.SideCamera(scene);
        var circling = Arena.WinnerCamera(framer);
        var stickOne = Arena.Joystick(scene);
        var stickTwo = Arena.SecondJoystick(scene, SecondJoystickTag);
        two.SteerWith(stickTwo);
        // The pad is player two's, so player one's stick and chord leave it alone.
        PlayerControls.Bind(one, stickOne, player: 1, gamepad: false);
        PlayerControls.Bind(two, stickTwo, player: 2, gamepad: true);

        var hud = VersusHud.Build(scene);
        hud.MoveName.Watch(one, HealthBars.PlayerColour);
        hud.MoveName.Watch(two, HealthBars.EnemyColour);
        VersusMachine.Add(scene, hud, one, two, winner => Arena.CircleWinner(framer, circling, winner, one, two));
        PauseMachine.Add(scene, SceneName);
        FighterReport.Attach(scene.Loop);
    }
}
