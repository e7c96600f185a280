/*
 * Checks how SettingsFile.TryRead sorts what it finds at a path: it gives an outcome, the bytes,
 * and a phrase for the caller's warning. The last test takes an endless device through
 * RemoteConfig.LoadFile to show the same refusal from the outside.
 */
using System.Diagnostics;

namespace Tumblefist.Platform.Tests;

public class SettingsFileTests
{
    /// <summary>
    /// A folder shares the Missing outcome with an absent path, and only the phrase tells them
    /// apart.
    /// </summary>
    public static TheoryData<string, SettingsFile.Outcome, string> Files => new()
    {
        // what stands at the path, outcome, what the warning says
        { "device", SettingsFile.Outcome.NotRegular, "is empty or not a regular file" },
        { "pipe", SettingsFile.Outcome.NotRegular, "is empty or not a regular file" },
        { "empty", SettingsFile.Outcome.NotRegular, "is empty or not a regular file" },
        { "huge", SettingsFile.Outcome.TooLarge, "is larger than 1048576 bytes" },
        { "missing", SettingsFile.Outcome.Missing, "does not exist" },
        { "folder", SettingsFile.Outcome.Missing, "is a folder, not a file" },
        { "bom", SettingsFile.Outcome.Read, "" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Only_a_present_file_of_modest_size_is_read_and_its_byte_order_mark_dropped(string kind, SettingsFile.Outcome outcome, string problem)
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        switch (kind)
        {
            // This device supplies zero bytes without end, so reading until the end would never
            // return.
            case "device": path = "/dev/zero"; break;
            case "pipe": Process.Start("mkfifo", path)!.WaitForExit(); break;
            case "empty": File.WriteAllBytes(path, Array.Empty<byte>()); break;
            // One byte over the limit of 1048576, the smallest size that must be refused.
            case "huge": File.WriteAllBytes(path, new byte[SettingsFile.MaxBytes + 1]); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "bom": File.WriteAllBytes(path, new byte[] { 0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}' }); break;
        }

        Assert.Equal(outcome, SettingsFile.TryRead(path, out var bytes, out var said));
        Assert.Equal(problem, said);
        // The five bytes written for "bom" come back as two. For the other kinds the array must be
        // empty and not null, since GetString throws on null.
        Assert.Equal(kind == "bom" ? "{}" : "", System.Text.Encoding.UTF8.GetString(bytes));
    }

    [Fact]
    public void A_remote_configuration_that_never_ends_gives_one_warning_and_defaults()
    {
        var config = new RemoteConfig();
        using var log = Log.Capture();
        Assert.False(config.LoadFile("/dev/zero"));
        Assert.Equal(15, config.GetInt("enemy_damage", 15));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("/dev/zero is empty or not a regular file"));
    }
}
