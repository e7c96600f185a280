/*
 * Feeds one timeout text at a time to ServiceSettings and checks both the resulting TimeSpan and
 * what was logged while it was built and read.
 */
namespace Tumblefist.Platform.Tests;

/// <summary>The services' own settings: a download's time limit out of range is named in one warning and the default used.</summary>
public class ServiceSettingsTests
{
    static ServiceSettings WithTimeout(string text) => new(new Dictionary<string, string> { [ServiceSettings.RemoteConfigTimeoutKey] = text });

    /// <summary>
    /// "NaN" and "Infinity" parse as doubles, so a successful parse is not enough and the range has
    /// to be checked too. 61 and 0.5 give the default and not the nearest limit.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-3")]
    [InlineData("NaN")]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("Infinity")]
    [InlineData("61")]
    [InlineData("0.5")]
    public void A_time_limit_out_of_range_is_warned_in_one_line_and_the_default_used(string text)
    {
        using var log = Log.Capture();
        Assert.Equal(RemoteConfigDownload.DefaultTimeout, WithTimeout(text).RemoteConfigTimeout);
        Assert.Equal($"service setting \"remote_config_timeout_seconds\" = \"{text}\" is not a number of seconds from 1 to 60; 5 s is used",
            Assert.Single(log.At(LogLevel.Warning)).Message);
    }

    [Theory]
    [InlineData("1", 1)]
    [InlineData("2.5", 2.5)]
    [InlineData("60", 60)]
    public void A_time_limit_in_range_is_used_without_a_word(string text, double seconds)
    {
        using var log = Log.Capture();
        Assert.Equal(TimeSpan.FromSeconds(seconds), WithTimeout(text).RemoteConfigTimeout);
        // An absent key gives the 5 s default silently, unlike an empty text, which is warned
        // about.
        Assert.Equal(TimeSpan.FromSeconds(5), new ServiceSettings().RemoteConfigTimeout);
        Assert.Empty(log.Lines);
    }
}
