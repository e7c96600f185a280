/*
 * Sets up a headless fight for tests and offers short ways to look into a fighter. The TestArena
 * constructor prepares the loop and loads the scene; a test then spawns fighters, scripts Input
 * and calls Run to step the loop at a fixed 60 frames a second. KeepReport must be called before
 * the frames it should cover. The FighterProbe extensions reach segments by slot number and assume
 * that the part and component exist, so a missing one fails the test where it is used.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>A headless fight: ground, fighters from the real template, an on-screen joystick, scripted input.</summary>
sealed class TestArena
{
    public const float Frame = 1f / 60f;

    public readonly ScriptedInput Input = new();
    public readonly GameLoop Loop;

    public TestArena(int seed = 1, bool healthBars = false)
    {
        // Remote values and preferences stay private to the test.
        RemoteConfig.Isolate();
        Loop = new GameLoop(seed, Input);
        // A new name for each arena keeps tests that run side by side from sharing stored
        // preferences.
        Preferences = new Preferences(Path.Combine(Path.GetTempPath(), "tumblefist-test-" + Guid.NewGuid().ToString("N")));
        Preferences.Use(Loop);
        ContentCatalog.RegisterAll(Loop);
        // Only stores the builder; it runs when the scene is loaded below, after the content is
        // registered.
        Loop.Scenes.Register("arena", s =>
        {
            Tumblefist.Content.Arena.Ground(s);
            Tumblefist.Content.Arena.Joystick(s);
            if (healthBars) Tumblefist.Content.Arena.HealthBars(s);
        });
        Loop.LoadSceneNow("arena");
    }

    /// <summary>
    /// Read through the loop each time, so after a scene change it gives the new scene.
    /// </summary>
    public Scene Scene => Loop.Scene;

    public Preferences Preferences { get; }

    /// <summary>From now on the run keeps a report, as "--report" does.</summary>
    public RunReport KeepReport()
    {
        var report = new RunReport();
        // Attach is given nothing but the loop, so the report has to be registered there first.
        Loop.SetService(report);
        FighterReport.Attach(Loop);
        return report;
    }

    /// <summary>
    /// Any role other than "Player" and "Boss" gives an enemy, a misspelt one included.
    /// </summary>
    public RagdollCharacter Spawn(string role, float z, bool facingPlusZ = true)
    {
        var path = role switch { "Player" => FighterTemplate.PlayerPath, "Boss" => FighterTemplate.BossPath, _ => FighterTemplate.EnemyPath };
        var root = Scene.Spawn(path, new Vector3(0, 0, z), facingPlusZ ? Quaternion.Identity : Rotations.Euler(0, 180, 0));
        return root.GetComponent<RagdollCharacter>()!;
    }

    public RagdollCharacter Player(float z = -2f) => Spawn("Player", z);

    public RagdollCharacter Enemy(float z = 2f) => Spawn("Enemy", z, facingPlusZ: false);

    /// <summary>
    /// Calls eachFrame before each step, so it sees the result of the frame before and is not
    /// called after the last one.
    /// </summary>
    public void Run(float seconds, Action? eachFrame = null)
    {
        // Rounding keeps a quotient just under a whole number from losing a frame: 0.2 s gives 12
        // frames. Less than half a frame runs none.
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            eachFrame?.Invoke();
            Loop.Step(Frame);
        }
    }

    /// <summary>The gamepad's left stick steers the on-screen joystick.</summary>
    public void Stick(float x, float y) => Input.Gamepad(new Vector2(x, y));
}

static class FighterProbe
{
    public static SceneObject Slot(this RagdollCharacter f, int slot) => f.PlayerParts[slot]!;

    public static Vector3 PelvisPosition(this RagdollCharacter f) => f.Slot(1).Transform.Position;

    public static RigidBody Body(this RagdollCharacter f, int slot) => f.Slot(slot).GetComponent<RigidBody>()!;

    public static HitController Hits(this RagdollCharacter f) => f.GetComponent<HitController>()!;

    /// <summary>The health machine's "tempValue" of the fighter's bar.</summary>
    public static float Health(this RagdollCharacter f) =>
        StateMachine.Find(f.Hits().healthBarFSM, HealthBars.MachineName)!.GetFloat("tempValue");

    /// <summary>Angle in degrees between the pelvis's forward and the direction to a point, in the ground plane.</summary>
    public static float FacingError(this RagdollCharacter f, Vector3 toward)
    {
        // Height is dropped from both vectors so that a leaning body or a higher target does not
        // add to the angle.
        var forward = f.Slot(1).Transform.Forward with { Y = 0 };
        var to = (toward - f.PelvisPosition()) with { Y = 0 };
        return Vectors.Angle(forward, to);
    }

    public static bool AnyNonFinite(this RagdollCharacter f)
    {
        foreach (var joint in f.JointParts)
        {
            var body = joint.SceneObject.GetComponent<RigidBody>()!;
            if (!Vectors.IsFinite(body.velocity) || !Vectors.IsFinite(joint.Transform.Position)) return true;
        }
        return false;
    }
}
