/*
 * Checks play scripts at three depths. Parser tests pass text straight to PlayScript.Parse and
 * compare its commands or its error; process tests start the game through AppProcess.Run and read
 * its exit code and stderr; the last test calls HeadlessRunner.Run in this process with a script
 * limit. The exit codes are distinct outcomes: 2 for a script that cannot be read, 1 for a command
 * that fails while running, and ScriptCutOffExitCode for a script the limit stops.
 */
namespace Tumblefist.App.Tests;

public class PlayScriptTests
{
    [Fact]
    public void A_script_reads_its_commands_with_quotes_comments_and_defaults()
    {
        var (commands, error) = PlayScript.Parse("# a comment\nchoose \"CLAIM x3\" 240  # after the fight\n\ntry \"NOT NOW\"\npress Left 3\nhold Right 1.5\nautofight OFF\nshot a#b.png\n");
        Assert.Null(error);
        Assert.Equal(
            new[]
            {
                new ScriptCommand(2, ScriptOp.Choose, "CLAIM x3", 240f),
                new ScriptCommand(4, ScriptOp.Try, "NOT NOW", PlayScript.DefaultTryTimeout),
                new ScriptCommand(5, ScriptOp.Press, Count: 3, Key: Platform.Key.Left),
                new ScriptCommand(6, ScriptOp.Hold, Seconds: 1.5f, Key: Platform.Key.Right),
                new ScriptCommand(7, ScriptOp.Autofight, On: false),
                new ScriptCommand(8, ScriptOp.Shot, "a"),
            },
            commands);
    }

    [Theory]
    [InlineData("jump", "line 1: no command \"jump\"")]
    [InlineData("choose", "line 1: choose takes 1 to 2 arguments")]
    [InlineData("choose \"PLAY", "line 1: a quote is not closed")]
    [InlineData("choose \"\"", "line 1: choose needs a label")]
    [InlineData("wait -1", "line 1: \"-1\" is not a number of seconds")]
    [InlineData("wait NaN", "line 1: \"NaN\" is not a number of seconds")]
    [InlineData("\nwait 1e9", "line 2: \"1e9\" is not a number of seconds")]
    [InlineData("press Nope", "line 1: no key named \"Nope\"")]
    [InlineData("press Enter 0", "line 1: \"0\" is not a count from 1 to 100")]
    [InlineData("autofight maybe", "line 1: autofight takes on or off")]
    [InlineData("hold Space", "line 1: hold takes 2 arguments")]
    public void A_bad_line_is_named_with_what_is_wrong(string text, string message)
    {
        var (_, error) = PlayScript.Parse(text);
        Assert.NotNull(error);
        // Only the start is compared, so a message may go on after the expected text.
        Assert.StartsWith(message, error);
    }

    [Theory]
    [InlineData("missing", "does not exist")]
    [InlineData("/dev/zero", "is empty or not a regular file")]
    [InlineData("/tmp", "is a folder, not a file")]
    public async Task A_script_that_cannot_be_read_stops_the_game_before_it_starts(string path, string problem)
    {
        var run = await AppProcess.Run("--headless", "--script", path);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"script {path} {problem}", run.Stderr);
    }

    [Fact]
    public async Task A_script_that_waits_in_vain_fails_the_run()
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, "choose NOWHERE 1\n");
            var run = await AppProcess.Run("--headless", "--script", file);
            Assert.Equal(1, run.ExitCode);
            // The expected text stops inside the list of menu items, so items after PLAY can
            // change without breaking this test.
            Assert.Contains("line 1: no menu item \"NOWHERE\" within 1 s (the menu on top is \"Main Menu\": \"PLAY", run.Stderr);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_script_the_headless_limit_cuts_off_ends_the_run_with_its_own_exit_code()
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, "wait 5\n");
            var options = ReplayTests.Prepared("--headless", "--scene", "title");
            options.Script = PlayScript.Load(file).Script;
            // The script waits 5 and the limit is 2, so the run is cut off; below, a limit of 6
            // lets the same wait finish with 0.
            Assert.Equal(HeadlessRunner.ScriptCutOffExitCode, HeadlessRunner.Run(options, scriptLimit: 2));
            options = ReplayTests.Prepared("--headless", "--scene", "title");
            options.Script = PlayScript.Load(file).Script;
            Assert.Equal(0, HeadlessRunner.Run(options, scriptLimit: 6));
        }
        finally { File.Delete(file); }
    }
}
