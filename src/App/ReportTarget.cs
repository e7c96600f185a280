namespace Tumblefist.App;

/// <summary>Finds out at start whether a file written at the run's end (--report, --stats) can be written, so a long run is not lost at its end.</summary>
public static class ReportTarget
{
    /// <summary>Null when the report's folder exists or can be made and takes a new file; else the one line to print.</summary>
    public static string? Problem(string path, string flag = "--report")
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{flag} {path} is not a usable path ({ex.Message})";
        }
        if (Directory.Exists(full)) return $"{flag} {path} is a folder, not a file";
        var dir = Path.GetDirectoryName(full) ?? ".";
        var probe = Path.Combine(dir, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.probe");
        try
        {
            Directory.CreateDirectory(dir);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"{flag} {path} cannot be written: {ex.Message}";
        }
    }
}
