namespace Tumblefist.Platform;

/// <summary>
/// Replaces a file in one step: the bytes go to a temporary file of its own (two writers never
/// share one), reach the disk, and then take the file's name. A failure removes the temporary file
/// and leaves the old file as it was.
/// </summary>
public static class AtomicFile
{
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // Without this a power cut after the rename can leave an empty file under the name.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Writes text in one step as <see cref="Write"/> does, making the file's folder first.</summary>
    public static void WriteText(string path, string text)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Write(full, System.Text.Encoding.UTF8.GetBytes(text));
    }
}
