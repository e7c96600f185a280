namespace Tumblefist.Platform.Tests;

public class PreferencesTests
{
    [Fact]
    public void Values_survive_a_restart_by_type_and_leave_no_temporary_file()
    {
        using var dir = new TempFolder();
        var prefs = new Preferences(dir.Path);
        prefs.SetInt("hapticToggle", 1);
        prefs.SetFloat("volume", 0.75f);
        prefs.SetString("name", "Rocky \"The\" Ragdoll");

        var again = new Preferences(dir.Path);
        Assert.Equal(1, again.GetInt("hapticToggle"));
        Assert.Equal(0.75f, again.GetFloat("volume"));
        Assert.Equal("Rocky \"The\" Ragdoll", again.GetString("name"));
        Assert.Equal(7, again.GetInt("volume", 7)); // a float key read as int gives the default
        Assert.Equal(new[] { Preferences.FileName, Preferences.FileName + ".lock" }, dir.Names());
    }

    [Theory]
    [InlineData("{ \"int\": { \"hapticToggle\": 1 ")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("[1, 2, 3]")]
    public void A_damaged_file_reads_as_defaults_and_is_kept_aside(string damaged)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(Preferences.FileName), damaged);
        using var log = Log.Capture();

        var prefs = new Preferences(dir.Path);

        Assert.Equal(3, prefs.GetInt("hapticToggle", 3));
        var aside = Assert.Single(dir.Names(), n => n.StartsWith(Preferences.FileName + ".damaged-"));
        Assert.Equal(damaged, File.ReadAllText(dir.File(aside)));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("moved to"));

        prefs.SetInt("hapticToggle", 0);
        Assert.Equal(0, new Preferences(dir.Path).GetInt("hapticToggle", 3));
        Assert.Equal(damaged, File.ReadAllText(dir.File(aside)));
    }

    [Fact]
    public void Unreadable_entries_are_skipped_the_rest_kept_and_the_original_copied_aside()
    {
        using var dir = new TempFolder();
        var text = "{ \"int\": { \"coins\": 250, \"level\": \"seven\" }, \"float\": {}, \"string\": { \"skin\": \"red\" } }";
        File.WriteAllText(dir.File(Preferences.FileName), text);

        var prefs = new Preferences(dir.Path);

        Assert.Equal(250, prefs.GetInt("coins"));
        Assert.Equal("red", prefs.GetString("skin"));
        Assert.False(prefs.HasKey("level"));
        var aside = Assert.Single(dir.Names(), n => n.Contains(".damaged-"));
        Assert.Equal(text, File.ReadAllText(dir.File(aside)));
    }

    [Fact]
    public void Non_finite_floats_are_refused_with_a_warning()
    {
        using var dir = new TempFolder();
        using var log = Log.Capture();
        var prefs = new Preferences(dir.Path);
        prefs.SetFloat("volume", float.NaN);
        Assert.False(prefs.HasKey("volume"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
    }
}
