using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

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

    [Fact]
    public void Framing_the_playground_and_pinning_its_bars_allocates_nothing_once_running()
    {
        // A configuration of its own: another test resetting the shared one would make this one
        // read its values afresh in the middle of the measurement.
        using var config = RemoteConfig.Isolate();
        var loop = new GameLoop(seed: 1);
        ContentCatalog.RegisterAll(loop);
        loop.LoadSceneNow("playground");
        for (var i = 0; i < 120; i++) loop.Step(1f / 60f);
        var framer = loop.Scene.FindWithTag(Camera.MainCameraTag)!.GetComponent<CameraMultiTarget>()!;
        Assert.Equal(2, framer.Targets.Length);

        CleanStretch.AssertAllocatesNothing(() => { for (var i = 0; i < 300; i++) loop.Step(1f / 60f); }, "5 s of the playground");
    }
}
