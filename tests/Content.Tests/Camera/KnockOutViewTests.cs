using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>What a player sees once a level's fight is over: the winner clear of the result panel, the loser clear of the joystick, both bars on screen.</summary>
public class KnockOutViewTests
{
    // Limbs and torso are up to about this thick round their centres.
    const float BodyPad = 0.3f;

    [Theory]
    [InlineData(1, true, 1280f, 720f)]
    [InlineData(2, false, 1280f, 720f)]
    [InlineData(3, true, 800f, 450f)]
    [InlineData(4, false, 800f, 450f)]
    [InlineData(5, true, 2560f, 1080f)]
    [InlineData(6, false, 1024f, 768f)]
    [InlineData(7, false, 1280f, 720f)]
    [InlineData(8, true, 800f, 450f)]
    [InlineData(9, true, 1024f, 768f)]
    [InlineData(10, false, 2560f, 1080f)]
    public void The_result_leaves_the_winner_clear_of_the_panel_the_loser_clear_of_the_joystick_and_both_bars_on_screen(int seed, bool playerWins, float width, float height)
    {
        var run = new LevelRun(seed: seed);
        run.Input.ScreenSize(new Vector2(width, height));
        Assert.True(run.RunUntil("Fight", 4f));
        // Some fighting first, so every seed ends somewhere else in the ring.
        run.Run(1f + 0.3f * (seed % 10));
        var (winner, loser) = playerWins ? (run.Player, run.Opponent) : (run.Opponent, run.Player);
        // Knocked out as a finisher does it: the bar emptied, the fighter down.
        StateMachine.Find(loser.Hits().healthBarFSM, HealthBars.MachineName)!.SendEvent(HealthBars.EmptyEvent);
        loser.Hits().SetForce();
        Assert.True(run.RunUntil("Result", LevelMachine.KnockOutSeconds + 1f));

        var camera = run.Scene.FindWithTag(Camera.MainCameraTag)!.GetComponent<Camera>()!;
        var panel = run.Scene.Find("Level Canvas/Result")!.GetComponent<RectTransform>()!.ScreenRect;
        var joystick = run.Scene.FindWithTag(Joystick.JoystickTag)!.GetComponent<RectTransform>()!.ScreenRect;
        var screen = new Rect(0f, 0f, width, height);
        for (var t = 0f; t < 4f; t += 0.5f)
        {
            var where = $"seed {seed}, {width}x{height}, {t:0.0} s into the result";
            var box = Box(camera, winner);
            Assert.False(box.Overlaps(panel), $"{where}: the winner spans {box}, the panel {panel}");
            Assert.True(box.X >= 0f && box.XMax <= width && box.Y >= 0f && box.YMax <= height, $"{where}: the winner spans {box} of the screen");
            foreach (var part in Parts(loser))
            {
                var p = camera.WorldToScreenPoint(part);
                Assert.False(joystick.Contains(new Vector2(p.X, p.Y)), $"{where}: the loser lies at {p} under the joystick {joystick}");
            }

            foreach (var (f, left) in new[] { (winner, (int)MathF.Ceiling(HealthOf(winner))), (loser, 0) })
            {
                var bar = f.Hits().healthBarFSM!;
                var rect = bar.GetComponent<RectTransform>()!.ScreenRect;
                Assert.True(bar.ActiveInHierarchy && screen.Contains(rect.Center), $"{where}: {f.Tag}'s bar stands at {rect}");
                Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), bar.FindChild("Left")!.GetComponent<Text>()!.Content);
            }
            Assert.True(HealthOf(winner) > 0f);
            foreach (var f in new[] { winner, loser })
            {
                var bar = f.Hits().healthBarFSM!.GetComponent<RectTransform>()!.ScreenRect;
                Assert.False(bar.Overlaps(panel), $"{where}: {f.Tag}'s bar {bar} is under the panel {panel}");
            }
            run.Run(0.5f);
        }
    }

    static float HealthOf(RagdollCharacter f) => StateMachine.Find(f.Hits().healthBarFSM, HealthBars.MachineName)!.GetFloat("tempValue");

    static IEnumerable<Vector3> Parts(RagdollCharacter f)
    {
        foreach (var part in f.PlayerParts)
            if (part?.GetComponent<RigidBody>() is not null) yield return part.Transform.Position;
    }

    // The winner's body on the screen: every part's centre, padded by its thickness at its depth.
    internal static Rect Box(Camera camera, RagdollCharacter f)
    {
        var focal = Projection.FocalPixels(camera.FieldOfView, camera.ScreenSize.Y);
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var part in Parts(f))
        {
            var p = camera.WorldToScreenPoint(part);
            Assert.True(p.Z > 0f, $"a part of the winner is behind the camera at {p}");
            var pad = BodyPad * focal / p.Z;
            min = Vector2.Min(min, new Vector2(p.X - pad, p.Y - pad));
            max = Vector2.Max(max, new Vector2(p.X + pad, p.Y + pad));
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
