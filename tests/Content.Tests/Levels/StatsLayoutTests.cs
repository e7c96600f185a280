namespace Tumblefist.Content.Tests;

/// <summary>The STATS picture's mark labels: however the marks crowd, no label covers another or leaves the picture, and a mark alone keeps its label over it.</summary>
public class StatsLayoutTests
{
    const float Span = 760f;

    public static TheoryData<string, float[]> Fights => new()
    {
        // Knock-downs, the finisher and the knock-out in the fight's last second, as a quick finish leaves them.
        { "a crowded finish", new[] { 120f, 500f, 745f, 750f, 752f, 757f, 760f, 760f } },
        { "every mark at the end", Enumerable.Repeat(Span, 24).ToArray() },
        { "every mark at the start", Enumerable.Repeat(0f, 24).ToArray() },
        { "a mark every few pixels", Enumerable.Range(0, 24).Select(i => 300f + 6f * i).ToArray() },
        { "marks spread out", new[] { 0f, 100f, 200f, 300f, 400f, 500f, 600f, 700f, 760f } },
        { "one mark", new[] { 380f } },
    };

    [Theory]
    [MemberData(nameof(Fights))]
    public void No_mark_label_covers_another_or_leaves_the_picture(string fight, float[] marks)
    {
        var centres = new float[marks.Length];
        var rows = new int[marks.Length];
        StatsPanel.LayOutLabels(marks, centres, rows, Span);
        const float half = StatsPanel.LabelWidth / 2;
        for (var i = 0; i < marks.Length; i++)
        {
            Assert.InRange(rows[i], 0, StatsPanel.LabelRows - 1);
            Assert.True(centres[i] >= half - 1e-3f && centres[i] <= Span - half + 1e-3f, $"{fight}: label {i} at {centres[i]} leaves the picture");
            for (var k = 0; k < i; k++)
                if (rows[k] == rows[i])
                    Assert.True(MathF.Abs(centres[i] - centres[k]) >= StatsPanel.LabelWidth + StatsPanel.LabelGap - 1e-3f,
                        $"{fight}: labels {k} and {i} on row {rows[i]} at {centres[k]} and {centres[i]} overlap");
            // One far from the others and from the edges sits on its own mark.
            var alone = !marks.Where((m, k) => k != i && MathF.Abs(m - marks[i]) < 2 * StatsPanel.LabelWidth).Any();
            if (alone && marks[i] >= half && marks[i] <= Span - half) Assert.Equal(marks[i], centres[i], 0.01f);
        }
    }
}
