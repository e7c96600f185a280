/*
 * Checks the strength of the motion blur trail over time: a request sets it at once, it holds,
 * then fades to zero. Later requests may raise it up to a limit, and loading a scene clears it.
 */
namespace Tumblefist.Platform.Tests;

public class MotionBlurTests
{
    const float Frame = 0.02f;

    static void Run(GameLoop loop, float seconds)
    {
        // The small margin stops accumulated rounding from adding a frame: 0.08 s is four steps,
        // not five.
        for (var t = 0f; t < seconds - 1e-4f; t += Frame) loop.Step(Frame);
    }

    [Fact]
    public void A_request_holds_its_strength_then_fades_to_nothing()
    {
        var loop = new GameLoop();
        var blur = MotionBlur.Of(loop);
        blur.FadeSeconds = 0.2f;
        blur.Request(0.6f, 0.1f);
        Run(loop, 0.08f);
        Assert.Equal(0.6f, blur.Strength);
        Run(loop, 0.12f);
        // 0.2 s have passed: 0.1 s of hold and half of the fade. The wide range around 0.3 leaves
        // the exact shape of the fade open.
        Assert.InRange(blur.Strength, 0.2f, 0.45f);
        Run(loop, 0.12f);
        Assert.Equal(0f, blur.Strength);
        Assert.False(blur.Active);
    }

    /// <summary>
    /// A strength that is not a number or a hold without end voids the whole request: the last row
    /// asks for 0.8, yet the trail stays at 0.6.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.5f, 0.6f)]  // a weaker request under a stronger one changes nothing
    [InlineData(0.8f, 0.5f, 0.8f)]  // a stronger one raises it
    [InlineData(5f, 0.5f, MotionBlur.MaxStrength)]
    [InlineData(float.NaN, 0.5f, 0.6f)]
    [InlineData(0.8f, float.PositiveInfinity, 0.6f)]
    public void A_second_request_can_only_raise_the_trail_up_to_its_limit(float strength, float hold, float expected)
    {
        var loop = new GameLoop();
        var blur = MotionBlur.Of(loop);
        blur.Request(0.6f, 0.5f);
        blur.Request(strength, hold);
        Assert.Equal(expected, blur.Strength);
    }

    [Fact]
    public void Loading_a_scene_clears_the_trail()
    {
        var loop = new GameLoop();
        loop.Scenes.Register("next", _ => { });
        var blur = MotionBlur.Of(loop);
        // The hold of 5 s and the lack of any step mean that only the scene load can bring the
        // strength to zero.
        blur.Request(0.6f, 5f);
        loop.LoadSceneNow("next");
        Assert.Equal(0f, blur.Strength);
    }
}
