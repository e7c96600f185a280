/*
 * Sets up a bare fight scene in which tests place fighters themselves and drive them with scripted
 * input. The constructor registers the content and a scene of its own, then loads that scene;
 * Spawn and its two shortcuts add fighters afterwards. Preferences go to a fresh folder for each
 * arena, so no saved values carry over.
 */
using System.Numerics;
using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.Tests.Support;

/// <summary>A headless fight: ground, fighters from the real template, an on-screen joystick, scripted input.</summary>
public sealed class TestArena : HeadlessRun
{
    public TestArena(int seed = 1, bool healthBars = false) : base(seed, screen: false)
    {
        Preferences = new Preferences(NewFolder("test"));
        Preferences.Use(Loop);
        ContentCatalog.RegisterAll(Loop);
        // The scene must be registered under this name before LoadSceneNow can open it.
        Loop.Scenes.Register("arena", s =>
        {
            Arena.Ground(s);
            Arena.Joystick(s);
            if (healthBars) Arena.HealthBars(s);
        });
        Loop.LoadSceneNow("arena");
    }

    public Preferences Preferences { get; }

    public RagdollCharacter Spawn(string role, float z, bool facingPlusZ = true)
    {
        // Any role other than "Player" or "Boss" gets the enemy template.
        var path = role switch { "Player" => FighterTemplate.PlayerPath, "Boss" => FighterTemplate.BossPath, _ => FighterTemplate.EnemyPath };
        var root = Scene.Spawn(path, new Vector3(0, 0, z), facingPlusZ ? Quaternion.Identity : Rotations.Euler(0, 180, 0));
        return root.GetComponent<RagdollCharacter>()!;
    }

    public RagdollCharacter Player(float z = -2f) => Spawn("Player", z);

    /// <summary>
    /// Turned 180 degrees to look along -Z, so with the default positions it faces the player from
    /// 4 units away.
    /// </summary>
    public RagdollCharacter Enemy(float z = 2f) => Spawn("Enemy", z, facingPlusZ: false);

    /// <summary>The gamepad's left stick steers the on-screen joystick.</summary>
    public void Stick(float x, float y) => Input.Gamepad(new Vector2(x, y));
}
