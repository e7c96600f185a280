namespace Tumblefist.App.Tests;

/// <summary>The recording's checksum is the zip CRC-32, so files written by earlier builds still check out.</summary>
public class ReplayChecksumTests
{
    [Fact]
    public void The_checksum_is_the_zip_crc32()
    {
        Assert.Equal(0xCBF43926u, System.IO.Hashing.Crc32.HashToUInt32("123456789"u8));
    }

    [Fact]
    public void A_recording_written_by_an_earlier_build_still_checks_out()
    {
        // Recorded with `--headless --autoplay --seed 7 --seconds 1` by a build that computed its checksum itself.
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "seed7-1s.rec"));
        Assert.Null(ReplayFile.Check(bytes, out var file));
        Assert.Equal(7, file!.Seed);
        Assert.Equal(60u, file.FrameCount);
    }
}
