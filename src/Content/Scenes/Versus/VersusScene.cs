using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// Two players on one machine: player one (blue, tagged "Player") on the keyboard and the mouse
/// joystick, player two (red, tagged "Enemy") on the gamepad or its own keys, with a joystick of
/// its own in the lower right. The fight rules are a level's, nobody fights by itself, the
/// camera keeps both in view, and the winner screen offers a rematch and the fight's STATS.
/// </summary>
public sealed class VersusScene : SceneDefinition
{
    public const string SceneName = "versus";
    public const string SecondJoystickTag = "PlayerTwoJoystick";
    public const float StartGap = 5f;

    public override string Name => SceneName;
    public override string Description => "two players on one machine: keyboard and mouse against gamepad or the second key set";
    public override int Order => 150;

    /// <summary>Switches that hand one player's fighter to the sparring logic, as --autoplay does in the levels (--autoplay hands both).</summary>
    public static readonly SceneFlag AutoplayOne = new("autoplay-one", SceneFlagKind.Switch, "player one's fighter fights by itself");
    public static readonly SceneFlag AutoplayTwo = new("autoplay-two", SceneFlagKind.Switch, "player two's fighter fights by itself");

    public override IReadOnlyList<SceneFlag> Flags { get; } = [AutoplayOne, AutoplayTwo, .. VersusOutfits.Flags];

    /// <summary>Whether player 1 or 2 fights by itself in a versus built now.</summary>
    public static bool PlaysItself(LaunchSettings settings, int player) =>
        settings.Autoplay || settings.GetSwitch(player == 1 ? AutoplayOne.Name : AutoplayTwo.Name);

    public override void Build(Scene scene)
    {
        Arena.Ground(scene, ArenaLook.Dusk);
        var one = scene.Spawn(FighterTemplate.PlayerPath, new Vector3(0, 0, -StartGap / 2), Quaternion.Identity).GetComponent<RagdollCharacter>()!;
        var two = scene.Spawn(FighterTemplate.EnemyPath, new Vector3(0, 0, StartGap / 2), Rotations.Euler(0, 180, 0)).GetComponent<RagdollCharacter>()!;
        var settings = LaunchSettings.Of(scene.Loop);
        one.serveTestKeys = false;
        var oneName = FighterName.Give(one, "P1");
        var twoName = FighterName.Give(two, "P2");
        VersusOutfits.Dress(settings, one, two);
        foreach (var fighter in new[] { one, two }) PowerMoveTrigger.Add(fighter, LevelTable.FastestSpecialCooldown, readKeys: true);
        Arena.HealthBars(scene);
        Arena.SideMarkers(scene, one, two, HealthBars.EnemyColour, versus: true);
        SoundMachine.Add(scene);

        var framer = Arena.SideCamera(scene);
        Arena.FrameTallest(framer, one, two);
        var circling = Arena.WinnerCamera(framer);
        var stickOne = Arena.Joystick(scene);
        var stickTwo = Arena.SecondJoystick(scene, SecondJoystickTag);
        // A fighter that plays itself walks in as a level's rival does; its keys and stick stay idle.
        if (!PlaysItself(settings, 2)) two.SteerWith(stickTwo);
        if (PlaysItself(settings, 1)) SparringMachine.Add(one, startsFight: true);
        if (PlaysItself(settings, 2)) SparringMachine.Add(two, startsFight: true);
        // The pad is player two's, so player one's stick and chord leave it alone.
        var controlsOne = PlayerControls.Bind(one, stickOne, player: 1, gamepad: false);
        var controlsTwo = PlayerControls.Bind(two, stickTwo, player: 2, gamepad: true);

        var hud = VersusHud.Build(scene, oneName, twoName, controlsOne.SceneObject.GetComponent<JoystickDisplay>()!, controlsTwo.SceneObject.GetComponent<JoystickDisplay>()!);
        var record = FightRecord.Watch(scene, one, two);
        hud.Record(record);
        hud.MoveName.Watch(one, HealthBars.PlayerColour);
        hud.MoveName.Watch(two, HealthBars.EnemyColour);
        VersusMachine.Add(scene, hud, one, two, winner =>
        {
            record.MarkKnockOut(winner == one ? 1 : winner == two ? 0 : -1);
            Arena.CircleWinner(framer, circling, winner, one, two);
        });
        PauseMachine.Add(scene, SceneName);
        FighterReport.Attach(scene.Loop);
    }
}
