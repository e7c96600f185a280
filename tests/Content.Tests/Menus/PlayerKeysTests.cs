/*
 * Runs the level scene and follows bindings from Controls to where they act: the fighters' punch
 * flags, their key fields and the on-screen joystick. Keys and buttons are held rather than
 * tapped, and some frames are run before the state is read. Fight takes an optional action on the
 * loop, for bindings that must be in place beforehand.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>In a level the player's bound keys and the pad strike for the player alone.</summary>
public class PlayerKeysTests
{
    static GameRun Fight(Action<GameLoop>? before = null)
    {
        var run = new GameRun(LevelScene.SceneName, before: before);
        run.Run(3f);
        return run;
    }

    [Fact]
    public void The_players_strike_key_winds_up_the_players_arm_and_never_the_rivals()
    {
        var run = Fight();
        run.Input.Hold(Key.E);
        run.Run(0.1f);
        Assert.True(run.Fighter("Player").punchingRight);
        Assert.False(run.Fighter("Enemy").punchingRight);
    }

    [Fact]
    public void A_rebound_key_strikes_and_the_old_one_no_longer_does()
    {
        // The binding is changed before the three seconds of play, so this covers a fight that
        // begins with B; the next test covers a change in mid-fight.
        var run = Fight(loop => Assert.True(Controls.Of(loop).TryBind("p1.punch_right", Key.B, out _)));
        var player = run.Fighter("Player");
        run.Input.Hold(Key.E);
        run.Run(0.1f);
        Assert.False(player.punchingRight);
        run.Input.Release(Key.E);
        run.Input.Hold(Key.B);
        run.Run(0.1f);
        Assert.True(player.punchingRight);
    }

    [Fact]
    public void Rebinding_during_a_fight_takes_effect_at_once_for_strikes_specials_and_the_stick()
    {
        var run = Fight();
        var b = Controls.Of(run.Loop);
        Assert.True(b.TryBind("p1.kick_left", Key.B, out _));
        Assert.True(b.TryBind("p1.spin_kick", Key.Digit9, out _));
        Assert.True(b.TryBind("p1.stick_right", Key.Y, out _));
        // The new bindings are copied into the fighter's own fields while frames run, so they are
        // read only after two of them.
        run.Run(2 * GameRun.Frame);
        var player = run.Fighter("Player");
        Assert.Equal("b", player.kickLeft);
        Assert.Equal(Key.Digit9, player.GetComponent<PowerMoveTrigger>()!.Keys[3]);
        run.Input.Hold(Key.Y);
        run.Run(0.1f);
        Assert.Equal(1f, run.Find<Joystick>("Canvas/Joystick").Horizontal);
    }

    [Fact]
    public void The_pads_Y_punches_and_the_d_pad_steers_but_not_while_the_special_chord_is_held()
    {
        var run = Fight();
        var player = run.Fighter("Player");
        run.Input.GamepadButton(GamepadButton.North, true);
        run.Run(0.1f);
        Assert.True(player.punchingRight);
        run.Input.GamepadButton(GamepadButton.North, false);
        run.Input.GamepadButton(GamepadButton.DpadRight, true);
        run.Run(0.1f);
        var stick = run.Find<Joystick>("Canvas/Joystick");
        Assert.Equal(1f, stick.Horizontal);
        // DpadRight is still down here, so the stick falling from 1 to 0 is due to the bumper
        // alone.
        run.Input.GamepadButton(GamepadButton.LeftBumper, true);
        run.Run(0.1f);
        Assert.Equal(0f, stick.Horizontal);
    }
}
