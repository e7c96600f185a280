using Tumblefist.Platform;
using Xunit.Abstractions;

namespace Tumblefist.Content.Tests;

/// <summary>
/// How the first fights of level 1 end, over seeds 1 to 30: the knocked-out fighter strikes no
/// more, the winner stays on its feet, the loser comes to rest lying on the mat.
/// </summary>
public class FightEndingTests(FirstFights fights, ITestOutputHelper output) : IClassFixture<FirstFights>
{
    void Show(IEnumerable<FightEnding> failing)
    {
        foreach (var e in fights.Endings) output.WriteLine(e.ToString());
        Assert.Empty(failing);
    }

    [Fact]
    public void No_hit_is_dealt_by_a_knocked_out_fighter() => Show(fights.Endings.Where(e => e.HitsByTheKnockedOut > 0));

    [Fact]
    public void The_winner_stands_for_three_seconds_after_every_knock_out_a_finisher_included() =>
        // Pelvis high and the chest over it: neither down nor folded over at the hips.
        Show(fights.Endings.Where(e => e.Winner == FightResult.Draw || e.WinnerLowest < 0.6f || e.WinnerUpright < 0.3f));

    [Fact]
    public void Every_knocked_out_body_comes_to_rest_lying_on_the_mat_within_three_seconds() =>
        // Lying: the pelvis down and no foot above the body (the legs in the air were the fault).
        Show(fights.Endings.Where(e => e.LoserStillAfter is null || e.LoserShare > 0.5f || e.LoserFeetOver > 0.3f));
}
