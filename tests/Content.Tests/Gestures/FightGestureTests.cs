using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>Gestures in a level: drawn on the player's joystick, heard by the level machine, shown over the joystick.</summary>
public class FightGestureTests
{
    static void Play(LevelRun run, IReadOnlyList<Vector2> frames, int from, int to)
    {
        for (var i = from; i < to; i++)
        {
            run.Input.Gamepad(frames[i]);
            run.Loop.Step(StickHand.Frame);
        }
    }

    [Fact]
    public void A_gesture_drawn_in_the_fight_reaches_the_level_machine_with_its_name_and_the_trail_over_the_joystick_shows_it()
    {
        var run = new LevelRun();
        Assert.True(run.RunUntil("Fight", 4f));
        var trail = run.Scene.FindComponent<GestureTrail>()!;
        var name = run.Scene.Find("Canvas/Gesture Name")!.GetComponent<Text>()!;
        var hand = new StickHand(3);
        hand.DrawGesture(GestureSet.Find(GestureSet.ZigZag)!.gesturePath, 5f);
        var frames = hand.Frames;
        // Up to the moment the stick lets go after the last node.
        var letGo = frames.Count - 1;
        while (frames[letGo] == Vector2.Zero || frames[letGo].Length() < 0.2f) letGo--;

        Play(run, frames, 0, letGo);
        Assert.Equal("", run.Machine.GetString("gesture"));
        Assert.True(trail.PointCount > 10);
        var joystick = run.Scene.FindWithTag(Joystick.JoystickTag)!.GetComponent<Joystick>()!;
        var zone = joystick.GetComponent<RectTransform>()!.ScreenRect;
        for (var i = 0; i < trail.Line!.PositionCount; i++)
        {
            var p = trail.Line.GetPosition(i);
            Assert.True(zone.Contains(new Vector2(p.X, p.Y)), $"trail point {p} outside the joystick's zone {zone}");
        }

        // The Z crosses the centre on its diagonal: still one trail, from its start up-back.
        var first = trail.Line.GetPosition(0);
        Assert.True(first.X < zone.Center.X && first.Y > zone.Center.Y, $"the trail starts at {first}, not up-back of {zone.Center}");
        var upBack = zone.Center + new Vector2(-0.7f, 0.7f) * joystick.Radius;
        Assert.Contains(Enumerable.Range(0, trail.Line.PositionCount), i =>
            Vector2.Distance(new Vector2(trail.Line.GetPosition(i).X, trail.Line.GetPosition(i).Y), upBack) < 0.25f * joystick.Radius);

        Play(run, frames, letGo, letGo + 3);
        Assert.Equal(GestureSet.ZigZag, run.Machine.GetString("gesture"));
        Assert.Equal(PowerMove.FlipKick, GestureMoves.MoveFor(run.Machine.GetString("gesture")));
        // The gesture threw its move: the player flips, and the cooldown holds the next one off.
        Assert.True(run.Player.IsSpecialMove);
        Assert.True(run.Player.GetComponent<PowerMoveTrigger>()!.CooldownLeft > 0f);
        Assert.Equal("Fight", run.State);
        Assert.Equal(GestureSet.ZigZag, name.Content);
        Assert.True(name.Color.A > 0.9f);
        Assert.Equal(trail.detectedColor.R, trail.Line.Color.R);

        // The flash fades and the name goes; nothing else is heard from the rest.
        Play(run, frames, letGo + 3, frames.Count);
        Assert.Equal(0, trail.PointCount);
        Assert.Equal(0f, name.Color.A);
    }

    [Fact]
    public void Only_the_fight_takes_a_detected_gesture_and_one_heard_in_the_countdown_is_ignored()
    {
        var run = new LevelRun();
        run.Run(0.1f);
        StateMachine.Broadcast(run.Scene, Tracepad.ContinuousJoystickGestureChecker.GestureDetectedEvent, GestureSet.FullCircle);
        Assert.Equal("Intro", run.State);
        Assert.Equal("", run.Machine.GetString("gesture"));

        Assert.True(run.RunUntil("Fight", 4f));
        StateMachine.Broadcast(run.Scene, Tracepad.ContinuousJoystickGestureChecker.GestureDetectedEvent, GestureSet.RisingFlick);
        Assert.Equal("Fight", run.State);
        Assert.Equal(GestureSet.RisingFlick, run.Machine.GetString("gesture"));
    }
}

/// <summary>Gestures drawn in a real fight throw special moves that land.</summary>
public class GestureMoveFightTests
{
    [Fact]
    public void Gestures_drawn_in_a_level_throw_three_different_special_moves_that_land()
    {
        // The player takes no damage and the rival little, so the fight lasts for all the tries.
        var run = new LevelRun(config: new[] { ("player_damage", "0"), ("enemy_damage", "5") });
        Assert.True(run.RunUntil("Fight", 4f));
        var player = run.Player;
        var trigger = player.GetComponent<PowerMoveTrigger>()!;
        var taken = run.Opponent.GetComponent<FighterMonitor>()!;
        var landed = new HashSet<PowerMove>();
        PowerMove? thrown = null;
        player.SpecialMoveStarted += m => thrown = m;
        var order = new[] { GestureSet.FullCircle, GestureSet.RisingFlick, GestureSet.TopQuarterForward, GestureSet.HalfCircleForward, GestureSet.ZigZag, GestureSet.TopQuarterBack };
        for (var attempt = 0; attempt < 24 && landed.Count < 3; attempt++)
        {
            // Wait for the rival to walk in and the last move and its cooldown to be over.
            for (var t = 0; t < 600 && (trigger.CooldownLeft > 0f || player.IsSpecialMove
                || Vector3.Distance(player.CenterOfMass, run.Opponent.CenterOfMass) > 2.2f); t++)
                run.Loop.Step(StickHand.Frame);
            var gesture = order[attempt % order.Length];
            var before = taken.HitsTaken;
            thrown = null;
            var hand = new StickHand(7 + attempt);
            hand.DrawGesture(GestureSet.Find(gesture)!.gesturePath, 5f);
            foreach (var f in hand.Frames)
            {
                run.Input.Gamepad(f);
                run.Loop.Step(StickHand.Frame);
            }
            run.Input.Gamepad(Vector2.Zero);
            run.Run(3.5f);
            Assert.Equal("Fight", run.State);
            // The move the gesture names, and nothing else, was thrown, and it hit.
            if (thrown is { } move)
            {
                Assert.Equal(GestureMoves.MoveFor(gesture), move);
                if (taken.HitsTaken > before) landed.Add(move);
            }
        }
        Assert.True(landed.Count >= 3, $"landed only {string.Join(", ", landed)}");
    }

    [Theory]
    [InlineData(GestureSet.ZigZag, PowerMove.FlipKick)]
    [InlineData(GestureSet.FullCircle, PowerMove.SpinKick)]
    public void A_scripted_gesture_is_drawn_on_the_joystick_and_throws_its_move(string name, PowerMove expected)
    {
        var run = new LevelRun();
        Assert.True(run.RunUntil("Fight", 4f));
        PowerMove? thrown = null;
        run.Player.SpecialMoveStarted += m => thrown = m;
        var joystick = run.Scene.FindWithTag(Joystick.JoystickTag)!.GetComponent<Joystick>()!;
        var drawing = joystick.SceneObject.AddComponent<ScriptedGesture>();
        drawing.joystick = joystick;
        drawing.gesture = GestureSet.Find(name);
        drawing.DrawAfter(0.1f);
        run.Run(3f);
        Assert.Equal(name, run.Machine.GetString("gesture"));
        Assert.Equal(expected, thrown);
        Assert.Null(joystick.ScriptedDirection);
    }
}
