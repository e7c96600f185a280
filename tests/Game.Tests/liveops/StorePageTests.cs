/*
 * Checks which addresses StorePage.Open lets through to the platform's opener, and that its
 * default page and the advert account placeholders satisfy the validators of their own kind. A
 * recording opener replaces the real one on the loop, so nothing is launched while the tests run.
 */
using StudioVeltra;
using Tumblefist.Platform;

namespace Tumblefist.Game.Tests.liveops;

public class StorePageTests
{
    sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<string> Opened = new();
        /// <summary>
        /// Reports success whatever it is given, so a false from StorePage.Open must come from its
        /// own check.
        /// </summary>
        public bool Open(string address) { Opened.Add(address); return true; }
    }

    [Theory]
    [InlineData("market://details?id=com.studioveltra.tumblefist", true)]
    [InlineData("https://store.example.com/app/tumblefist?ref=rate", true)]
    [InlineData("http://store.example.com/tumblefist", true)]
    [InlineData("HTTPS://store.example.com/tumblefist", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("steam://run/1", false)]
    [InlineData("--help", false)]
    [InlineData("https://store.example.com/a b", false)]
    [InlineData("https://store.example.com/a\nrm -rf", false)]
    [InlineData("market://details?id=com.x;rm", false)]
    [InlineData("market://search?q=fight", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("", false)]
    public void Only_web_and_store_addresses_are_opened(string address, bool opened)
    {
        var loop = new GameLoop();
        var opener = new RecordingOpener();
        loop.SetService<IUrlOpener>(opener);
        using var log = Log.Capture();

        Assert.Equal(opened, StorePage.Open(loop, address));

        // An allowed address arrives unchanged and logs no warning; a refused one never reaches
        // the opener and logs exactly one.
        Assert.Equal(opened ? new[] { address } : Array.Empty<string>(), opener.Opened);
        Assert.Equal(opened ? 0 : 1, log.At(LogLevel.Warning).Count());
    }

    [Fact]
    public void Without_settings_the_page_is_the_stores_for_the_placeholder_package()
    {
        Assert.Equal("market://details?id=" + StorePage.PlaceholderPackage, StorePage.StorePrefix + StorePage.Package);
        // The default address must pass the same check as the others, or the page could not be
        // opened without settings.
        Assert.True(StorePage.IsAllowed(StorePage.StorePrefix + StorePage.PlaceholderPackage, out _));
    }

    [Fact]
    public void The_account_placeholders_have_the_account_values_own_form()
    {
        Assert.True(AdvertAccount.IsSdkKey(AdvertAccount.PlaceholderSdkKey));
        Assert.All(new[] { AdvertAccount.PlaceholderBannerUnit, AdvertAccount.PlaceholderInterstitialUnit, AdvertAccount.PlaceholderRewardedUnit },
            u => Assert.True(AdvertAccount.IsAdUnit(u)));
        Assert.False(AdvertAccount.IsAdUnit("00000000000000B1"));
        // Dropping the first character and adding one at the end keeps the length, so the key
        // cannot be refused for its length.
        Assert.False(AdvertAccount.IsSdkKey(AdvertAccount.PlaceholderSdkKey[1..] + "!"));
    }
}
