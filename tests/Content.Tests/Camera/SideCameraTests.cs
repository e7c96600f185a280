/*
 * Checks how the side camera frames a fight: fighters large on the screen, each health bar just
 * above its head, and no allocation once it is running. The first two tests project world
 * positions through the camera and compare them in pixels with the bars' rectangles, one in a
 * small arena after two seconds to settle, the other on each frame of an autoplayed boss fight.
 * The last steps the whole game loop in the playground and hands that stepping to CleanStretch,
 * which counts the bytes.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this one does not overlap with
/// others under the same name.
/// </summary>
[Collection(AllocationTests.Name)]
public class SideCameraTests
{
    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(800f, 450f)]
    public void Close_fighters_fill_half_the_screen_height_above_the_mat_strip_with_each_bar_just_over_its_head(float width, float height)
    {
        var arena = new TestArena(healthBars: true);
        arena.Input.ScreenSize(new Vector2(width, height));
        var fighters = new[] { arena.Player(z: -1f), arena.Enemy(z: 1f) };
        var camera = Arena.SideCamera(arena.Scene).Camera!;
        arena.Run(2f);

        foreach (var f in fighters)
        {
            // Screen Y grows upward here: on 720 px the feet must sit above 180 and the head's top
            // more than 324 above them.
            var head = camera.WorldToScreenPoint(f.Hits().head!.Position + new Vector3(0f, 0.2f, 0f));
            var foot = MathF.Min(camera.WorldToScreenPoint(f.Slot(6).Transform.Position).Y, camera.WorldToScreenPoint(f.Slot(9).Transform.Position).Y);
            // The bottom of the screen is left to the mat and the joystick.
            Assert.True(foot > 0.25f * height && head.Y - foot > 0.45f * height, $"{f.Tag} spans {foot}..{head.Y} of {height} px");

            var bar = f.Hits().healthBarFSM!.GetComponent<RectTransform>()!.ScreenRect;
            var name = f.Hits().healthBarFSM!.FindChild("Name")!.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(bar.Y > head.Y && bar.Y < head.Y + 0.1f * height, $"{f.Tag}'s bar starts at {bar.Y}, the head's top is at {head.Y}");
            Assert.True(MathF.Abs(bar.X + bar.Width / 2f - head.X) < bar.Width / 2f, $"{f.Tag}'s bar is centred at {bar.X + bar.Width / 2f}, the head at {head.X}");
            Assert.True(name.YMax <= height, $"{f.Tag}'s name reaches {name.YMax} of {height} px");
        }
    }

    // A boss stands taller than the marker's pad allowed for: its head rose into its bar, the bar
    // held under the title.
    [Theory]
    [InlineData(1, 1280f, 720f)]
    [InlineData(2, 1280f, 720f)]
    [InlineData(3, 1920f, 1080f)]
    public void In_a_boss_fight_no_head_reaches_into_its_bar(int seed, float width, float height)
    {
        var run = new LevelRun(level: LevelTable.BossEvery, seed: seed, autoplay: true);
        run.Input.ScreenSize(new Vector2(width, height));
        Assert.True(run.RunUntil("Fight", 4f));
        var camera = Camera.Main(run.Scene)!;
        var fighters = new[] { run.Player, run.Opponent };
        Assert.Equal("Boss", run.Opponent.Tag);
        for (var t = 0f; t < 12f && run.State == "Fight"; t += LevelRun.Frame)
        {
            run.Run(LevelRun.Frame);
            foreach (var f in fighters)
            {
                var top = camera.WorldToScreenPoint(HeadTop(f));
                var bar = f.Hits().healthBarFSM!.GetComponent<RectTransform>()!.ScreenRect;
                // Only a head top within the bar's width can fail; there is no upper limit, so a
                // head risen right past the bar fails too.
                Assert.False(top.X > bar.X && top.X < bar.XMax && top.Y > bar.Y,
                    $"seed {seed}, {t:0.00} s: {f.Tag}'s head reaches {top} into its bar at {bar}");
            }
        }
    }

    /// <summary>
    /// Half the head mesh's width after world scale, added to its centre: a size of 0.4 at scale
    /// 1.5 puts the top 0.3 up, so a scaled-up fighter is measured as it stands.
    /// </summary>
    static Vector3 HeadTop(RagdollCharacter f)
    {
        var head = f.Hits().head!;
        var size = head.SceneObject.GetComponent<MeshRenderer>()!.Size.X * head.LossyScale.X;
        return head.Position + new Vector3(0f, 0.5f * size, 0f);
    }

    [Fact]
    public void Framing_the_playground_and_pinning_its_bars_allocates_nothing_once_running()
    {
        // A configuration of its own: another test resetting the shared one would make this one
        // read its values afresh in the middle of the measurement.
        using var config = RemoteConfig.Isolate();
        var loop = new GameLoop(seed: 1);
        ContentCatalog.RegisterAll(loop);
        loop.LoadSceneNow("playground");
        // Two seconds of warm-up let first-use allocations happen before the measurement starts.
        for (var i = 0; i < 120; i++) loop.Step(1f / 60f);
        var framer = loop.Scene.FindWithTag(Camera.MainCameraTag)!.GetComponent<CameraMultiTarget>()!;
        Assert.Equal(2, framer.Targets.Length);

        CleanStretch.AssertAllocatesNothing(() => { for (var i = 0; i < 300; i++) loop.Step(1f / 60f); }, "5 s of the playground");
    }
}
