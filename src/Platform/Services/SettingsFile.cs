namespace Tumblefist.Platform;

/// <summary>
/// Reads a small settings file (preferences, remote configuration) without trusting it: only a
/// file that has a size and is under <see cref="MaxBytes"/> is opened, so a device that never ends
/// or a pipe that never opens cannot stall or exhaust the game, and a UTF-8 byte-order mark is dropped.
/// </summary>
public static class SettingsFile
{
    public const int MaxBytes = 1 << 20;

    public enum Outcome { Read, Missing, NotRegular, TooLarge, Unreadable }

    /// <summary>The file's bytes, or why there are none; the problem reads after the path, e.g. "is too large".</summary>
    public static Outcome TryRead(string path, out byte[] bytes, out string problem)
    {
        bytes = Array.Empty<byte>();
        problem = "";
        try
        {
            // No file is there, though the path is taken: the words say which.
            if (Directory.Exists(path)) { problem = "is a folder, not a file"; return Outcome.Missing; }
            var info = new FileInfo(path);
            if (!info.Exists) { problem = "does not exist"; return Outcome.Missing; }
            // Devices and pipes report no size; a settings file the game wrote always has some.
            if (info.Length == 0) { problem = "is empty or not a regular file"; return Outcome.NotRegular; }
            if (info.Length > MaxBytes) { problem = $"is larger than {MaxBytes} bytes"; return Outcome.TooLarge; }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
            var buffer = new byte[MaxBytes + 1];
            var length = 0;
            int n;
            while (length < buffer.Length && (n = stream.Read(buffer, length, buffer.Length - length)) > 0) length += n;
            if (length > MaxBytes) { problem = $"is larger than {MaxBytes} bytes"; return Outcome.TooLarge; }
            bytes = WithoutByteOrderMark(buffer.AsSpan(0, length)).ToArray();
            return Outcome.Read;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"could not be read ({ex.Message})";
            return Outcome.Unreadable;
        }
    }

    /// <summary>The text without its UTF-8 byte-order mark, if it has one.</summary>
    public static ReadOnlySpan<byte> WithoutByteOrderMark(ReadOnlySpan<byte> text) =>
        text.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? text[3..] : text;
}
