using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The title screen: the game's name over the boss ring with the two fighters sparring slowly
/// behind the menu (on dice of the scene's own, seeded by the game's seed, and without health to
/// lose, so nobody goes down and the fights after the title draw what they always drew), and
/// the main menu (PLAY at the level reached, LEVELS, SHOP, SETTINGS, HOW TO PLAY, VERSUS, QUIT), run by the
/// title machine. The game opens here when no scene is named.
/// </summary>
public sealed class TitleScene : SceneDefinition
{
    public const string SceneName = "title";

    public override string Name => SceneName;
    public override string Description => "the title screen and its menus (the game opens here)";
    public override int Order => 50;

    public override void Build(Scene scene)
    {
        // A long ring: the pair drifts as blows land, and the camera goes with it, clear of the posts.
        Arena.Ground(scene, ArenaLook.Arena, halfLength: 24f, halfWidth: Arena.HalfWidth);
        scene.Loop.PlaySceneOn(new GameRandom(scene.Loop.Random.Seed));
        var player = PlayerFighter.Spawn(scene, new Vector3(0, 0, -1.7f), Quaternion.Identity).GetComponentInChildren<RagdollCharacter>()!;
        var rival = scene.Spawn(FighterTemplate.EnemyPath, new Vector3(0, 0, 1.7f), Rotations.Euler(0, 180, 0)).GetComponent<RagdollCharacter>()!;
        player.SparWith(rival);
        rival.SparWith(player);
        CrowdScene.Spar(player, SparringStyle.Title);
        CrowdScene.Spar(rival, SparringStyle.Title);
        // Beside the ring like the fight's camera, the fighters on the right, clear of the menu.
        var camera = scene.Create("Main Camera", new Vector3(10.5f, 3.2f, -3.4f), Rotations.LookRotation(new Vector3(-10.5f, -1.6f, 1.6f)));
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().FieldOfView = 40f;
        var follow = camera.AddComponent<TitleCamera>();
        (follow.A, follow.B) = (player, rival);
        SoundMachine.Add(scene, SoundNames.TitleTheme);
        TitleMachine.Add(scene);
    }
}
