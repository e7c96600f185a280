/*
 * Checks when the on-screen sticks are drawn, in a level and in the two-player scene. Each test
 * moves its run through the phases of a fight and asks Drawn after each change, usually a few
 * frames later so that the display has time to follow the state. Knock-outs are forced through
 * SetForce, so neither test depends on how a fight goes.
 */
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>The on-screen joystick shows while the fight takes input, and only then.</summary>
public class JoystickDisplayTests
{
    /// <summary>
    /// Looks at the parent canvas, because the stick component stays enabled while its picture is
    /// hidden. A missing tag throws here and cannot pass as "hidden".
    /// </summary>
    static bool Drawn(Scene scene, string tag) =>
        scene.FindWithTag(tag)!.GetComponentInParent<Canvas>()!.IsActiveAndEnabled;

    [Fact]
    public void A_levels_joystick_shows_in_the_countdown_and_the_fight_and_goes_with_the_pause_the_knock_out_and_the_result()
    {
        var run = new LevelRun();
        run.Run(0.5f);
        Assert.Equal("Intro", run.State);
        Assert.True(Drawn(run.Scene, Joystick.JoystickTag), "hidden in the countdown");
        Assert.True(run.RunUntil("Fight", 4f));
        run.Run(0.2f);
        Assert.True(Drawn(run.Scene, Joystick.JoystickTag), "hidden in the fight");

        run.Press(Key.Escape);
        Assert.False(Drawn(run.Scene, Joystick.JoystickTag), "shown over the pause menu");
        run.Press(Key.Escape);
        run.Run(0.1f);
        Assert.True(Drawn(run.Scene, Joystick.JoystickTag), "still hidden once the fight resumed");

        run.Opponent.Hits().SetForce();
        Assert.True(run.RunUntil("KnockOut", 5f), $"still in {run.State}");
        run.Run(LevelRun.Frame);
        Assert.False(Drawn(run.Scene, Joystick.JoystickTag), "shown at the knock-out");
        Assert.True(run.RunUntil("Result", LevelMachine.KnockOutSeconds + 1f));
        run.Run(LevelRun.Frame);
        Assert.False(Drawn(run.Scene, Joystick.JoystickTag), "shown on the result panel");
        // Only the drawing goes: the stick itself stays on for whatever steers it.
        Assert.True(run.Scene.FindWithTag(Joystick.JoystickTag)!.GetComponent<Joystick>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void Both_versus_joysticks_go_with_the_knock_out()
    {
        var run = new GameRun(VersusScene.SceneName);
        run.Run(3f);
        Assert.True(Drawn(run.Scene, Joystick.JoystickTag) && Drawn(run.Scene, VersusScene.SecondJoystickTag), "a stick is hidden in the fight");
        run.Fighter("Enemy").GetComponent<HitController>()!.SetForce();
        run.Run(1f);
        // One visible stick is enough to fail this, while the check before the knock-out needs
        // both.
        Assert.False(Drawn(run.Scene, Joystick.JoystickTag) || Drawn(run.Scene, VersusScene.SecondJoystickTag), "a stick shows after the knock-out");
    }
}
