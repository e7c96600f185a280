namespace Tumblefist.App.Tests;

/// <summary>What a run writes to standard error at each --log level: the game's diagnostics only when asked for.</summary>
public class LogLevelTests
{
    public static TheoryData<string[], string[], string[]> Levels => new()
    {
        // flags, lines that show, lines that do not
        { [], ["[info] headless: playing"], ["[debug]", "child collided", "AL!"] },
        { ["--log", "debug"], ["[debug] child collided", "AL! *-", "[info] headless: playing"], [] },
        { ["--log", "warning"], [], ["[info]", "[debug]"] },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public async Task The_log_shows_the_lines_of_its_level_and_above(string[] flags, string[] shown, string[] hidden)
    {
        using var run = new GameProcess(["--headless", "--autoplay", "--seed", "1", "--seconds", "20", .. flags]);
        Assert.Equal(0, await run.ExitCode());
        foreach (var line in shown) Assert.Contains(line, run.Errors);
        foreach (var line in hidden) Assert.DoesNotContain(line, run.Errors);
    }
}
