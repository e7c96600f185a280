using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.App.Tests;

/// <summary>A landed blow's spark: gone in three to five frames, bigger the harder the blow, the knock-out's the biggest.</summary>
public class HitSparkTests
{
    static HitFlashes Thrown(float speed, bool knockOut = false)
    {
        var hits = new HitFlashes();
        hits.Throw(new LandedBlow(Vector3.Zero, Vector3.UnitZ, speed, BlowFeed.WeightOf(speed), knockOut, 0), new GameRandom(1));
        return hits;
    }

    static int FramesLit(HitFlashes hits)
    {
        var frames = 0;
        for (; hits.Flashes.Length + hits.RayLines.Length + hits.Sparks.Length > 0 && frames < 60; frames++) hits.Age(HitFlashes.Frame);
        return frames;
    }

    // A pale flash that lingered hid the face it landed on: now the spark is brief whatever the blow.
    [Theory]
    [InlineData(1f, false)]
    [InlineData(8f, false)]
    [InlineData(30f, false)]
    [InlineData(30f, true)]
    public void Every_spark_burns_three_to_five_frames(float speed, bool knockOut)
    {
        var hits = Thrown(speed, knockOut);
        Assert.True(hits.Flashes.Length == 1 && hits.RayLines.Length > 0 && hits.Sparks.Length > 0);
        Assert.InRange(FramesLit(hits), 3, 5);
    }

    [Fact]
    public void A_harder_blow_throws_a_bigger_spark_and_the_knock_out_the_biggest()
    {
        float Reach(HitFlashes h) => h.RayLines.ToArray().Max(r => r.EndSize);
        var (touch, heavy, knockOut) = (Thrown(1f), Thrown(18f), Thrown(18f, knockOut: true));
        Assert.True(Reach(touch) < Reach(heavy) && Reach(heavy) < Reach(knockOut));
        Assert.True(touch.Sparks.Length < heavy.Sparks.Length && heavy.Sparks.Length < knockOut.Sparks.Length);
        Assert.True(touch.Flashes[0].EndSize < heavy.Flashes[0].EndSize);
    }
}
