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

    // Knocked out where the fight took them: near an end of the ring a swing of the view used to
    // look at the winner through a corner post.
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void The_knock_out_cameras_line_to_both_fighters_misses_the_posts_and_ropes(int seed, bool playerWins)
    {
        var run = new LevelRun(seed: seed, autoplay: true);
        Assert.True(run.RunUntil("Fight", 4f));
        var (winner, loser) = playerWins ? (run.Player, run.Opponent) : (run.Opponent, run.Player);
        // Fought for a while, so every seed ends somewhere else in the ring.
        run.Run(2f + 1.7f * seed);
        loser.Hits().SetForce();
        Assert.True(run.RunUntil("KnockOut", 2f));
        var camera = run.Scene.FindWithTag(Camera.MainCameraTag)!.GetComponent<Camera>()!;
        var obstacles = run.Scene.Find("Ring")!.GetComponentsInChildren<MeshRenderer>().Where(r => r.SceneObject.Name is "Post" or "Rope").ToArray();
        Assert.NotEmpty(obstacles);
        // Through the knock-out and the result, until the autoplayed run takes the next level.
        var scene = run.Scene;
        for (var t = 0f; t < LevelMachine.KnockOutSeconds + 6f; t += LevelRun.Frame)
        {
            run.Run(LevelRun.Frame);
            if (run.Scene != scene) break;
            var eye = camera.Transform.Position;
            foreach (var f in new[] { winner, loser })
                foreach (var target in new[] { f.CenterOfMass, f.Hits().SceneObject.FindChild("Head")!.Transform.Position })
                    foreach (var o in obstacles)
                    {
                        var half = 0.5f * o.Size + new Vector3(0.05f);
                        Assert.False(Crosses(eye, target, o.Transform.Position - half, o.Transform.Position + half),
                            $"seed {seed}, {t:0.00} s after the knock-out: the line from {eye} to {f.Tag} at {target} runs through the {o.SceneObject.Name} at {o.Transform.Position}");
                    }
        }
    }

    // The winner's and the loser's centres, placed where the view turns most: near an end, in a
    // corner, with the loser lying in front where the view swings past it.
    [Theory]
    [InlineData(0f, 6.8f, 1.5f, 6.2f)]
    [InlineData(1.5f, -6.8f, 2.2f, -5.5f)]
    [InlineData(2f, 7f, -1f, 5f)]
    [InlineData(1.8f, 6.5f, 2.1f, 3.5f)]
    [InlineData(0f, 0f, 1.8f, 0.5f)]
    [InlineData(-2f, -7f, 1.5f, -7f)]
    public void Near_the_ropes_the_knock_out_view_keeps_its_line_to_both_fighters_clear_of_posts_and_ropes(float winnerX, float winnerZ, float loserX, float loserZ)
    {
        var arena = new TestArena();
        var framer = Arena.SideCamera(arena.Scene);
        var view = Arena.WinnerCamera(framer);
        var winner = arena.Scene.Create("Winner").Transform;
        winner.Position = new Vector3(winnerX, 1f, winnerZ);
        var loser = arena.Scene.Create("Loser").Transform;
        loser.Position = new Vector3(loserX, 0.25f, loserZ);
        arena.Run(0.2f);
        framer.Enabled = false;
        view.Follow(winner, loser);
        var camera = Camera.Main(arena.Scene)!;
        var obstacles = arena.Scene.Find("Ring")!.GetComponentsInChildren<MeshRenderer>().Where(r => r.SceneObject.Name is "Post" or "Rope").ToArray();
        // The first second eases from the fight's camera; from then on the view holds its line.
        arena.Run(1f);
        for (var t = 0f; t < 14f; t += 0.05f)
        {
            arena.Run(0.05f);
            var eye = camera.Transform.Position;
            foreach (var (who, at) in new[] { ("winner", winner.Position), ("loser", loser.Position) })
                foreach (var o in obstacles)
                {
                    var half = 0.5f * o.Size + new Vector3(0.05f);
                    Assert.False(Crosses(eye, at, o.Transform.Position - half, o.Transform.Position + half),
                        $"{t:0.00} s into the view: the line from {eye} to the {who} at {at} runs through the {o.SceneObject.Name} at {o.Transform.Position}");
                }
        }
    }

    // Whether the segment from a to b passes through the box (slabs).
    static bool Crosses(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        float enter = 0f, leave = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            float from = a[axis], d = b[axis] - a[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(d) < 1e-7f)
            {
                if (from < lo || from > hi) return false;
                continue;
            }
            float t0 = (lo - from) / d, t1 = (hi - from) / d;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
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

    // After a K.O. the camera looks up and the lamp rig ran through the title: a plate under the
    // title (drawn before it) spans its text, the bonus clock's and a longer TEXT SIZE's too.
    [Theory]
    [InlineData(1, 100)]
    [InlineData(3, 150)]
    public void The_title_reads_on_its_own_plate_after_the_knock_out(int level, int textSize)
    {
        var run = new LevelRun(level, save: p => p.SetInt(DisplaySettings.TextSizeKey, textSize));
        Assert.True(run.RunUntil("Fight", 4f));
        run.Opponent.Hits().SetForce();
        Assert.True(run.RunUntil("Result", LevelMachine.KnockOutSeconds + 1f));
        var canvas = run.Scene.Find("Level Canvas")!.Transform;
        var title = run.Scene.Find("Level Canvas/Title")!;
        var plate = run.Scene.Find("Level Canvas/Title Plate")!;
        Assert.True(plate.ActiveInHierarchy);
        Assert.True(canvas.Children.ToList().IndexOf(plate.Transform) < canvas.Children.ToList().IndexOf(title.Transform), "the plate is drawn over the title");
        var text = title.GetComponent<Text>()!;
        var box = plate.GetComponent<RectTransform>()!;
        // The title's font runs under 0.5 of its size a character, grown by the TEXT SIZE up to its box.
        var drawn = MathF.Min(text.Rect!.SizeDelta.X, 0.5f * text.FontSize * textSize / 100f * text.Content.Length);
        Assert.True(box.SizeDelta.X >= drawn, $"the plate is {box.SizeDelta.X} wide under \"{text.Content}\" ({drawn})");
        Assert.Equal(text.Rect.AnchoredPosition.Y, box.AnchoredPosition.Y);
    }
}
