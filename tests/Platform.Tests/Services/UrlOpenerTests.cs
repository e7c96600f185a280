/*
 * Checks how the command that opens an address is built, without starting a process, and how
 * EnvironmentSetting.Choose decides between a value and its placeholder.
 */
namespace Tumblefist.Platform.Tests;

public class UrlOpenerTests
{
    [Theory]
    [InlineData("https://store.example.com/app?id=1&x=\"2\"")]
    [InlineData("market://details?id=com.example.game")]
    public void The_systems_opener_gets_the_address_as_its_one_argument_without_a_shell(string address)
    {
        var info = SystemUrlOpener.StartInfo(address);

        Assert.False(info.UseShellExecute);
        Assert.Equal(new[] { address }, info.ArgumentList);
        // Process.Start refuses a start info that fills both ArgumentList and Arguments, so this
        // one stays empty.
        Assert.Equal("", info.Arguments);
        Assert.Equal(OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
    }

    [Theory]
    [InlineData(null, "placeholder", 0)]
    [InlineData("", "placeholder", 0)]
    [InlineData("abcdef", "abcdef", 0)]
    [InlineData("secret!", "placeholder", 1)]
    public void A_setting_that_fails_its_check_gives_the_placeholder_and_one_warning_that_does_not_repeat_it(string? value, string chosen, int warnings)
    {
        using var log = Log.Capture();
        // A fresh name per case keeps anything remembered about one case's name out of the next.
        var name = "TUMBLEFIST_TEST_" + Guid.NewGuid().ToString("N");

        Assert.Equal(chosen, EnvironmentSetting.Choose(name, value, "placeholder", v => v.All(char.IsAsciiLetterLower), "lower-case letters"));
        // The same call again: "secret!" fails on its "!" both times, yet one warning is expected
        // in total.
        Assert.Equal(chosen, EnvironmentSetting.Choose(name, value, "placeholder", v => v.All(char.IsAsciiLetterLower), "lower-case letters"));

        Assert.Equal(warnings, log.At(LogLevel.Warning).Count());
        // The pattern skips null and empty values, because every string contains the empty string.
        Assert.DoesNotContain(log.Lines, l => value is { Length: > 0 } && l.Message.Contains(value));
    }
}
