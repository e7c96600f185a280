using System.Xml.Linq;
using Tumblefist.Content;

namespace Tumblefist.App.Tests;

/// <summary>The version the build stamps is the one a player reads: from --version and in the window's title.</summary>
public class VersionTests
{
    /// <summary>The version Directory.Build.props gives the build.</summary>
    internal static string Stamped() =>
        XDocument.Load(Path.Combine(ReportDocsTests.RepoRoot(), "Directory.Build.props")).Descendants("Version").Single().Value;

    [Fact]
    public async Task Version_prints_the_games_name_and_the_stamped_version_and_nothing_else()
    {
        var run = await AppProcess.Run("--version");
        Assert.Equal(0, run.ExitCode);
        Assert.Equal($"Tumblefist {Stamped()}{Environment.NewLine}", run.Stdout);
        Assert.Equal("", run.Stderr);
    }

    [Theory]
    [InlineData("--version")]
    [InlineData("--version", "--version")]
    // Like --help, it answers whatever else the line holds, so a player can ask which build refused a flag.
    [InlineData("--bogus", "--version")]
    [InlineData("--scene", "nowhere", "--version")]
    public void Version_is_a_flag_of_its_own_that_answers_beside_any_other(params string[] args)
    {
        var r = CommandLine.Parse(args, ContentCatalog.Scenes);
        Assert.True(r.Ok, r.Error);
        Assert.True(r.Options!.ShowVersion);
        Assert.False(r.Options.ShowHelp);
    }
}
