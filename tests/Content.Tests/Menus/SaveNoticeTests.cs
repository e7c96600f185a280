using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>A save that cannot be read is said on the title, once for each damaged file, and kept.</summary>
public class SaveNoticeTests
{
    const string Notice = "Title Canvas/Save Notice";

    static string FolderWith(string content)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tumblefist-notice-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, Preferences.FileName), content);
        return folder;
    }

    [Theory]
    [InlineData("{\"int\": {\"coins\": 40")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("[1, 2, 3]")]
    public void A_damaged_save_is_kept_aside_said_once_on_the_title_and_a_new_one_starts(string damaged)
    {
        var folder = FolderWith(damaged);
        var first = new GameRun(folder: folder);

        var aside = Assert.Single(Directory.GetFiles(folder, Preferences.FileName + ".damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Equal($"Your save could not be read; it was kept as {Path.GetFileName(aside)} and a new one started.", first.TextAt(Notice));
        Assert.Equal(0, LevelProgress.Of(first.Loop).Coins);

        // Gone once the player moves on, and not said again by the title built afresh.
        first.Press(Key.Down, Key.Enter);
        Assert.Equal("Levels", first.TitleState);
        first.Press(Key.Escape);
        Assert.Equal(("Main", ""), (first.TitleState, first.TextAt(Notice)));
        first.Loop.LoadSceneNow(TitleScene.SceneName);
        first.Run(2 * GameRun.Frame);
        Assert.Equal("", first.TextAt(Notice));

        // The next launch finds the new save whole: nothing to say, the damaged copy still there.
        Preferences.Of(first.Loop).SetInt(LevelProgress.CoinsKey, 5);
        var next = new GameRun(folder: folder);
        Assert.Equal("", next.TextAt(Notice));
        Assert.Equal(5, LevelProgress.Of(next.Loop).Coins);
        Assert.Equal(damaged, File.ReadAllText(aside));
    }

    [Fact]
    public void A_save_with_unreadable_entries_keeps_the_rest_and_says_where_the_copy_is()
    {
        var folder = FolderWith("{\"int\": {\"coins\": 70, \"level_reached\": \"three\"}}");
        var run = new GameRun(folder: folder);
        var copy = Assert.Single(Directory.GetFiles(folder, Preferences.FileName + ".damaged-*"));
        Assert.Equal($"Part of your save could not be read; a copy was kept as {Path.GetFileName(copy)} and the rest goes on.", run.TextAt(Notice));
        Assert.Equal(70, LevelProgress.Of(run.Loop).Coins);
    }

    [Fact]
    public void A_save_that_cannot_be_opened_is_left_alone_and_said_at_each_launch_while_nothing_can_be_saved()
    {
        // Too large to be a save of this game: nothing says it is damaged, so it is not touched.
        var folder = FolderWith(new string(' ', SettingsFile.MaxBytes + 1));
        for (var launch = 0; launch < 2; launch++)
        {
            var run = new GameRun(folder: folder);
            Assert.Equal($"Your save could not be read; it was left as {Preferences.FileName} and this game will not be saved until it can be.", run.TextAt(Notice));
            Assert.Equal(SettingsFile.MaxBytes + 1, new FileInfo(Path.Combine(folder, Preferences.FileName)).Length);
            Assert.Empty(Directory.GetFiles(folder, "*.damaged-*"));
        }
    }

    [Fact]
    public void A_sound_save_says_nothing()
    {
        var folder = FolderWith("{\"int\": {\"coins\": 12}}");
        var run = new GameRun(folder: folder);
        Assert.Equal("", run.TextAt(Notice));
        Assert.Empty(Directory.GetFiles(folder, "*.damaged-*"));
    }
}
