/*
 * Builds a banner area on a headless loop at a given screen density and checks that BannerResizer
 * sets its height and leaves its width alone.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Game.Tests.liveops;

public class BannerResizerTests
{
    /// <summary>
    /// The heights are the density times 0.3375, rounded: 96 gives 32.4, so 32.
    /// </summary>
    [Theory]
    [InlineData(120f, 40)] // 40.5: a half goes to the even neighbour
    [InlineData(160f, 54)]
    [InlineData(480f, 162)]
    [InlineData(96f, 32)]
    [InlineData(200f, 68)] // 67.5 goes up to the even 68
    public void The_banner_area_keeps_its_width_and_gets_the_height_for_the_screens_density(float dpi, int height)
    {
        var input = new ScriptedInput();
        input.ScreenDpi(dpi);
        var loop = new GameLoop(1, input);
        loop.Scenes.Register("ui", _ => { });
        loop.LoadSceneNow("ui");
        loop.Step(1f / 60f);
        var area = Ui.Element(Ui.Canvas(loop.Scene).SceneObject, "Banner Area", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(300f, 10f));

        // No frame is stepped after this, so the resizing cannot wait for a later one.
        var resizer = area.SceneObject.AddComponent<BannerResizer>();

        Assert.Equal(height, resizer.CalculateBannerHeight());
        Assert.Equal(new Vector2(300f, height), area.SizeDelta);
    }
}
