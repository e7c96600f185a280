namespace Tumblefist.App.Tests;

// What start-up does off the window's thread: the fonts' glyphs and the session's set-up.
public class StartupThreadsTests
{
    const string Face = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    [Fact]
    public void A_session_set_up_that_fails_throws_on_the_thread_that_takes_it()
    {
        var build = SessionBuild.Start(() => throw new IOException("the save folder is gone"));
        var thrown = Assert.Throws<IOException>(build.Take);
        Assert.Equal("the save folder is gone", thrown.Message);
        // The original throw site is kept, not the rethrow's.
        Assert.Contains(nameof(A_session_set_up_that_fails_throws_on_the_thread_that_takes_it), thrown.StackTrace);
    }

    [Fact]
    public void Glyphs_are_rasterised_and_mipmapped_without_a_window()
    {
        if (!File.Exists(Face)) return;
        var atlas = Assert.IsType<FontAtlas>(FontAtlas.Rasterise(["/nonexistent/font.ttf", Face], 96));
        Assert.Equal(11, atlas.MipLevels);
        atlas.Free();
        atlas.Free();
        Assert.Null(FontAtlas.Rasterise(["/nonexistent/font.ttf"], 96));
    }
}
