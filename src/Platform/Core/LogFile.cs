using System.Globalization;

namespace Tumblefist.Platform;

/// <summary>
/// The log as a file a player can send: <c>logs/tumblefist.log</c> in the config folder, the
/// last few runs kept beside it as <c>tumblefist.1.log</c> (the one before) and on. Only the game
/// that holds the save opens it, so a second copy refused on the same folder, or a replay beside
/// it, never rotates or writes over the log of the game that plays. A run that writes more than
/// <see cref="MaxBytes"/> rolls on to a fresh file, so a long session cannot fill the disk.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FolderName = "logs", FileName = "tumblefist.log";

    /// <summary>Files kept: the current one and the ones before it.</summary>
    public const int Keep = 5;

    public const long MaxBytes = 1 << 20;

    readonly string folder;
    readonly long maxBytes;
    StreamWriter? writer;

    LogFile(string folder, long maxBytes)
    {
        this.folder = folder;
        this.maxBytes = maxBytes;
        Path = System.IO.Path.Combine(folder, FileName);
    }

    /// <summary>The file being written.</summary>
    public string Path { get; }

    /// <summary>The folder the log and crash reports go to, in a config folder.</summary>
    public static string FolderOf(string configFolder) => System.IO.Path.Combine(configFolder, FolderName);

    /// <summary>The <paramref name="n"/>th file before the current one (0: the current one).</summary>
    public static string Older(string logFolder, int n) =>
        System.IO.Path.Combine(logFolder, n == 0 ? FileName : string.Create(CultureInfo.InvariantCulture, $"tumblefist.{n}.log"));

    /// <summary>Moves the last runs' files one along and starts a new one headed by <paramref name="header"/>; null and why when it cannot.</summary>
    public static LogFile? Open(string configFolder, string header, out string? problem) => Open(configFolder, header, MaxBytes, out problem);

    internal static LogFile? Open(string configFolder, string header, long maxBytes, out string? problem)
    {
        var file = new LogFile(FolderOf(configFolder), maxBytes);
        problem = file.Start(header);
        return problem is null ? file : null;
    }

    string? Start(string header)
    {
        try
        {
            Directory.CreateDirectory(folder);
            Rotate();
            writer = new StreamWriter(new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read | FileShare.Delete)) { AutoFlush = true };
            writer.WriteLine(header);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            writer?.Dispose();
            writer = null;
            return $"the log file {Path} cannot be written ({ex.Message}); the log goes to the console only";
        }
    }

    void Rotate()
    {
        File.Delete(Older(folder, Keep - 1));
        for (var n = Keep - 2; n >= 0; n--)
            if (File.Exists(Older(folder, n))) File.Move(Older(folder, n), Older(folder, n + 1));
    }

    /// <summary>
    /// Writes one line with the time it was logged; the log calls it under its lock. A file that
    /// fails is closed and the game goes on with the console alone; the reason goes back once.
    /// </summary>
    internal string? Write(string line)
    {
        if (writer is null) return null;
        try
        {
            Span<char> stamp = stackalloc char[32];
            DateTime.UtcNow.TryFormat(stamp, out var n, "yyyy-MM-dd'T'HH:mm:ss.fff'Z' ", CultureInfo.InvariantCulture);
            writer.Write(stamp[..n]);
            writer.WriteLine(line);
            if (writer.BaseStream.Length > maxBytes) Roll();
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Dispose();
            return $"the log file {Path} stopped ({ex.Message}); the log goes to the console only";
        }
    }

    void Roll()
    {
        writer!.WriteLine("(continued in the next file)");
        writer.Dispose();
        writer = null;
        Rotate();
        writer = new StreamWriter(new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read | FileShare.Delete)) { AutoFlush = true };
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"(continued from {System.IO.Path.GetFileName(Older(folder, 1))})"));
    }

    public void Dispose()
    {
        try { writer?.Dispose(); }
        catch (IOException) { }
        writer = null;
    }
}
